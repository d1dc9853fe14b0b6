using Platform.Bench;

// Console timings of engine-layer hot paths; run with `dotnet run -c Release --project bench/Platform.Bench`.
// `-- rope` times one swinging 20-segment rope per step.
if (args.Length > 0 && args[0] == "probe") AllocProbe.Run();
else if (args.Length > 0 && args[0] == "rope") RopeStepBench.Run(args);
else PhysicsStepBench.Run(args);
