/*
 * Checks that field validation reports bad renderer settings by naming the field, using message
 * fragments rather than full texts. Shape cases come from a table, and each one passes through
 * Problems, which gathers what Validate reports. The other renderers are checked inline with
 * looser assertions.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public class ShapeValidationTests
{
    /// <summary>
    /// Validate pushes each message through the callback, so an empty list means the target has no
    /// problems.
    /// </summary>
    private static List<string> Problems(IFieldValidation target)
    {
        var problems = new List<string>();
        target.Validate(problems.Add);
        return problems;
    }

    /// <summary>
    /// A null third value means the shape must be accepted. The bow tie's first and third edges
    /// cross at (0.5, 0.5), and its signed area is also zero, yet only the crossing may be
    /// reported.
    /// </summary>
    public static TheoryData<string, ShapeRenderer, string?> Shapes => new()
    {
        { "default rectangle", new ShapeRenderer(), null },
        { "flat rectangle", new ShapeRenderer { Size = new Vector2(1f, 0f) }, "Size:" },
        { "capsule with NaN", new ShapeRenderer { Shape = ShapeKind.Capsule, Size = new Vector2(float.NaN, 1f) }, "Size:" },
        { "circle without radius", new ShapeRenderer { Shape = ShapeKind.Circle, Radius = 0f }, "Radius:" },
        { "two-point polygon", new ShapeRenderer { Shape = ShapeKind.Polygon, Points = [new(0, 0), new(1, 0)] }, "at least 3 points" },
        { "bow tie", new ShapeRenderer { Shape = ShapeKind.Polygon, Points = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)] }, "crosses itself" },
        { "flat polygon", new ShapeRenderer { Shape = ShapeKind.Polygon, Points = [new(0, 0), new(1, 0), new(2, 0)] }, "no area" },
        { "concave polygon", new ShapeRenderer { Shape = ShapeKind.Polygon, Points = [new(0, 0), new(2, 0), new(1, 1), new(2, 2), new(0, 2)] }, null },
        { "negative soft edge", new ShapeRenderer { SoftEdge = -0.1f }, "SoftEdge:" },
        { "negative glow", new ShapeRenderer { GlowRadius = -1f }, "GlowRadius:" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_fields_that_cannot_be_drawn_are_reported_by_name(string name, ShapeRenderer shape, string? expected)
    {
        var problems = Problems(shape);
        // An invalid shape must give exactly one message, so a second complaint about the same
        // mistake fails the case too.
        if (expected is null) Assert.True(problems.Count == 0, $"{name}: {string.Join("; ", problems)}");
        else Assert.True(problems.Count == 1 && problems[0].Contains(expected), $"{name}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void Other_renderers_report_their_bad_fields()
    {
        // Contains tolerates further messages here, unlike the shape cases.
        Assert.Contains(Problems(new SpriteRenderer()), p => p.StartsWith("Sprite:"));
        Assert.Empty(Problems(new SpriteRenderer { Sprite = "Sprites/Moon" }));
        Assert.Contains(Problems(new LineRenderer { Width = -1f }), p => p.StartsWith("Width:"));
        Assert.Contains(Problems(new LineRenderer { Points = [Vector3.Zero] }), p => p.StartsWith("Points:"));
        Assert.Contains(Problems(new WorldText { Size = 0f }), p => p.StartsWith("Size:"));
    }
}
