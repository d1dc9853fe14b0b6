/*
 * Checks how canvas groups act on what lies below them, both in the draw list and for the pointer.
 * The fixture builds a small tree of rects, images and buttons, groups are put on some of the
 * objects, and the tests read an item's combined alpha and flags or send a touch and read the
 * journal of button events. Alphas multiply down the tree, while a flag holds only if every
 * enabled group above grants it.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasGroupTests
{
    // outer group (alpha, interactable, blocks), inner group (same) => the leaf's alpha, interactable, blocks
    public static TheoryData<float, bool, bool, float, bool, bool, float, bool, bool> Nesting => new()
    {
        { 1f, true, true, 1f, true, true, 1f, true, true },
        { 0.5f, true, true, 0.5f, true, true, 0.25f, true, true },
        { 0.8f, true, true, 0f, true, true, 0f, true, true },
        { 1f, false, true, 1f, true, true, 1f, false, true },
        { 1f, true, true, 1f, false, true, 1f, false, true },
        { 1f, true, false, 1f, true, true, 1f, true, false },
        { 0.5f, false, false, 0.4f, true, true, 0.2f, false, false },
    };

    [Theory]
    [MemberData(nameof(Nesting))]
    public void Groups_multiply_their_alpha_and_and_their_flags_down_the_tree(
        float outerAlpha, bool outerInteractable, bool outerBlocks,
        float innerAlpha, bool innerInteractable, bool innerBlocks,
        float alpha, bool interactable, bool blocks)
    {
        using var f = new UIFixture();
        var outer = f.Rect("Outer", size: new Vector2(500f, 500f));
        // Carries no group itself, so the outer group has to reach the leaf through an object
        // without one.
        var middle = f.Rect("Middle", outer.SceneObject);
        var inner = f.Rect("Inner", middle.SceneObject);
        var leaf = f.Image("Leaf", inner.SceneObject);
        var sibling = f.Image("Sibling", outer.SceneObject);
        f.Group(outer.SceneObject, outerAlpha, outerInteractable, outerBlocks);
        f.Group(inner.SceneObject, innerAlpha, innerInteractable, innerBlocks);

        var item = f.ItemOf(leaf);
        // Compared to five decimals because the product is a float: the last row gives 0.5 * 0.4 =
        // 0.2 for the leaf.
        Assert.Equal(alpha, item.Alpha, 5);
        Assert.Equal(interactable, item.Interactable);
        Assert.Equal(blocks, item.BlocksRaycasts);
        // The inner group says nothing about what is beside it.
        var beside = f.ItemOf(sibling);
        // The sibling hangs directly under the outer object, so in that last row it has alpha 0.5
        // and not 0.2.
        Assert.Equal(outerAlpha, beside.Alpha, 5);
        Assert.Equal(outerInteractable, beside.Interactable);
    }

    [Fact]
    public void A_disabled_group_has_no_effect_and_an_inactive_subtree_is_not_drawn()
    {
        using var f = new UIFixture();
        var panel = f.Rect("Panel");
        var image = f.Image("Image", panel.SceneObject);
        var group = f.Group(panel.SceneObject, alpha: 0f, interactable: false);

        // Alpha 0 and not interactable would both show if the group still counted; the image must
        // come out with 1 and true.
        group.Enabled = false;
        var item = f.ItemOf(image);
        Assert.Equal(1f, item.Alpha);
        Assert.True(item.Interactable);

        panel.SceneObject.SetActive(false);
        // The image is a child of the panel, so switching off the panel alone empties the list.
        Assert.Empty(f.DrawList());
    }

    public enum Cover { Invisible, NotInteractable, NotBlocking }

    [Theory]
    [InlineData(Cover.Invisible, "Below down|Below up|Below click", false)]
    [InlineData(Cover.NotBlocking, "Below down|Below up|Below click", false)]
    [InlineData(Cover.NotInteractable, "", true)]
    public void A_covering_button_lets_the_pointer_through_when_invisible_or_not_blocking_and_stops_it_when_only_not_interactable(
        Cover cover, string journal, bool coverTakesIt)
    {
        using var f = new UIFixture();
        f.Button("Below", size: new Vector2(400f, 400f));
        var over = f.Button("Over", size: new Vector2(200f, 200f));
        // Each case changes one property of the group and leaves the other two at their normal
        // values, so the result is owed to that property alone.
        f.Group(over.SceneObject, alpha: cover == Cover.Invisible ? 0f : 1f,
            interactable: cover != Cover.NotInteractable, blocksRaycasts: cover != Cover.NotBlocking);
        // A point that lies within both buttons, so the press goes to Below whenever Over does not
        // take it.
        var centre = new Vector2(960f, 540f);

        f.Frame();
        // A button that is only not interactable is still the one hit: it shields what is under it
        // without reacting itself.
        Assert.Equal(coverTakesIt, f.Pointer.HitTest(centre).Graphic == over.Graphic);
        f.Touch(3, TouchPhase.Began, centre);
        // Either way the press lands on the UI, so the character does not get it.
        Assert.True(f.Pointer.IsConsumed(3));
        f.Touch(3, TouchPhase.Ended, centre);

        // An empty journal means that neither button reacted. In the other two cases the whole
        // press, from down to click, reaches the one below.
        Assert.Equal(journal, string.Join("|", f.Journal));
    }
}
