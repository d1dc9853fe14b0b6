namespace Mirel.Host;

/// <summary>The report's game values when the game provides none: no chapter, no character, no checkpoint.</summary>
public sealed class NoRunReportSource : IRunReportSource
{
    public static readonly NoRunReportSource Instance = new();

    public int ChapterIndex => -1;
    public CharacterReport? Character => null;
    public int Checkpoint => -1;
    public int Deaths => 0;
    public IReadOnlyList<string> Achievements => [];
}
