using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>
/// The dips of Level03 a first-time player can wander into before their puzzle fills them (the weight's notch, the
/// box's notch, the lift's shaft): a walk, or a jump and a walk, always brings the character out again, either way.
/// </summary>
public sealed class Level03PitsTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    // The notch the weight drops into, its plate still empty.
    [InlineData("BeforeWeight", 48.0f, -0.5f, 1)]
    [InlineData("BeforeWeight", 48.0f, -0.5f, -1)]
    // The notch the box is pushed into, its plate still empty.
    [InlineData("BeforeBox", 69.45f, -0.65f, 1)]
    [InlineData("BeforeBox", 69.45f, -0.65f, -1)]
    // The lift's shaft with the lift up at the ledge: only the way back is open.
    [InlineData("BeforeLift", 53.9f, -0.3f, -1)]
    public void A_character_in_an_empty_dip_gets_out_of_it(string checkpoint, float x, float floor, int way)
    {
        var finger = new ScriptedFinger();
        _play.Start("Level03", input: finger);
        _play.Touch(_play.CheckPoint(checkpoint));
        _play.Place(x, floor + 0.05f, 30);
        Assert.True(_play.PlayerAt.Y < floor + 0.3f, $"the character is not down in the dip but at {_play.PlayerAt}");

        // A first try walks out; if the step holds it, a flick up the same way while the drag is held.
        finger.Press(960f, 400f).Drag(way * 300f, 0f, 12);
        _play.Seconds(1.5f);
        if (MathF.Abs(_play.PlayerAt.X - x) < 1.2f) finger.Drag(way * 60f, 400f, 6);
        _play.Seconds(2f);
        finger.Lift();
        _play.Seconds(0.5f);
        Assert.True(way * (_play.PlayerAt.X - x) > 1.2f && _play.PlayerAt.Y > floor + 0.3f,
            $"still in the dip at {_play.PlayerAt} ({CharacterManager.I!.CurrentCharacterState}, {CharacterManager.I.CurrentAction})");
        Assert.Equal(0, CharacterManager.I!.Deaths);
    }
}
