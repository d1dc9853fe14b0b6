using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The engine's live drawing state: the renderers and cameras that are enabled on active objects (they join when
/// enabled and leave when disabled, so the drawer never walks the scenes), the post-processing effects, and the
/// size of the screen the cameras project onto.
/// Draw order is by <see cref="SortingLayer"/>, then depth (farther first), then <see cref="Renderer.SortingOrder"/>,
/// and for equal keys the order in which the renderers joined.
/// </summary>
public sealed class RenderRegistry : EngineModule
{
    /// <summary>The screen size before a host sets one: the window's default size.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<PostProcessEffect> _effects = new();
    private DrawKey[] _keys = new DrawKey[64];
    private long _nextSequence;

    /// <summary>The engine's registry; every engine has one.</summary>
    public static RenderRegistry Of(Engine engine) => engine.RequireModule<RenderRegistry>();

    /// <summary>The registry of the running engine, or null when no engine runs.</summary>
    public static RenderRegistry? Current => Engine.Current?.GetModule<RenderRegistry>();

    /// <summary>Enabled renderers, in no particular order; use <see cref="CollectDrawList"/> to draw.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera the world is drawn through: the first enabled one, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The screen in pixels; the window sets it every frame, headless runs from their virtual screen size.</summary>
    public Vector2 ScreenSize { get; private set; } = DefaultScreenSize;

    public void SetScreenSize(float width, float height)
    {
        if (width >= 1f && height >= 1f) ScreenSize = new Vector2(width, height);
    }

    /// <summary>The post-processing effect that applies: the one on the main camera's object, else the first enabled one.</summary>
    public PostProcessEffect? ActivePostProcess
    {
        get
        {
            if (_effects.Count == 0) return null;
            var main = MainCamera;
            if (main is not null)
                for (int i = 0; i < _effects.Count; i++)
                    if (_effects[i].SceneObject == main.SceneObject) return _effects[i];
            return _effects[0];
        }
    }

    /// <summary>
    /// The colour grade to apply: while chapters' backdrops cross-fade (<paramref name="blend"/>), the effects that
    /// two of those chapters hold themselves blend by their weights into <paramref name="into"/>; otherwise the
    /// <see cref="ActivePostProcess"/>'s settings, or null for none.
    /// </summary>
    public PostProcessSettings? ResolvePostProcess(BackdropBlend blend, PostProcessSettings into)
    {
        if (blend.IsActive)
        {
            PostProcessEffect? first = null, second = null;
            int firstRank = int.MaxValue, secondRank = int.MaxValue;
            var camera = MainCamera?.SceneObject;
            for (int i = 0; i < _effects.Count; i++)
            {
                var effect = _effects[i];
                int rank = blend.RankOf(effect.SceneObject.Scene);
                if (rank < 0 || effect.SceneObject == camera) continue;
                if (rank < firstRank)
                {
                    (second, secondRank) = (first, firstRank);
                    (first, firstRank) = (effect, rank);
                }
                else if (rank < secondRank && rank != firstRank)
                {
                    (second, secondRank) = (effect, rank);
                }
            }
            if (first is not null && second is not null)
            {
                PostProcessSettings.Blend(first.Settings, second.Settings, blend.WeightOf(second.SceneObject.Scene), into);
                return into;
            }
        }
        return ActivePostProcess?.Settings;
    }

    /// <summary>Clears <paramref name="into"/> and fills it with the visible renderers, back to front.</summary>
    public void CollectDrawList(List<Renderer> into)
    {
        into.Clear();
        if (_keys.Length < _renderers.Count) _keys = new DrawKey[Math.Max(_renderers.Count, _keys.Length * 2)];
        int count = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Visible) continue;
            _keys[count++] = new DrawKey(r, (int)r.SortingLayer, r.Depth, r.SortingOrder, r.JoinSequence);
        }
        // Sorting with an IComparer makes a delegate per call; a cached Comparison does not.
        _keys.AsSpan(0, count).Sort(CompareKeys);
        for (int i = 0; i < count; i++)
        {
            into.Add(_keys[i].Renderer);
            _keys[i] = default;
        }
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        renderer.RegistryIndex = _renderers.Count;
        renderer.JoinSequence = _nextSequence++;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0 || index >= _renderers.Count || _renderers[index] != renderer) return;
        int last = _renderers.Count - 1;
        if (index != last)
        {
            _renderers[index] = _renderers[last];
            _renderers[index].RegistryIndex = index;
        }
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(PostProcessEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Remove(PostProcessEffect effect) => _effects.Remove(effect);

    public override void Shutdown()
    {
        foreach (var r in _renderers) r.RegistryIndex = -1;
        _renderers.Clear();
        _cameras.Clear();
        _effects.Clear();
    }

    private readonly record struct DrawKey(Renderer Renderer, int Layer, float Depth, int Order, long Sequence);

    private static readonly Comparison<DrawKey> CompareKeys = static (a, b) =>
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        // Farther (larger depth) first, so that nearer things cover them.
        int depth = b.Depth.CompareTo(a.Depth);
        if (depth != 0) return depth;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    };
}
