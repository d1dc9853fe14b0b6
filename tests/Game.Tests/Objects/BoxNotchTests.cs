using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Objects;

/// <summary>The box of Level03's last puzzle and the notch it is pushed into, played with a scripted finger.</summary>
public sealed class BoxNotchTests : IDisposable
{
    private const float NotchLeft = 69.0f;

    private readonly ChapterPlay _play = new();
    private readonly ScriptedFinger _finger = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    private BoxHandler Box => _play.Find<BoxHandler>("Box");

    private string Animation => _play.Player.Animator!.GetCurrentStateInfo(0).Name;

    /// <summary>Level03 with the box just short of the notch (past its gate) and the character beside it, facing it.</summary>
    private void StartBesideTheBox()
    {
        _play.Start("Level03", 10, _finger);
        Box.m_rigidbody!.Position = new Vector2(NotchLeft - 0.45f, 0.0f);
        _play.Frames(10);
        _play.Place(Box.Transform.Position.X - 0.295f - 0.3f, 0.05f, 10);
        _play.Player.Face(true);
        _play.Frames(5);
        Assert.Equal(BoxState.Hint, Box.State);
    }

    [Fact]
    public void A_box_pushed_into_the_notch_with_the_finger_still_held_lets_the_character_go()
    {
        StartBesideTheBox();
        _finger.Press(900, 400);
        _finger.Hold(12);
        _finger.Drag(200f, 0f, 15);
        _play.Frames(27);
        _play.Until(() => Box.Transform.Position.Y < -0.5f, 4f, "the box's drop into the notch");
        _play.Frames(20);
        // The finger rests where the push left it: the character stands free at the notch, not holding thin air.
        Assert.True(_finger.IsDown);
        Assert.DoesNotContain(Box.State, new[] { BoxState.Hold, BoxState.Push, BoxState.Pull });
        Assert.DoesNotContain(Manager.CurrentAction, new[] { ActionState.Hold, ActionState.Push, ActionState.Pull });
        Assert.DoesNotContain(Animation, new[] { "BoxHold", "BoxPush", "BoxPull" });
        Assert.False(Box.IsPushOrPull);
        // The same finger walks it back the way it came.
        float x = _play.PlayerAt.X;
        _finger.Drag(-250f, 0f, 20);
        _finger.Hold(40);
        _play.Frames(60);
        Assert.True(_play.PlayerAt.X < x - 0.3f, $"the character stayed at {_play.PlayerAt} in {Manager.CurrentAction}, {Animation}");
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }

    /// <summary>Level03 with the box held in its notch, its top <paramref name="lip"/> above the path around it.</summary>
    private void StartWithTheBoxFlush(float lip)
    {
        _play.Start("Level03", 10, _finger);
        var body = Box.m_rigidbody!;
        body.Type = Platform.Physics.BodyType.Static;
        body.Position = new Vector2(69.45f, lip - 0.59f);
        _play.Frames(10);
    }

    [Theory]
    [InlineData(0.0f, "level with the path")]
    [InlineData(0.02f, "two centimetres proud of the path")]
    [InlineData(0.06f, "a little proud of the path")]
    public void A_held_run_walks_across_a_box_sunk_flush_into_the_floor_without_taking_hold(float lip, string rule)
    {
        StartWithTheBoxFlush(lip);
        _play.Place(67.8f, 0.05f, 10);
        _finger.Press(400, 300);
        _finger.Drag(100f, 0f, 20);
        var seen = new HashSet<BoxState>();
        for (int i = 0; i < 180 && _play.PlayerAt.X < 70.5f; i++)
        {
            _play.Frames(1);
            seen.Add(Box.State);
        }
        Assert.True(_play.PlayerAt.X >= 70.5f, $"{rule}: the walk stopped at {_play.PlayerAt} in {Manager.CurrentAction}, the box {Box.State}");
        Assert.DoesNotContain(BoxState.Hold, seen);
        Assert.DoesNotContain(BoxState.Hint, seen);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(69.1f, "on the path at its left edge")]
    [InlineData(69.45f, "on its top")]
    [InlineData(69.8f, "on the path at its right edge")]
    public void A_long_press_beside_or_on_a_box_sunk_flush_into_the_floor_does_not_take_hold(float x, string rule)
    {
        StartWithTheBoxFlush(0.02f);
        _play.Place(x, 0.08f, 10);
        _play.Player.Face(x < 69.45f);
        _play.Frames(5);
        _finger.Press(900, 400);
        _finger.Hold(40);
        _finger.Lift();
        _play.Frames(45);
        Assert.True(Box.State is not (BoxState.Hint or BoxState.Hold), $"{rule}: the box is in {Box.State}");
        Assert.NotEqual(ActionState.Hold, Manager.CurrentAction);
        _play.AssertNoProblems();
    }
}
