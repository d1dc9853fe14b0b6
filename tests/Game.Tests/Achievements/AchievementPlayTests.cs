using Mirel.Host;
using TestSupport;

namespace Game.Tests.Achievements;

/// <summary>The real last chapter played headless from an input script: achievements unlock in play, reach the report and stay in the save.</summary>
public sealed class AchievementPlayTests : IDisposable
{
    // Press, drag right and hold: the character runs to the chapter's end.
    private const string RunRight = "0.1 touch 0 began 500 400\n0.2 touch 0 moved 600 400\n0.3 touch 0 moved 760 400\n0.4 touch 0 moved 900 400\n";

    // Run, stop on the rise under the lamp, jump straight up into its light.
    private const string JumpAtTheLamp = RunRight + "7.5 touch 0 ended 900 400\n8.5 drag 0 900 300 900 700 0.15\n";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private RunReport Run(string? script, float seconds, string scene = "Level04")
    {
        string? input = null;
        if (script is not null) File.WriteAllText(input = _folder.File(Guid.NewGuid().ToString("N") + ".txt"), script);
        var host = GameHost.Create(new RunOptions
        {
            Scene = scene, Headless = true, InputFile = input, Seconds = seconds, SaveDir = _folder.File("save"),
        });
        Assert.Equal(0, host.RunHeadless());
        return host.Finish();
    }

    // The checked-in crossing of the last chapter, from its start to its ending, with no death.
    private static string CrossLevel04(float startAt = 0f)
    {
        var lines = File.ReadAllLines(Path.Combine(Repository.Root, "tests", "Game.Tests", "Chapters", "Level04.playthrough.txt"));
        var shifted = new System.Text.StringBuilder();
        foreach (string line in lines)
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            int space = line.IndexOf(' ');
            float t = float.Parse(line[..space], System.Globalization.CultureInfo.InvariantCulture) + startAt;
            shifted.Append(t.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)).Append(line[space..]).Append('\n');
        }
        return shifted.ToString();
    }

    [Fact]
    public void Crossing_the_last_chapter_to_its_end_without_a_death_earns_the_end_and_the_unbroken_chapter()
    {
        var report = Run(CrossLevel04(), 130f);
        Assert.Equal(0, report.Deaths);
        // The exit, where the ending starts, comes before the end of the road the ending runs to.
        Assert.Equal(["Unbroken", "TheLongWalk"], report.Achievements);
    }

    [Fact]
    public void Walking_under_the_lamp_earns_nothing_and_a_jump_into_it_earns_its_light()
    {
        Assert.Empty(Run(RunRight.Replace("0.4 touch 0 moved 900 400\n", "0.4 touch 0 moved 900 400\n7.5 touch 0 ended 900 400\n"), 10f).Achievements);
        Assert.Equal(["LastLight"], Run(JumpAtTheLamp, 10f).Achievements);
    }

    [Fact]
    public void A_fall_earns_the_first_death_and_costs_the_unbroken_chapter()
    {
        // Run left off the chapter's open end, lie still through the rebirth, then cross the chapter to its end.
        const string Fall = "0.1 touch 0 began 900 400\n0.2 touch 0 moved 800 400\n0.3 touch 0 moved 640 400\n0.4 touch 0 moved 500 400\n"
                            + "4.5 touch 0 ended 500 400\n";
        var report = Run(Fall + CrossLevel04(startAt: 9f), 140f);
        Assert.Equal(1, report.Deaths);
        Assert.Equal(["RiseAgain", "TheLongWalk"], report.Achievements);
    }

    [Fact]
    public void Walking_back_to_the_wall_behind_the_first_chapters_start_earns_the_look_back()
    {
        const string RunLeft = "0.1 touch 0 began 900 400\n0.2 touch 0 moved 800 400\n0.3 touch 0 moved 640 400\n0.4 touch 0 moved 500 400\n";
        Assert.Equal(["LookingBack"], Run(RunLeft, 6f, "Level01").Achievements);
    }

    [Fact]
    public void Achievements_earned_in_one_run_are_in_the_next_ones_report()
    {
        Run(JumpAtTheLamp, 10f);
        Assert.Equal(["LastLight"], Run(null, 0.5f).Achievements);
    }
}
