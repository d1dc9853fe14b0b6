using Platform.Bench;

// Console timings of engine-layer hot paths; run with `dotnet run -c Release --project bench/Platform.Bench`.
if (args.Length > 0 && args[0] == "probe") AllocProbe.Run(); else PhysicsStepBench.Run(args);
