using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The engine's live UI: the canvases enabled on active objects (they join when enabled and leave when disabled),
/// the text measurer, the language texts are shown in, and glyphs asked for ahead. Builds each frame's draw list by
/// walking the canvases' subtrees: canvases by sort order (equal orders in the order they joined), then their
/// objects in hierarchy order, depth first, a parent before its children; inactive subtrees are skipped.
/// </summary>
public sealed class UIRegistry : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly HashSet<int> _requestedGlyphs = new();
    private long _nextSequence;
    private string _language = UIFonts.DefaultLanguage;

    /// <summary>The engine's registry; every engine has one.</summary>
    public static UIRegistry Of(Engine engine) => engine.RequireModule<UIRegistry>();

    /// <summary>The registry of the running engine, or null.</summary>
    public static UIRegistry? Current => Engine.Current?.GetModule<UIRegistry>();

    /// <summary>Enabled canvases in the order they joined.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Measures texts for layout; the window sets the one made from its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>See <see cref="UIFonts.Language"/>.</summary>
    public string Language
    {
        get => _language;
        set => _language = string.IsNullOrWhiteSpace(value) ? UIFonts.DefaultLanguage : value;
    }

    /// <summary>The window size in pixels the canvases are scaled to (the rendering registry's screen size).</summary>
    public Vector2 ScreenSize => RenderRegistry.Of(Engine).ScreenSize;

    /// <summary>Code points asked for with <see cref="RequestGlyphs"/>.</summary>
    public IReadOnlyCollection<int> RequestedGlyphs => _requestedGlyphs;

    /// <summary>Grows whenever <see cref="RequestedGlyphs"/> gains a code point.</summary>
    public int RequestedGlyphsVersion { get; private set; }

    public void RequestGlyphs(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && _requestedGlyphs.Add(rune.Value)) added = true;
        if (added) RequestedGlyphsVersion++;
    }

    /// <summary>Clears <paramref name="into"/> and fills it with every graphic to draw this frame, back to front.</summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (!IsNested(_canvases[i])) _sorted.Add(_canvases[i]);
        _sorted.Sort(CompareCanvases);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var root = UILayoutNode.Root(canvas.Size);
            Visit(canvas.Transform, root, new VisitState(1f, true, true, canvas.EffectiveLanguage), canvas, true, into);
        }
        _sorted.Clear();
    }

    private void Visit(Transform transform, in UILayoutNode parent, VisitState state, Canvas canvas, bool isRoot, List<UIDrawItem> into)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;

        UIRect? rect = null;
        CanvasGroup? group = null;
        UIGridLayout? grid = null;
        UIButton? button = null;
        bool hasGraphics = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UIRect r: rect ??= r; break;
                case CanvasGroup g when IsLive(g): group ??= g; break;
                case UIGridLayout l when IsLive(l): grid ??= l; break;
                case UIButton b when IsLive(b): button ??= b; break;
                case UIGraphic when IsLive(c): hasGraphics = true; break;
                case Canvas nested when !isRoot && IsLive(nested) && !string.IsNullOrEmpty(nested.Language):
                    state = state with { Language = nested.Language };
                    break;
            }
        }

        var node = isRoot ? parent : parent.Child(rect, transform.LocalScale);
        if (group is not null)
            state = state with
            {
                Alpha = state.Alpha * Math.Clamp(group.Alpha, 0f, 1f),
                Interactable = state.Interactable && group.Interactable,
                BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts,
            };
        button?.ApplyTint(state.Interactable);
        if (hasGraphics)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIGraphic graphic && IsLive(graphic))
                    into.Add(new UIDrawItem(graphic, canvas, node, state.Alpha, state.Interactable, state.BlocksRaycasts, state.Language));
        grid?.Arrange(node.Rect);

        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], node, state, canvas, false, into);
    }

    // The walk only enters active objects, so a component is live when it was created, is enabled and not destroyed.
    private static bool IsLive(Component c) => c.IsCreated && c.Enabled && !c.IsDestroyed;

    private static bool IsNested(Canvas canvas) => canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null;

    internal void Add(Canvas canvas)
    {
        if (canvas.IsRegistered) return;
        canvas.IsRegistered = true;
        canvas.JoinSequence = _nextSequence++;
        _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        if (!canvas.IsRegistered) return;
        canvas.IsRegistered = false;
        _canvases.Remove(canvas);
    }

    public override void Shutdown()
    {
        foreach (var canvas in _canvases) canvas.IsRegistered = false;
        _canvases.Clear();
        _requestedGlyphs.Clear();
        TextMeasurer = ApproximateTextMeasurer.Instance;
        _language = UIFonts.DefaultLanguage;
    }

    private static readonly Comparison<Canvas> CompareCanvases = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.JoinSequence.CompareTo(b.JoinSequence);

    private readonly record struct VisitState(float Alpha, bool Interactable, bool BlocksRaycasts, string Language);
}
