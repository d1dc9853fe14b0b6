using System.Globalization;
using System.Numerics;
using Platform.Input;
using Platform.Particles;
using Platform.Physics;
using Platform.Tests.Particles;
using Platform.Tests.Physics;

namespace Platform.Tests.Services;

/// <summary>
/// Text the engine writes or reads does not change with the machine's culture: under cultures with a decimal
/// comma (and Turkish, which cases the letter i its own way) numbers are still written and read with a point.
/// </summary>
public class MachineCultureTests
{
    public static TheoryData<string> CommaCultures => new(["de-DE", "tr-TR"]);

    /// <summary>Runs the body with the thread's culture set to <paramref name="name"/>, then puts the old one back.</summary>
    private static void Under(string name, Action body)
    {
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
            // The machine really has the culture (ICU is there and globalization is not invariant).
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            body();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
        }
    }

    [Theory]
    [MemberData(nameof(CommaCultures))]
    public void Field_problems_write_their_numbers_with_a_point(string culture) => Under(culture, () =>
    {
        using var s = new PhysicsScene();
        var circle = s.Object("Circle", Vector2.Zero).AddComponent<CircleCollider>();
        circle.Radius = -0.5f;
        var problems = new List<string>();

        circle.Validate(problems.Add);

        Assert.Equal(["field 'Radius': must not be negative, found -0.5"], problems);
    });

    [Theory]
    [MemberData(nameof(CommaCultures))]
    public void Emitter_problems_write_their_numbers_with_a_point(string culture) => Under(culture, () =>
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.SizeMin = 1.5f;
            e.SizeMax = 0.25f;
        });
        var problems = new List<string>();

        run.Emitter.Validate(problems.Add);

        Assert.Contains("SizeMin 1.5 is above SizeMax 0.25", problems);
    });

    [Theory]
    [MemberData(nameof(CommaCultures))]
    public void An_input_script_reads_its_times_and_positions_with_a_point(string culture) => Under(culture, () =>
    {
        var errors = new List<string>();

        var script = InputScriptParser.Parse("0.25 touch 0 began 960.5 540.75\n1.5 touch 0 ended 960.5 540.75\n", "Decimals.txt", errors);

        Assert.Empty(errors);
        Assert.Equal(0.25f, script!.Events[0].Time);
        Assert.Equal(new Vector2(960.5f, 540.75f), script.Events[0].Position);
        Assert.Equal(1.5f, script.Events[^1].Time);
    });
}
