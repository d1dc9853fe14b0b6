using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Services;
using Platform.Tweens;

namespace Game.Tests.Objects;

/// <summary>
/// The real Ladder template placed at the sizes chapters give it: its generated look, drawn once for a tall ladder,
/// is cut down to the collider, so that the rails run unbroken from the foot to the top, nothing shows above the
/// top, and the rungs go on up to it.
/// </summary>
public sealed class LadderLookTests : IDisposable
{
    private const float Spacing = 0.25f, Headroom = 0.125f, Tolerance = 0.005f;

    private readonly Engine _engine;
    private readonly List<LogLine> _lines = new();

    public LadderLookTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        _engine.Loader.ComponentTypes.Register(typeof(Mirel.Characters.Character).Assembly);
        _engine.Log.AddSink((level, text) => _lines.Add(new LogLine(level, text)));
        _engine.AddModule(new PhysicsWorld());
        _engine.AddModule(new TweenModule());
        _engine.AddModule(new AudioModule(null));
        _engine.Scenes.CreateScene("Test");
    }

    public void Dispose() => _engine.Shutdown();

    public static TheoryData<string, float, float> Sizes => new()
    {
        { "a wall ladder up two blocks and a half", 0.42f, 2.86f },
        { "the ladder down a shaft", 0.42f, 7.58f },
        { "a short ladder, not two rail pieces high", 0.42f, 0.9f },
        { "a ladder whose top falls inside a rail piece", 0.42f, 3.51f },
        { "the tallest ladder the look is drawn for", 0.42f, 10f },
        { "a wider ladder", 0.6f, 2.86f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_look_fits_the_collider(string rule, float width, float height)
    {
        var root = Place(width, height);
        var rails = Spans(root, "Look/Rails").Concat(Spans(root, "Look/Crown")).OrderBy(s => s.Low).ToList();
        Assert.True(rails.Count > 0, rule);
        // The rails start at the foot, end at the top, and no stretch between is left bare.
        Assert.InRange(rails[0].Low, -Tolerance, Tolerance);
        float reached = rails[0].High;
        foreach (var span in rails.Skip(1))
        {
            Assert.True(span.Low <= reached + Tolerance, $"{rule}: the rails break off between {reached} and {span.Low}");
            reached = MathF.Max(reached, span.High);
        }
        Assert.InRange(reached, height - 0.03f, height + 0.02f);

        var rungs = Spans(root, "Look/Rungs");
        Assert.All(rungs, r => Assert.True(r.High < height, $"{rule}: a rung shows above the top ({r.High} of {height})"));
        int expected = (int)MathF.Floor((height - Headroom) / Spacing);
        Assert.InRange(RungCount(root), expected - 1, expected);

        var xs = Shapes(root, "Look").SelectMany(s => WorldPoints(s).Select(p => p.X)).ToList();
        // Rails stand on the collider's sides; their own width and the lashings reach a little past them.
        Assert.InRange(xs.Max() - xs.Min(), width, width * (1f + 0.12f / 0.42f));
        Assert.DoesNotContain(_lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_ladder_taller_than_its_look_is_reported_by_name_and_still_ends_in_its_crown()
    {
        var root = Place(0.42f, 12f);
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Ladder'") &&
                                     l.Text.Contains("m_ladderCollider"));
        Assert.InRange(Spans(root, "Look/Crown").Max(s => s.High), 11.95f, 12.02f);
    }

    private SceneObject Place(float width, float height)
    {
        string h = height.ToString(CultureInfo.InvariantCulture), w = width.ToString(CultureInfo.InvariantCulture);
        string half = (height / 2).ToString(CultureInfo.InvariantCulture);
        var text = "{ \"template\": \"Ladder\", \"name\": \"Ladder\", \"overrides\": [{ \"type\": \"BoxCollider\", " +
                   $"\"fields\": {{ \"Size\": [{w}, {h}], \"Offset\": [0, {half}] }} }}] }}";
        var root = _engine.Loader.Instantiate(ContentText.FromText("PlacedLadder", "LadderLookTests", text), null);
        Assert.NotNull(root);
        _engine.RunFrame(1f / 60f); // the pieces the ladder does not need go at the end of the frame
        return root!;
    }

    private static SceneObject Child(SceneObject root, string path)
    {
        var at = root;
        foreach (var name in path.Split('/'))
            at = at.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == name);
        return at;
    }

    private static int RungCount(SceneObject root) =>
        Child(root, "Look/Rungs").Transform.Children.Count(c => c.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true });

    private static IEnumerable<ShapeRenderer> Shapes(SceneObject root, string path) =>
        Child(root, path).GetComponentsInChildren<ShapeRenderer>(includeInactive: false).Where(s => !s.SceneObject.IsDestroyed);

    /// <summary>The height each part under <paramref name="path"/> covers, from the points it draws.</summary>
    private static List<(float Low, float High)> Spans(SceneObject root, string path) =>
        Child(root, path).Transform.Children.Select(c => c.SceneObject).Append(Child(root, path))
            .Where(o => !o.IsDestroyed)
            .Select(o => o.GetComponents<ShapeRenderer>().Where(s => s.Shape == ShapeKind.Polygon).SelectMany(WorldPoints).ToList())
            .Where(points => points.Count > 0)
            .Select(points => (points.Min(p => p.Y), points.Max(p => p.Y)))
            .ToList();

    private static IEnumerable<Vector2> WorldPoints(ShapeRenderer shape)
    {
        var m = shape.Transform.LocalToWorld;
        return shape.Points.Select(p => { var v = Vector3.Transform(new Vector3(p, 0f), m); return new Vector2(v.X, v.Y); });
    }
}
