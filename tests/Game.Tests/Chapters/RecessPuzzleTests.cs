/*
 * Sets the box at a chosen distance from the stake, stands the character at its left, and then
 * plays the rest by finger: swipe up onto the box, walk along it, swipe up onto the overhang. Each
 * step waits for the state the next one needs, so the order can't be changed.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Rendering;

namespace Game.Tests.Chapters;

/// <summary>Level01's box under the overhang: the stake in the floor shows where to pull it, and the place is forgiving.</summary>
public sealed class RecessPuzzleTests : IDisposable
{
    /// <summary>
    /// Half the box's width in world units; a whole box is 0.59 wide.
    /// </summary>
    private const float HalfBox = 0.295f;

    private readonly ChapterPlay _play = new();
    private readonly ScriptedFinger _finger = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    /// <summary>
    /// Grounded alone is not enough: no edge or box climb may be running, and the animator must
    /// have left its climb state too. A missing animator counts as having left it.
    /// </summary>
    private bool Standing => _play.Player.IsGrounded && !EdgeManager.I.IsClimbing && !Manager.IsClimbing
                             && _play.Player.Animator?.GetCurrentStateInfo(0).Tag != "Climb";

    private void SwipeUp() => _finger.Press(900f, 300f).Drag(20f, 160f, 5).Lift();

    [Theory]
    [InlineData(0f, "pulled with its left face to the stake")]
    [InlineData(0.5f, "pulled half a box short of the stake")]
    [InlineData(-0.5f, "pulled half a box past the stake")]
    [InlineData(-0.9f, "pulled nearly a box past the stake")]
    public void A_box_pulled_to_the_stake_or_near_it_is_climbed_and_leads_up_onto_the_overhang(float boxesShort, string rule)
    {
        _play.Start("Main", input: _finger);
        _play.Touch(_play.CheckPoint("Recess"));
        var stake = _play.Find<ShapeRenderer>("RecessMark").Points;
        float stakeX = (stake.Min(p => p.X) + stake.Max(p => p.X)) / 2f;
        var box = _play.Find<BoxHandler>("RecessBox");
        // Puts the left face boxesShort box widths right of the stake. At 0.5 the face is 0.295
        // past it to the right; at -0.9 it is 0.531 to the left.
        float boxX = stakeX + HalfBox + boxesShort * 2f * HalfBox;
        box.m_rigidbody!.Position = new Vector2(boxX, -1.071f);
        _play.Frames(10);
        _play.Place(boxX - HalfBox - 0.3f, -1.05f, 10);
        _play.Player.Face(true);
        _play.Frames(5);

        SwipeUp();
        _play.Until(() => Manager.CurrentAction == ActionState.BoxClimbUp, 1f, rule + ": the climb onto the box");
        _play.Until(() => Standing && _play.PlayerAt.Y > -0.55f, 4f, rule + ": standing on the box");
        _finger.Press(900f, 300f).Drag(40f, 0f, 8);
        // The walk ends either with the overhang's edge in reach and x beyond 72.85, or with the
        // character 0.15 past the box's right face, whichever comes first.
        _play.Until(() => EdgeManager.I.Edges.Any(e => e.SceneObject.Name == "OverhangEdge") && _play.PlayerAt.X > 72.85f
                          || _play.PlayerAt.X > boxX + HalfBox + 0.15f, 3f, rule + ": the walk along the box");
        _finger.Lift();
        _play.Frames(10);
        SwipeUp();
        _play.Until(() => _play.PlayerAt.Y > 0.05f && Standing, 5f, rule + ": the climb onto the overhang");
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }
}
