using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Something the window draws in the world: while enabled on an active object it is in the engine's
/// <see cref="RenderRegistry"/>, which hands the drawer the live list in draw order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The band this renderer is drawn in.</summary>
    public SortingLayer SortingLayer = SortingLayer.Default;

    /// <summary>Within a layer and a depth, lower orders are drawn first.</summary>
    public int SortingOrder;

    /// <summary>The colour the renderer is drawn in (a tint for sprites); its alpha is <see cref="Alpha"/>.</summary>
    public Color Colour = Color.White;

    /// <summary>False keeps the renderer registered but undrawn (animations switch parts of a rig on and off).</summary>
    public bool Visible = true;

    /// <summary>The alpha of <see cref="Colour"/>, for fades that keep the hue.</summary>
    public float Alpha
    {
        get => Colour.A;
        set => Colour = Colour with { A = value };
    }

    /// <summary>Distance along the view axis: the world z of the object; larger is farther from a camera at lower z.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>Position in the registry's live list; -1 while not registered.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>When the renderer last joined the registry; breaks ties so that equal keys keep join order.</summary>
    internal long JoinSequence { get; set; }

    // Sealed so that a subclass cannot forget to join or leave the registry.
    protected internal sealed override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected internal sealed override void OnDisable() => Engine.GetModule<RenderRegistry>()?.Remove(this);
}
