using System.Globalization;
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>Plays input through a headless engine and writes each frame's input as one short line.</summary>
internal static class InputRun
{
    public static readonly Vector2 Window = new(1280, 720);

    public static InputScript Parse(string text)
    {
        var errors = new List<string>();
        var script = InputScriptParser.Parse(text, "in.txt", errors);
        Assert.Empty(errors);
        return script!;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds and describes each.</summary>
    public static List<string> Play(string script, float delta, int frames,
        InputTimeBase timeBase = InputTimeBase.GameTime, float timeScale = 1f)
    {
        using var fixture = new EngineFixture();
        fixture.Engine.Time.TimeScale = timeScale;
        var input = fixture.Engine.AddModule(new InputModule(new ScriptedInputBackend(Parse(script), Window), timeBase));
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            fixture.Engine.RunFrame(delta);
            seen.Add(Describe(input));
        }
        return seen;
    }

    /// <summary>"2 Began 10,20; 5 Stationary 1,1; mouse held 3,4": touches in order, then the mouse if its button is involved.</summary>
    public static string Describe(InputModule input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId} {t.Phase} {Point(t.Position)}");
        }
        var mouse = input.Mouse;
        if (mouse.ButtonDown) parts.Add($"mouse down {Point(mouse.Position)}");
        else if (mouse.ButtonHeld) parts.Add($"mouse held {Point(mouse.Position)}");
        if (mouse.ButtonUp) parts.Add($"mouse up {Point(mouse.Position)}");
        return string.Join("; ", parts);
    }

    public static string Point(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y}");
}
