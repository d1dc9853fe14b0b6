/*
 * Checks CheckpointFooting against real chapters and against chapters made to fail. Each test
 * loads a scene into its own ContentWorld, from a file or from JSON text, and passes it to
 * CheckpointFooting.Problems, which queries the physics of the loaded scene and returns messages.
 * Real chapters must give none. The Fixture scene holds one checkpoint per fault and one good one,
 * and Faults lists the message each bad one must draw. Two further tests leave out a required
 * object and lift a checkpoint of a real chapter.
 */
using TestSupport;

namespace Game.Tests.Content;

/// <summary>
/// Every checkpoint of every generated chapter is a place the character is reborn standing, and a chapter built
/// to break each rule of <see cref="CheckpointFooting"/> is rejected, naming the file and the checkpoint.
/// </summary>
public sealed class CheckpointFootingTests : IDisposable
{
    private readonly ContentWorld _world = new(Repository.Assets);

    public void Dispose() => _world.Dispose();

    /// <summary>Every chapter the generator writes: one scene a layout.</summary>
    public static TheoryData<string> Chapters() => new(ChapterNames());

    /// <summary>
    /// Cuts the whole ".layout.json" suffix, so "Level01.layout.json" gives "Level01", the name
    /// ContentWorld.Load takes. The ordinal sort keeps the order the same on every machine.
    /// ChapterEdgeTests draws its chapters from this list too.
    /// </summary>
    public static List<string> ChapterNames() =>
        Directory.GetFiles(Path.Combine(Repository.Root, "tools", "levels", "layouts"), "*.layout.json")
            .Select(f => Path.GetFileName(f)[..^".layout.json".Length]).Order(StringComparer.Ordinal).ToList();

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_checkpoint_of_a_chapter_stands_on_firm_ground_inside_its_bound_clear_of_walls_and_death(string chapter)
    {
        var scene = _world.Load(chapter);
        // This has to run before the unload, because it casts rays and tests overlaps against the
        // scene's live colliders. What it returns is plain text, which outlives the scene.
        var problems = CheckpointFooting.Problems(_world, scene, ContentWorld.SceneFile(chapter));
        _world.Unload(scene);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // Ground from x = -14 to 20 with its top at y = 0, under a bound from x = -10 to 30 and y = -4 to 14; on it a
    // wall block (x 7 to 9, up to y = 4); right of it a 53° slope; a death area, a plank that gives way and a lift.
    private const string Fixture = """
        { "objects": [ { "name": "Fixture", "children": [
          { "template": "LevelBound", "name": "LevelBound", "position": [10, 5, 0] },
          { "name": "Ground", "position": [3, -6, 0], "layer": 8, "components": [ { "type": "BoxCollider", "fields": { "Size": [34, 12] } } ] },
          { "name": "Wall", "position": [8, 2, 0], "layer": 8, "components": [ { "type": "BoxCollider", "fields": { "Size": [2, 4] } } ] },
          { "name": "Slope", "layer": 8, "components": [ { "type": "PolygonCollider", "fields": { "Points": [[20, 0], [26, 8], [26, 0]] } } ] },
          { "template": "DeathArea", "name": "Pool", "position": [-6, 1, 0], "overrides": [ { "type": "BoxCollider", "fields": { "Size": [2, 2] } } ] },
          { "template": "FallingPlank", "name": "Plank", "position": [15, 2, 0] },
          { "template": "MovingPlatform", "name": "Lift", "position": [4, 6, 0] },
          { "name": "CheckPoints", "children": [
            { "template": "CheckPoint", "name": "Sound", "position": [-2, 0.02, 0] },
            { "template": "CheckPoint", "name": "InTheAir", "position": [2, 3, 0] },
            { "template": "CheckPoint", "name": "InTheWall", "position": [8, 1, 0] },
            { "template": "CheckPoint", "name": "Sunk", "position": [12, -0.5, 0] },
            { "template": "CheckPoint", "name": "OutOfBound", "position": [-12, 0.02, 0] },
            { "template": "CheckPoint", "name": "OnTheSlope", "position": [23, 4.02, 0] },
            { "template": "CheckPoint", "name": "InThePool", "position": [-6, 0.02, 0] },
            { "template": "CheckPoint", "name": "OnThePlank", "position": [15, 2.12, 0] },
            { "template": "CheckPoint", "name": "OnTheLift", "position": [4, 6.02, 0] } ] } ] } ] }
        """;

    /// <summary>
    /// The numbers follow from the fixture. Sunk has its feet at y = -0.5 with the ground's top at
    /// 0, so it is 0.5 deep, over the 0.1 allowed. InTheAir stands at y = 3 and the ray ends 0.3
    /// below its feet, far short of the ground. OutOfBound at x = -12 still has ground under it,
    /// which reaches to -14, but the bound starts at -10. The slope rises 8 over 6, which is about
    /// 53°.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "InTheAir", "no ground within 0.3 under it: the character is reborn falling" },
        { "InTheWall", "the body stands inside 'Fixture/Wall'" },
        { "Sunk", "its feet are 0.5 deep in 'Fixture/Ground'" },
        { "OutOfBound", "outside the chapter's bound (x -10 to 30, y -4 to 14)" },
        { "OnTheSlope", "'Fixture/Slope' under it slopes 53°, steep enough to slip from" },
        { "InThePool", "the body is inside the death area 'Fixture/Pool'" },
        { "OnThePlank", "it stands on 'Fixture/Plank', which gives way" },
        { "OnTheLift", "it stands on 'Fixture/Lift', which moves" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_checkpoint_where_the_character_cannot_stand_is_rejected_naming_the_file_and_the_checkpoint(string checkpoint, string fault)
    {
        var problems = FixtureProblems();
        // Matches the start and the end and skips the coordinates between them. Any is used
        // because a checkpoint may draw further faults besides the one it was built for.
        Assert.True(problems.Any(p => p.StartsWith($"Scenes/Fixture.scene.json: checkpoint 'Fixture/CheckPoints/{checkpoint}' at (", StringComparison.Ordinal)
                                      && p.EndsWith(": " + fault, StringComparison.Ordinal)),
            $"no problem '{fault}' for {checkpoint} among:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
    }

    [Fact]
    public void In_the_fixture_only_the_checkpoints_built_to_fail_fail_and_the_sound_one_passes()
    {
        var failing = Faults().Select(row => (string)row[0]).ToHashSet();
        // The first quoted text in a message is the checkpoint's path, so
        // 'Fixture/CheckPoints/Sunk' yields "Sunk". The set folds several faults of one checkpoint
        // into one name. Comparing whole sets also catches a fault reported for Sound, which has
        // no row in Faults.
        var named = FixtureProblems().Select(p => p.Split('\'')[1].Split('/')[^1]).ToHashSet();
        Assert.Equal(failing.Order(), named.Order());
    }

    [Theory]
    [InlineData("""{ "template": "LevelBound", "name": "LevelBound" }""", "no checkpoint: the character has nowhere to be born")]
    [InlineData("""{ "template": "CheckPoint", "name": "Start" }""", "expected one LevelBound with a collider, found 0")]
    public void A_chapter_without_a_checkpoint_or_without_its_bound_is_rejected(string only, string problem)
    {
        // The bare scene gets a single child, so just one of the two required objects is missing.
        // Problems returns before looking at any checkpoint, which is why the list can be compared
        // whole.
        var scene = _world.Load("Bare", $$"""{ "objects": [ { "name": "Bare", "children": [ {{only}} ] } ] }""");
        var problems = CheckpointFooting.Problems(_world, scene, ContentWorld.SceneFile("Bare"));
        Assert.Equal([$"Scenes/Bare.scene.json: {problem}"], problems);
    }

    [Theory]
    [InlineData("Level02")]
    [InlineData("Level04")]
    public void A_real_chapter_with_a_checkpoint_lifted_into_the_air_is_rejected_naming_the_file_and_the_checkpoint(string chapter)
    {
        var text = SceneText.Read(Path.Combine(Repository.Assets, "Scenes", chapter + ".scene.json"));
        var checkpoints = SceneText.Group(text, "CheckPoints");
        // Takes the second checkpoint, so the chapter needs at least two in its group.
        var lifted = checkpoints[1]!;
        var position = lifted["position"]!.AsArray();
        // A lift of 3 is ten times the hover allowed, so ground that was under the feet is out of
        // the ray's reach.
        position[1] = (double)position[1]! + 3.0;

        var scene = _world.Load(chapter, text.ToJsonString());
        var problems = CheckpointFooting.Problems(_world, scene, ContentWorld.SceneFile(chapter));

        // Stops before the coordinates, which the lift has changed.
        string who = $"Scenes/{chapter}.scene.json: checkpoint '{chapter}/CheckPoints/{lifted["name"]}' at ";
        // The lifted checkpoint may break other rules as well, such as leaving the bound, but no
        // other checkpoint may be named.
        Assert.True(problems.Count > 0 && problems.All(p => p.StartsWith(who, StringComparison.Ordinal))
                    && problems.Any(p => p.EndsWith(": no ground within 0.3 under it: the character is reborn falling", StringComparison.Ordinal)),
            string.Join(Environment.NewLine, problems));
    }

    private List<string> FixtureProblems()
    {
        var scene = _world.Load("Fixture", Fixture);
        // Stops if the world itself has reported problems, so that a badly loaded fixture is not
        // judged by its checkpoints. The scene stays loaded until Dispose, and each test calls
        // this once.
        Assert.True(_world.Problems.Count == 0, string.Join(Environment.NewLine, _world.Problems));
        return CheckpointFooting.Problems(_world, scene, ContentWorld.SceneFile("Fixture"));
    }
}
