using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space UI, drawn over the world. Its units are pixels of a screen scaled to the height of
/// <see cref="ReferenceResolution"/> (1080 by default, so they are the reference pixels input reports), origin at
/// the bottom left; its width follows the window's aspect ratio. Canvases are drawn by <see cref="SortOrder"/>,
/// and their elements in hierarchy order, depth first. A canvas inside another one is drawn as part of it.
/// </summary>
public sealed class Canvas : Component, IFieldValidation
{
    /// <summary>The screen the UI is authored for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    /// <summary>The authored screen size; the canvas is scaled so that its height fills the window's.</summary>
    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    /// <summary>Canvases with higher orders are drawn over (and hit before) lower ones.</summary>
    public int SortOrder;

    /// <summary>The camera the world under this UI is seen through; kept for the game's screen-to-world conversions.</summary>
    public Camera? WorldCamera;

    /// <summary>Language code ("en", "zh") that picks the font of this canvas's texts; empty follows <see cref="UIFonts.Language"/>.</summary>
    public string Language = "";

    internal long JoinSequence { get; set; }
    internal bool IsRegistered { get; set; }

    /// <summary>The canvas in canvas units: the reference height, and the width that keeps the window's aspect ratio.</summary>
    public Vector2 Size => SizeFor(UIRegistry.Of(Engine).ScreenSize);

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelScale => PixelScaleFor(UIRegistry.Of(Engine).ScreenSize);

    /// <summary>The language this canvas's texts are shown in.</summary>
    public string EffectiveLanguage => string.IsNullOrEmpty(Language) ? UIRegistry.Of(Engine).Language : Language;

    public Vector2 SizeFor(Vector2 screenSize)
    {
        float height = ReferenceHeight;
        return screenSize.Y > 0f ? new Vector2(screenSize.X * height / screenSize.Y, height) : ReferenceResolution;
    }

    public float PixelScaleFor(Vector2 screenSize) => screenSize.Y > 0f ? screenSize.Y / ReferenceHeight : 1f;

    /// <summary>An input position (reference pixels, 1080 high) in this canvas's units.</summary>
    public Vector2 FromReferencePixels(Vector2 referencePoint) => referencePoint * (ReferenceHeight / ReferenceScreen.Height);

    /// <summary>A point of this canvas in input's reference pixels.</summary>
    public Vector2 ToReferencePixels(Vector2 canvasPoint) => canvasPoint * (ReferenceScreen.Height / ReferenceHeight);

    private float ReferenceHeight => ReferenceResolution.Y > 0f ? ReferenceResolution.Y : DefaultReferenceResolution.Y;

    public void Validate(Action<string> problem)
    {
        if (!(ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f))
            problem(FormattableString.Invariant($"ReferenceResolution: both sides must be above 0, not ({ReferenceResolution.X}, {ReferenceResolution.Y})."));
    }

    // Sealed so that the registry always knows the live canvases.
    protected internal sealed override void OnEnable() => UIRegistry.Of(Engine).Add(this);

    protected internal sealed override void OnDisable() => Engine.GetModule<UIRegistry>()?.Remove(this);
}
