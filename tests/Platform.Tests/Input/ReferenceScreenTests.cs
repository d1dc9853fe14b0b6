/*
 * Checks the conversion between window points, which run down from the top left, and reference
 * points, which run up from the bottom left of a screen 1080 high. The factor is 1080 divided by
 * the window height on both axes, so the reference width varies with the window's shape. The last
 * test reads the resulting size through InputModule in a running engine.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public class ReferenceScreenTests
{
    // window width, height, window point x, y (origin top-left) → reference point x, y (origin bottom-left, 1080 high)
    public static TheoryData<float, float, float, float, float, float> Points => new()
    {
        { 1280, 720, 0, 0, 0, 1080 },
        { 1280, 720, 1280, 720, 1920, 0 },
        { 1280, 720, 640, 360, 960, 540 },
        { 1920, 1080, 100, 80, 100, 1000 },
        { 800, 600, 400, 150, 720, 810 },
        { 1080, 1920, 540, 960, 303.75f, 540 },
        { 3840, 2160, 3840, 0, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Window_points_become_reference_points_and_back(float w, float h, float x, float y, float rx, float ry)
    {
        var window = new Vector2(w, h);
        // For 800x600 the factor is 1.8, so (400, 150) gives x 720 and y (600 - 150) * 1.8 = 810.
        // There is no tolerance, so new rows need values that floats convert exactly both ways.
        Assert.Equal(new Vector2(rx, ry), ReferenceScreen.FromWindow(new Vector2(x, y), window));
        Assert.Equal(new Vector2(x, y), ReferenceScreen.ToWindow(new Vector2(rx, ry), window));
    }

    public static TheoryData<float, float, float> Sizes => new()
    {
        { 1280, 720, 1920 },
        { 1920, 1080, 1920 },
        { 800, 600, 1440 },
        { 1080, 1920, 607.5f },
        { 2560, 1080, 2560 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_input_module_reports_the_window_as_1080_high_keeping_its_shape(float w, float h, float referenceWidth)
    {
        using var fixture = new EngineFixture();
        var input = fixture.Engine.AddModule(new InputModule(new ScriptedInputBackend(InputScript.Empty, new Vector2(w, h))));
        fixture.Engine.RunFrame(EngineFixture.Frame);
        Assert.Equal(new Vector2(referenceWidth, ReferenceScreen.Height), input.ReferenceScreenSize);
    }
}
