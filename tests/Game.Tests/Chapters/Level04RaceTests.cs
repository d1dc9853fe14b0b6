using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Chapters;

/// <summary>
/// Level04's race: the lever that springs back, its gate, and the weight that drops on whoever walks under it. A runner
/// who gets under the weight and past it but not through the gate must still find the way back to the lever.
/// </summary>
public sealed class Level04RaceTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    // Ran on without touching the lever: the gate was never open.
    [InlineData(false)]
    // Pulled the lever, then dawdled: the gate shut again before the runner got there.
    [InlineData(true)]
    public void A_runner_shut_out_at_the_gate_can_go_back_past_the_fallen_weight_to_the_lever(bool pullFirst)
    {
        var finger = new ScriptedFinger();
        _play.Start("Level04", input: finger);
        _play.Touch(_play.CheckPoint("BeforeRace"));
        var weight = _play.Find<DropObjectHandler>("Weight");
        var lever = _play.Find<SwitchHandler>("RaceLever");
        var gate = _play.Host.Engine.Scenes.FindObject("RaceGate")!;
        float hung = weight.Transform.Position.Y;
        float leverX = lever.Transform.Position.X;

        if (pullFirst)
        {
            // Up to the lever and stopped short of it, facing it; a long press takes the rod and a drag back pulls it.
            finger.Press(900f, 400f).Drag(60f, 0f, 6);
            _play.Until(() => _play.PlayerAt.X > leverX - 0.9f, 6f, "the walk to the lever");
            finger.Lift();
            _play.Until(() => lever.State == SwitchState.Hint, 3f, "the lever offered");
            finger.Press(900f, 400f);
            _play.Until(() => lever.OnSwitch, 2f, "the grip on the rod");
            finger.Drag(-300f, 0f, 10);
            _play.Until(() => !lever.OnSwitch || lever.IsRotating, 5f, "the pull");
            finger.Lift();
            // Let the lever spring most of the way back before running: the gate shuts in the runner's face.
            _play.Seconds(7.5f);
        }

        // A long drag right: a run, under the weight (a runner is not hit) and on to the gate.
        finger.Press(700f, 400f).Drag(500f, 0f, 12);
        float lowest = hung;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            _play.Frames(1);
            lowest = MathF.Min(lowest, weight.Transform.Position.Y);
        }
        finger.Lift();
        _play.Seconds(0.5f);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        // The weight came down behind the runner: the way back has it lying across the path.
        Assert.True(lowest < 1f, $"the weight never fell (lowest at {lowest}, hung at {hung})");
        Assert.True(_play.PlayerAt.X < gate.Transform.Position.X, $"the character got through the gate, at {_play.PlayerAt}");

        // Back the way it came, a walk: past where the weight lies (or hung again), back to the lever.
        finger.Press(1100f, 400f).Drag(-300f, 0f, 12);
        for (int frame = 0; frame < 60 * 12 && _play.PlayerAt.X > leverX + 1.5f && !CharacterManager.I.IsDead; frame++) _play.Frames(1);
        finger.Lift();
        Assert.True(_play.PlayerAt.X <= leverX + 1.5f,
            $"the walk back ended at {_play.PlayerAt}, the weight at {weight.Transform.Position} (hung at {hung}), the lever at {leverX}");
        Assert.Equal(0, CharacterManager.I.Deaths);
        _play.AssertNoProblems();
    }
}
