namespace Platform.Physics;

/// <summary>Which pairs of layers collide and meet in trigger areas; by default every layer meets every layer.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _rows = new int[LayerMask.LayerCount];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Counts changes, so that the world refreshes its fixtures' filters only when something changed.</summary>
    internal int Version { get; private set; }

    public bool Collides(int layerA, int layerB)
    {
        if (!LayerMask.IsValidLayer(layerA) || !LayerMask.IsValidLayer(layerB)) return false;
        return (_rows[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Sets whether the two layers meet; the matrix stays symmetric.</summary>
    public void SetCollides(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (Collides(layerA, layerB) == collide) return;
        if (collide)
        {
            _rows[layerA] |= 1 << layerB;
            _rows[layerB] |= 1 << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1 << layerB);
            _rows[layerB] &= ~(1 << layerA);
        }
        Version++;
    }

    /// <summary>The layers that a collider on <paramref name="layer"/> meets.</summary>
    public LayerMask CollidesWith(int layer) => LayerMask.IsValidLayer(layer) ? new LayerMask(_rows[layer]) : LayerMask.None;

    /// <summary>Every layer meets every layer again.</summary>
    public void Reset()
    {
        Array.Fill(_rows, -1);
        Version++;
    }

    private static void Check(int layer)
    {
        if (!LayerMask.IsValidLayer(layer)) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }
}
