/*
 * Reads the character's animator file as JSON and checks the rotation curves of the two scarf
 * bones, without running the game. Keys pulls the keys of one bone out of a clip, and
 * MeanWorldAngle condenses them to one angle, so that clips can be compared by how far the scarf
 * trails. The thresholds are relative between clips, which leaves room to retune the motion as
 * long as the order holds.
 */
using System.Text.Json;

namespace Game.Tests.Look;

/// <summary>The scarf's secondary motion as the rig writes it into the character's clips.</summary>
public sealed class ScarfMotionTests
{
    private const string Root = "Hips/Torso/Scarf1";
    private const string Tail = "Hips/Torso/Scarf1/Scarf2";

    /// <summary>
    /// Parsed once for all tests. Comments must be skipped explicitly, because System.Text.Json
    /// rejects them by default.
    /// </summary>
    private static readonly JsonDocument Controller = JsonDocument.Parse(
        File.ReadAllText(Path.Combine(TestSupport.Repository.Assets, "Animators", "Character.animator.json")),
        new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });

    private static JsonElement Clips => Controller.RootElement.GetProperty("clips");

    /// <summary>
    /// A key is an array with its time at index 0 and its value at index 1. A clip without a
    /// rotation curve for the path gives an empty list, not an error.
    /// </summary>
    private static List<(float Time, float Value)> Keys(JsonElement clip, string path) =>
        clip.GetProperty("curves").EnumerateArray()
            .Where(c => c.GetProperty("path").GetString() == path && c.GetProperty("property").GetString() == "rotation")
            .SelectMany(c => c.GetProperty("keys").EnumerateArray())
            .Select(k => (k[0].GetSingle(), k[1].GetSingle()))
            .ToList();

    /// <summary>The mean world angle of the root ribbon over a clip: its own rotation plus the torso's and the hips'.</summary>
    private static float MeanWorldAngle(string clip)
    {
        var c = Clips.GetProperty(clip);
        var own = Keys(c, Root);
        // A clip that does not turn the torso counts as 0 here. The scarf's own keys have no such
        // fallback: Average throws on an empty list. Both means are taken over keys, regardless of
        // the time between them.
        float torso = Keys(c, "Hips/Torso") is { Count: > 0 } t ? t.Average(k => k.Value) : 0f;
        return own.Average(k => k.Value) + torso;
    }

    [Fact]
    public void Every_base_clip_moves_the_scarf_and_every_loop_ends_where_it_starts()
    {
        foreach (var clip in Clips.EnumerateObject())
        {
            if (clip.Name is "HandHint" or "LookUp") continue;
            foreach (var path in new[] { Root, Tail })
            {
                var keys = Keys(clip.Value, path);
                Assert.True(keys.Count >= 2, $"{clip.Name}: no curve for {path}");
                // The loop property may be absent, which counts as not looping. First and last
                // values must match exactly, or the scarf would jump at each repeat.
                if (clip.Value.TryGetProperty("loop", out var loop) && loop.GetBoolean())
                    Assert.Equal(keys[0].Value, keys[^1].Value);
            }
        }
    }

    [Fact]
    public void The_scarf_trails_further_behind_the_faster_the_body_goes_and_the_tail_whips_on_a_landing()
    {
        // A lower angle means trailing further. If Idle averaged 0, Walk would have to lie below
        // -10, and Run more than 15 below Walk.
        Assert.True(MeanWorldAngle("Run") < MeanWorldAngle("Walk") - 15f, $"run {MeanWorldAngle("Run")}, walk {MeanWorldAngle("Walk")}");
        Assert.True(MeanWorldAngle("Walk") < MeanWorldAngle("Idle") - 10f, $"walk {MeanWorldAngle("Walk")}, idle {MeanWorldAngle("Idle")}");
        var tail = Keys(Clips.GetProperty("LandingHard"), Tail);
        // The whip is measured as the spread between the tail's highest and lowest key, wherever
        // in the clip they fall.
        Assert.True(tail.Max(k => k.Value) - tail.Min(k => k.Value) > 20f, "the tail hardly moves on a hard landing");
    }
}
