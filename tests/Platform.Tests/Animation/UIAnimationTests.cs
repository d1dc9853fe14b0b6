/*
 * Plays one clip on a rig with UI and plain graphic components, then checks at half time that each
 * curve reached the right member of the right component.
 */
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.Animation;

/// <summary>Clips reach UI elements and plain graphics: a UI element's position is its anchored position, colours are the graphics' own.</summary>
public class UIAnimationTests
{
    /// <summary>
    /// Every curve is linear over one second, so at 0.5 s each value is halfway: 100 for the
    /// position and 0.5 for the rest. The Page curve falls from 1 while the others rise from 0.
    /// </summary>
    private const string Slide = """
    {
      'clips': { 'Slide': { 'length': 1, 'curves': [
        { 'path': 'Finger', 'property': 'position.x', 'interpolation': 'linear', 'keys': [ [0, 0], [1, 200] ] },
        { 'path': 'Finger', 'property': 'alpha', 'interpolation': 'linear', 'keys': [ [0, 0], [1, 1] ] },
        { 'path': 'Page', 'property': 'alpha', 'interpolation': 'linear', 'keys': [ [0, 1], [1, 0] ] },
        { 'path': 'Dot', 'property': 'colour.r', 'interpolation': 'linear', 'keys': [ [0, 0], [1, 1] ] } ] } },
      'states': [ { 'name': 'Slide', 'clip': 'Slide' } ]
    }
    """;

    [Fact]
    public void A_clip_moves_a_UI_element_by_its_anchored_position_and_fades_graphics_and_groups()
    {
        using var f = new AnimatorFixture();
        f.Write("Hint", Slide);
        UIRect finger = null!;
        UIImage fingerImage = null!;
        CanvasGroup page = null!;
        ShapeRenderer dot = null!;
        // The callback can look up the named children, so they exist by the time it runs. It adds
        // the components that the clip's paths and properties refer to.
        var animator = f.Rig("Hint", root =>
        {
            var fingerObject = root.Transform.Find("Finger")!.SceneObject;
            finger = fingerObject.AddComponent<UIRect>();
            fingerImage = fingerObject.AddComponent<UIImage>();
            page = root.Transform.Find("Page")!.SceneObject.AddComponent<CanvasGroup>();
            dot = root.Transform.Find("Dot")!.SceneObject.AddComponent<ShapeRenderer>();
        }, "Finger", "Page", "Dot");
        animator.Advance(0.5f);
        Assert.Equal(100f, finger.AnchoredPosition.X, 3);
        // The transform's own position stays at 0, which shows that position.x went to the
        // anchored position instead.
        Assert.Equal(0f, finger.Transform.LocalPosition.X);
        // The same alpha property ends up in the colour's A channel on an image, but in the Alpha
        // member on a canvas group.
        Assert.Equal(0.5f, fingerImage.Colour.A, 3);
        Assert.Equal(0.5f, page.Alpha, 3);
        Assert.Equal(0.5f, dot.Colour.R, 3);
        Assert.Empty(f.Problems);
    }
}
