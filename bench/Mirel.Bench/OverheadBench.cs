using System.Diagnostics;
using System.Globalization;
using Mirel.Host;
using Platform.Physics;

namespace Mirel.Bench;

/// <summary>
/// What the engine adds to the physics library on a chapter: a whole frame (input, physics, game logic), the
/// engine's own physics step, and the library's bare step, each timed over the same world in alternating rounds so
/// that a drifting machine moves all three alike. The character runs right (bench/inputs/run-right.txt), so that
/// triggers, ground rays and contacts do their usual work.
/// </summary>
internal static class OverheadBench
{
    private const int Rounds = 30;
    private const int StepsPerRound = 100;

    public static void Run(string scene, string saveDir, string input)
    {
        var host = GameHost.Create(new RunOptions { Scene = scene, Headless = true, SaveDir = saveDir, InputFile = input });
        if (!host.Start()) throw new InvalidOperationException($"{scene} did not start.");
        // Long enough for the runtime to finish optimising the hot paths.
        for (int i = 0; i < 600; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
        var world = host.Engine.RequireModule<PhysicsWorld>();
        var frames = new List<double>();
        var steps = new List<double>();
        var bare = new List<double>();
        var watch = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            watch.Restart();
            for (int i = 0; i < StepsPerRound; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
            frames.Add(watch.Elapsed.TotalMicroseconds / StepsPerRound);
            watch.Restart();
            for (int i = 0; i < StepsPerRound; i++) world.PhysicsStep(GameHost.HeadlessFrameSeconds);
            steps.Add(watch.Elapsed.TotalMicroseconds / StepsPerRound);
            watch.Restart();
            for (int i = 0; i < StepsPerRound; i++) world.Native.Step(GameHost.HeadlessFrameSeconds);
            bare.Add(watch.Elapsed.TotalMicroseconds / StepsPerRound);
        }
        double frame = Median(frames), step = Median(steps), library = Median(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene} overhead ({world.ColliderCount} colliders, {world.BodyCount} bodies): frame {frame:0.0} us, engine step {step:0.0} us, library step {library:0.0} us (medians of {Rounds} rounds)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frame / library step {frame / library:0.00}x (goal 1.50x or less), engine step / library step {step / library:0.00}x (goal 1.30x or less)"));
        host.Finish();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
