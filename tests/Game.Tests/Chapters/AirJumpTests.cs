using System.Globalization;
using System.Numerics;
using System.Text;
using Mirel.Characters;
using Platform.Input;

namespace Game.Tests.Chapters;

/// <summary>
/// A jump is taken from the ground: flicks while the character falls after a jump do not jump again, so a character
/// that runs off a chapter's edge falls into the death below it instead of climbing the air out of its reach.
/// </summary>
public sealed class AirJumpTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Flicks_while_falling_off_the_edge_of_Level02_do_not_carry_the_character_into_a_fall_without_end()
    {
        // Run left off the chapter's start while another finger flicks up twice a second.
        var text = new StringBuilder("0.5 touch 0 began 900 300\n0.6 touch 0 moved 300 300\n");
        for (double t = 7.0; t < 40.0; t += 0.6) text.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(" drag 1 1400 300 1400 800 0.1\n");
        text.Append("45 touch 0 ended 300 300\n");
        var errors = new List<string>();
        var script = InputScriptParser.Parse(text.ToString(), "air.txt", errors);
        Assert.Empty(errors);

        _play.Start("Level02", input: new ScriptedInputBackend(script!, new Vector2(1280f, 720f)));
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            _play.Frames(1);
            lowest = MathF.Min(lowest, _play.Player.RigidbodyPosition.Y);
        }

        Assert.True(lowest > -60f, $"the character fell to {lowest}");
        // The running finger stays down through the rebirth, and a finger held through a death no longer steers,
        // so one death is the whole story: the fall ended in the death area.
        Assert.True(CharacterManager.I!.Deaths >= 1, $"{CharacterManager.I.Deaths} deaths");
    }
}
