using System.Text.Json;
using Platform.Core;
using Platform.Services;

namespace Mirel.Host;

/// <summary>
/// The JSON written by --report at exit. Its keys are read by scripts and tests and stay stable:
/// frames, gameSeconds, wallSeconds, scenes, chapterIndex, character, checkpoint, deaths, achievements,
/// log {info, warning, error}, errors, frameMs {p50, p99, max, mean}, drawCalls {median, max}, gc {gen0, gen1, gen2}.
/// </summary>
public sealed class RunReport
{
    public int Frames { get; set; }

    /// <summary>Seconds of game time the run covered.</summary>
    public double GameSeconds { get; set; }

    public double WallSeconds { get; set; }

    /// <summary>Names of the loaded scenes, in load order.</summary>
    public IReadOnlyList<string> Scenes { get; set; } = [];

    public int ChapterIndex { get; set; } = -1;

    public CharacterReport? Character { get; set; }

    public int Checkpoint { get; set; } = -1;

    public int Deaths { get; set; }

    public IReadOnlyList<string> Achievements { get; set; } = [];

    public int InfoCount { get; set; }
    public int WarningCount { get; set; }
    public int ErrorCount { get; set; }

    /// <summary>The first error lines of the log.</summary>
    public IReadOnlyList<string> Errors { get; set; } = [];

    /// <summary>Wall time and draw calls per frame; written as null where no frame (or no drawn frame) was counted.</summary>
    public FrameStatistics? FrameTimes { get; set; }

    /// <summary>Seconds from the process's start to the first frame that shows a chapter; null when none did.</summary>
    public double? StartUpSeconds { get; set; }

    /// <summary>Garbage collections of generations 0, 1 and 2 in the process so far (a gen-2 one is a pause a player may feel).</summary>
    public int[] Collections { get; set; } = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    /// <summary>What the engine and the game know now; call before the engine shuts down (its scenes go then).</summary>
    public static RunReport Collect(Engine engine, IRunReportSource source, double gameSeconds)
    {
        var scenes = new List<string>();
        foreach (var scene in engine.Scenes.LoadedScenes) scenes.Add(scene.Name);
        var report = new RunReport
        {
            Frames = engine.Time.FrameCount,
            GameSeconds = gameSeconds,
            Scenes = scenes,
            ChapterIndex = source.ChapterIndex,
            Character = source.Character,
            Checkpoint = source.Checkpoint,
            Deaths = source.Deaths,
            Achievements = source.Achievements.ToArray(),
        };
        report.TakeLog(engine.Log);
        return report;
    }

    /// <summary>Takes the log's counts and first errors (again after shutdown, so that its lines count too).</summary>
    public void TakeLog(Logger log)
    {
        InfoCount = log.InfoCount;
        WarningCount = log.WarningCount;
        ErrorCount = log.ErrorCount;
        Errors = log.FirstErrors.ToArray();
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", Frames);
        w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 6));
        w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
        WriteStrings(w, "scenes", Scenes);
        w.WriteNumber("chapterIndex", ChapterIndex);
        if (Character is { } c)
        {
            w.WriteStartObject("character");
            w.WriteNumber("x", c.X);
            w.WriteNumber("y", c.Y);
            w.WriteBoolean("facingRight", c.FacingRight);
            w.WriteBoolean("grounded", c.Grounded);
            w.WriteString("characterState", c.CharacterState);
            w.WriteString("actionState", c.ActionState);
            w.WriteEndObject();
        }
        else w.WriteNull("character");
        w.WriteNumber("checkpoint", Checkpoint);
        w.WriteNumber("deaths", Deaths);
        WriteStrings(w, "achievements", Achievements);
        w.WriteStartObject("log");
        w.WriteNumber("info", InfoCount);
        w.WriteNumber("warning", WarningCount);
        w.WriteNumber("error", ErrorCount);
        w.WriteEndObject();
        WriteStrings(w, "errors", Errors);
        WriteFrameTimes(w);
        w.WriteEndObject();
    }

    private void WriteFrameTimes(Utf8JsonWriter w)
    {
        if (FrameTimes is { Frames: > 0 } t)
        {
            w.WriteStartObject("frameMs");
            w.WriteNumber("p50", Math.Round(t.FramePercentileMs(0.5), 3));
            w.WriteNumber("p99", Math.Round(t.FramePercentileMs(0.99), 3));
            w.WriteNumber("max", Math.Round(t.MaxFrameMs, 3));
            w.WriteNumber("mean", Math.Round(t.MeanFrameMs, 4));
            w.WriteEndObject();
        }
        else w.WriteNull("frameMs");
        if (FrameTimes is { DrawnFrames: > 0 } d)
        {
            w.WriteStartObject("drawCalls");
            w.WriteNumber("median", d.MedianDrawCalls);
            w.WriteNumber("max", d.MaxDrawCalls);
            w.WriteEndObject();
        }
        else w.WriteNull("drawCalls");
        w.WriteStartObject("gc");
        for (int g = 0; g < Collections.Length; g++) w.WriteNumber(GenerationNames[g], Collections[g]);
        w.WriteEndObject();
        if (StartUpSeconds is { } startUp) w.WriteNumber("startUpSeconds", Math.Round(startUp, 3));
        else w.WriteNull("startUpSeconds");
    }

    private static readonly string[] GenerationNames = ["gen0", "gen1", "gen2"];

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            Write(writer);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to a file, making its folder when needed.</summary>
    public void WriteFile(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, ToJson() + "\n");
    }

    private static void WriteStrings(Utf8JsonWriter w, string name, IReadOnlyList<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }
}
