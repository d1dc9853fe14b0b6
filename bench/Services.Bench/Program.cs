using Services.Bench;

// Console timings of the framework services; run with `dotnet run -c Release --project bench/Services.Bench`.
// `-- download` measures bundle downloads on the loopback address, `-- pools` pooled against made-and-destroyed objects.
string which = args.Length > 0 ? args[0] : "all";
if (which is "download" or "all") await DownloadBench.Run();
if (which is "pools" or "all") PoolBench.Run();
