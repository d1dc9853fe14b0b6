using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Cross-fades the far backdrops (sky, sun, haze, far ridges) of chapters loaded side by side. Each scene that has
/// a far backdrop in view gets a weight from the camera's x: scenes are taken in the order of their origins along
/// x, the join between two is the later one's origin, and over <see cref="FadeWidth"/> units of camera travel
/// centred on the join one backdrop gives way to the other, the weights summing to 1. With one such scene its
/// weight is 1 and nothing changes. The drawer scales the far backdrop's alpha by its scene's weight and draws one
/// scene's far backdrop before the next one's; the colour grades of scenes that carry their own effect blend by
/// the same weights.
/// </summary>
public sealed class BackdropBlend
{
    /// <summary>A background renderer at this world depth or farther belongs to its scene's far backdrop.</summary>
    public const float FarDepth = 40f;

    /// <summary>Camera travel, in world units, over which one backdrop gives way to the next.</summary>
    public const float FadeWidth = 20f;

    private const int MaxScenes = 8;

    private readonly Scene?[] _scenes = new Scene?[MaxScenes];
    private readonly float[] _origins = new float[MaxScenes];
    private readonly float[] _weights = new float[MaxScenes];
    private int _count;

    /// <summary>True when two or more scenes' far backdrops are in the draw list, so weights and order matter.</summary>
    public bool IsActive => _count > 1;

    public static bool IsFarBackdrop(Renderer renderer) =>
        renderer.SortingLayer == SortingLayer.Background && renderer.Depth >= FarDepth;

    /// <summary>Finds the scenes with a far backdrop in <paramref name="drawList"/> and weighs them for a camera at <paramref name="cameraX"/>.</summary>
    public void Update(IReadOnlyList<Renderer> drawList, float cameraX)
    {
        Array.Clear(_scenes);
        _count = 0;
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            if (!IsFarBackdrop(r)) continue;
            var scene = r.SceneObject.Scene;
            if (IndexOf(scene) >= 0 || _count == MaxScenes) continue;
            _scenes[_count] = scene;
            _origins[_count] = OriginX(scene);
            _count++;
        }
        // By origin along x (insertion sort: a handful of scenes).
        for (int i = 1; i < _count; i++)
        {
            for (int j = i; j > 0 && _origins[j] < _origins[j - 1]; j--)
            {
                (_scenes[j], _scenes[j - 1]) = (_scenes[j - 1], _scenes[j]);
                (_origins[j], _origins[j - 1]) = (_origins[j - 1], _origins[j]);
            }
        }
        // Scene k shows from the join before it on and gives way at the join after it.
        for (int k = 0; k < _count; k++)
        {
            float arrived = k == 0 ? 1f : Ramp(cameraX, _origins[k]);
            float leaving = k == _count - 1 ? 0f : Ramp(cameraX, _origins[k + 1]);
            _weights[k] = arrived * (1f - leaving);
        }
    }

    /// <summary>How much of the scene's far backdrop shows: 1 unless another chapter's takes over along a join.</summary>
    public float WeightOf(Scene scene)
    {
        int i = IndexOf(scene);
        return i < 0 ? 1f : _weights[i];
    }

    /// <summary>The scene's place in the order the far backdrops are drawn in (earlier origins first); -1 for a scene with none.</summary>
    public int RankOf(Scene scene) => IndexOf(scene);

    private int IndexOf(Scene scene)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_scenes[i], scene)) return i;
        return -1;
    }

    private static float Ramp(float x, float join)
    {
        float t = Math.Clamp((x - (join - FadeWidth * 0.5f)) / FadeWidth, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Where a scene stands: its root named as the scene (a chapter's, placed at the chapter's offset), else its first root.</summary>
    private static float OriginX(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Name == scene.Name) return roots[i].Transform.Position.X;
        return roots.Count > 0 ? roots[0].Transform.Position.X : 0f;
    }
}
