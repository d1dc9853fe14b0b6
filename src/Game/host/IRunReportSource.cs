namespace Mirel.Host;

/// <summary>The game's side of the run report: what only the game knows (its chapter, character, checkpoint, deaths, achievements).</summary>
public interface IRunReportSource
{
    /// <summary>The index of the chapter being played, -1 for none.</summary>
    int ChapterIndex { get; }

    /// <summary>The character, or null when there is none.</summary>
    CharacterReport? Character { get; }

    /// <summary>The index of the current checkpoint in the chapter's order, -1 for none.</summary>
    int Checkpoint { get; }

    int Deaths { get; }

    /// <summary>The keys of the achievements reached.</summary>
    IReadOnlyList<string> Achievements { get; }
}
