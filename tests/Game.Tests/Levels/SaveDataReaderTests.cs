/*
 * Feeds stored save texts to SaveDataReader.Read and compares the record and the problem text that
 * come back. Each row of Records is one case, and the single theory runs them all. The rows pin
 * down that reading is tolerant: damage yields defaults for what is lost and a message, not an
 * exception.
 */
using Mirel.Levels;

namespace Game.Tests.Levels;

public class SaveDataReaderTests
{
    /// <summary>Stored text, the record read from it (LastLevel, AvailableLevel, TutorialDone, Achievement), and whether it is told as damaged.</summary>
    public static TheoryData<string, string, (int, int, bool, string), bool> Records => new()
    {
        { "the stored form reads whole", "{\"LastLevel\":1,\"AvailableLevel\":2,\"TutorialDone\":true,\"PrivacyChecked\":true,\"Achievement\":\"a,b\"}", (1, 2, true, "a,b"), false },
        { "a save from before a field existed takes its default", "{\"LastLevel\":1,\"AvailableLevel\":1}", (1, 1, false, ""), false },
        { "a field the game does not know is passed over", "{\"LastLevel\":1,\"AvailableLevel\":1,\"Later\":[1]}", (1, 1, false, ""), false },
        { "no achievements written as null", "{\"Achievement\":null}", (0, 0, false, ""), false },
        { "a field of the wrong kind costs that field only", "{\"LastLevel\":2,\"AvailableLevel\":3,\"TutorialDone\":\"yes\",\"Achievement\":\"a\"}", (2, 3, false, "a"), true },
        { "a chapter too big for a whole number", "{\"LastLevel\":1e400,\"AvailableLevel\":3}", (0, 3, false, ""), true },
        { "a lost highest chapter is at least the chapter played", "{\"LastLevel\":2,\"AvailableLevel\":\"x\"}", (2, 2, false, ""), true },
        { "not JSON", "{\"LastLevel\":", (0, 0, false, ""), true },
        { "JSON that is no record", "[1,2]", (0, 0, false, ""), true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_field_is_read_on_its_own(string rule, string text, (int, int, bool, string) expected, bool damaged)
    {
        var data = SaveDataReader.Read(text, out string problem);

        // Expected values show what survives damage: with LastLevel 1e400 and AvailableLevel 3,
        // the first falls to 0 and the second stays 3. With LastLevel 2 and an unreadable
        // AvailableLevel, the latter becomes 2, not 0.
        Assert.Equal(expected, (data.LastLevel, data.AvailableLevel, data.TutorialDone, data.Achievement));
        // An empty problem means a sound record, so unknown or missing fields must leave it empty.
        Assert.True(damaged == (problem.Length > 0), $"{rule}: '{problem}'");
    }
}
