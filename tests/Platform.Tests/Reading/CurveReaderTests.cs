/*
 * Checks that CurveReader turns JSON key lists into curves, and that bad keys are reported. Good
 * input goes through the Read helper, which fails the test on any problem, and is then judged by
 * evaluating the curve or looking at its keys. Bad input calls the reader directly and expects a
 * null curve with exactly one message.
 */
using System.Text.Json;
using Platform.Content;
using Platform.Mathematics;

namespace Platform.Tests.Reading;

public class CurveReaderTests
{
    private static Curve Read(string json, KeyInterpolation defaultMode = KeyInterpolation.Smooth)
    {
        var problems = new List<string>();
        var curve = CurveReader.Read(JsonDocument.Parse(json).RootElement, defaultMode, problems.Add);
        // The collected messages become the assertion text, so a sample that fails to parse shows
        // the reader's own reason.
        Assert.True(curve is not null && problems.Count == 0, string.Join("\n", problems));
        return curve!;
    }

    /// <summary>
    /// A key's numbers are time, value, slope in, slope out, and its mode rules the segment that
    /// starts at it. A smooth segment is a cubic Hermite curve: from 0 to 1 with flat ends, t =
    /// 0.25 gives 3 * 0.0625 - 2 * 0.015625 = 0.15625. An inner key without slopes takes the line
    /// through its neighbours, as in (4 - 0) / (2 - 0) = 2, and end keys without slopes are flat.
    /// </summary>
    public static TheoryData<string, string, float, float> Samples => new()
    {
        { "two keys without slopes ease in and out", "[[0, 0], [1, 1]]", 0.25f, 0.15625f },
        { "given slopes shape the segment", "[[0, 0, 0, 2], [1, 1, 2, 0]]", 0.25f, 0.34375f },
        { "slopes equal to the line give the line", "[[0, 0, 1, 1], [1, 1, 1, 1]]", 0.3f, 0.3f },
        { "an interior key without slopes takes its neighbours' slope (2 here)", "[[0, 0], [1, 1], [2, 4]]", 0.5f, 0.25f },
        { "an interior key between equal neighbours is flat", "[[0, 0], [1, 1], [2, 0]]", 0.5f, 0.5f },
        { "a mode after the value", "[[0, 0, \"linear\"], [1, 1]]", 0.25f, 0.25f },
        { "a mode after the slopes", "[[0, 0, 5, 5, \"step\"], [1, 1]]", 0.99f, 0f },
        { "the object form", "[{ \"time\": 0, \"value\": 0, \"interpolation\": \"linear\" }, { \"time\": 1, \"value\": 2 }]", 0.5f, 1f },
        { "the object form's slopes", "[{ \"time\": 0, \"value\": 1, \"outTangent\": 4 }, [1, 1, 0, 0]]", 0.5f, 1.5f },
        { "keys out of order are sorted before slopes are worked out", "[[2, 0], [0, 0], [1, 1]]", 1f, 1f },
        { "a linear key ends a smooth segment with its worked-out slope", "[[0, 0], [1, 1, \"linear\"], [2, 2]]", 0.5f, 0.375f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Keys_are_read_in_every_form_with_their_modes_and_slopes(string rule, string json, float time, float expected)
    {
        float actual = Read(json).Evaluate(time);
        // The tolerance absorbs float rounding, and the rule's name in the message tells which row
        // failed.
        Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{rule}: expected {expected}, got {actual}");
    }

    [Fact]
    public void The_default_mode_applies_to_keys_that_give_none()
    {
        // Only the middle key names a mode, so it alone must escape the default.
        var curve = Read("[[0, 0], [1, 1, \"smooth\"], [2, 0]]", KeyInterpolation.Step);

        Assert.Equal([KeyInterpolation.Step, KeyInterpolation.Smooth, KeyInterpolation.Step], curve.Keys.Select(k => k.Interpolation));
    }

    /// <summary>
    /// Keys are counted from zero in the messages, so the faulty second key is "key 1". Three
    /// numbers are refused because slopes come as a pair, and a quoted number is not converted.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "not a list", "{ \"time\": 0 }", "expected a curve: a list of keys, found an object" },
        { "one number", "[[0, 0], [1]]", "key 1: expected [time, value] or [time, value, inTangent, outTangent] (either may end with \"smooth\", \"linear\" or \"step\") or an object with \"time\" and \"value\"" },
        { "three numbers", "[[0, 0, 1]]", "key 0: expected [time, value] or [time, value, inTangent, outTangent] (either may end with \"smooth\", \"linear\" or \"step\") or an object with \"time\" and \"value\"" },
        { "unknown mode", "[[0, 0, \"cubic\"]]", "key 0: unknown interpolation 'cubic' (smooth, linear or step)" },
        { "unknown key of a key", "[{ \"time\": 0, \"value\": 0, \"in\": 1 }]", "key 0: unknown key 'in' (known: time, value, inTangent, outTangent, interpolation)" },
        { "missing value", "[{ \"time\": 0 }]", "key 0: missing key 'value'" },
        { "a text for a number", "[{ \"time\": \"0\", \"value\": 0 }]", "key 0: key 'time': expected a number, found a text" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_key_is_reported_and_the_curve_is_not_used(string rule, string json, string message)
    {
        var problems = new List<string>();

        var curve = CurveReader.Read(JsonDocument.Parse(json).RootElement, KeyInterpolation.Smooth, problems.Add);

        Assert.Null(curve);
        // Compares the whole text and the count, so a bad key must not set off follow-up messages.
        Assert.True(problems.Count == 1 && problems[0] == message, $"{rule}: got {string.Join(" | ", problems)}");
    }
}
