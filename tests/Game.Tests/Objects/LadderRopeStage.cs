using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Objects;

/// <summary>
/// The ladder and rope test scene played headless with a <see cref="GestureFinger"/>: a ladder up to a ledge, a
/// ladder whose foot hangs above the ground, a short rope, and a rope over a pit too wide to jump.
/// </summary>
public sealed class LadderRopeStage : IDisposable
{
    public const string Scene = "Tests/LadderRope";

    /// <summary>Where the ledge beside the first ladder is, and the far side of the pit.</summary>
    public const float LedgeTop = 2.36f, LedgeFace = 4.3f, PitEdge = 24f, FarSide = 28.2f;

    public ChapterPlay Play { get; } = new();

    public GestureFinger Finger { get; } = new();

    public LadderRopeStage() => Play.Start(Scene, input: Finger);

    public Mirel.Characters.Character Player => Play.Player;

    public Vector2 At => Play.PlayerAt;

    public CharacterManager Manager => CharacterManager.I!;

    public LadderHandler Ladder(string name) => Play.Find<LadderHandler>(name);

    public RopeHandler Rope(string name) => Play.Find<RopeHandler>(name);

    /// <summary>Runs the queued gestures, then <paramref name="settle"/> frames more.</summary>
    public void Perform(int settle = 20, float maxSeconds = 10f)
    {
        Play.Until(() => Finger.IsIdle, maxSeconds, "the gestures");
        Play.Frames(settle);
    }

    /// <summary>Stands the character at <paramref name="x"/> on the floor and lets it settle.</summary>
    public void StandAt(float x, float y = 0.02f) => Play.Place(x, y, 30);

    public void Dispose() => Play.Dispose();
}
