/*
 * Measures how fast BundleDownloader fetches bundles from a small HTTP server in the same process.
 * Run writes one 64 MiB and four 16 MiB bundles to a temporary folder and keeps their bytes for
 * FileServer and their catalog entries for the downloader. Four rounds then time the large bundle
 * to the cache, the four small ones together, and the large one to memory. A failed download
 * throws and ends the bench, and the folder with bundles and caches is deleted either way.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Bundles;

namespace Services.Bench;

/// <summary>
/// Bundle downloads from a plain HTTP server on 127.0.0.1: one large bundle, then several at once, each streamed to
/// the download cache and checked (size, CRC-32, content hash) as the game does it.
/// </summary>
internal static class DownloadBench
{
    public static async Task Run()
    {
        var folder = Directory.CreateTempSubdirectory("mirel-download-bench-").FullName;
        try
        {
            var files = new Dictionary<string, byte[]>();
            var catalogs = new Dictionary<string, AssetBundleCatalog>();
            void Make(string name, int megabytes)
            {
                // Shifting by 20 turns MiB into bytes: 64 << 20 is 67,108,864.
                var bytes = new byte[megabytes << 20];
                // Seeded with the size, so each run uses the same data. The four parts are all 16
                // MiB and so share one payload under different names.
                new Random(megabytes).NextBytes(bytes);
                var built = BundleWriter.Write(Path.Combine(folder, name), name, [], [("Data", "Data.bytes", bytes)]);
                // The server must send the finished bundle file, so its bytes are read back from
                // disk instead of taken from the payload.
                files[name] = File.ReadAllBytes(Path.Combine(folder, name));
                catalogs[name] = new AssetBundleCatalog(name, built.Hash, built.Crc, built.Size, built.Size);
            }
            Make("big", 64);
            for (int i = 0; i < 4; i++) Make("part" + i, 16);

            using var server = new FileServer(files);
            for (int round = 0; round < 4; round++)
            {
                // A new cache folder per round, so that no download is answered from what an
                // earlier round stored.
                string cacheFolder = Path.Combine(folder, "cache" + round);
                using var downloader = new BundleDownloader(new BundleDownloadSettings(), new BundleCache(cacheFolder), 4);
                var watch = Stopwatch.StartNew();
                // Completion is polled with a short delay, so the time can include a little
                // waiting after the end. Error is checked once IsDone is true.
                var one = downloader.FetchBundle("big", new Uri(server.Root + "big"), catalogs["big"], keep: true);
                while (!one.IsDone) await Task.Delay(1);
                double single = watch.Elapsed.TotalSeconds;
                if (one.Error is not null) throw new InvalidOperationException(one.Error);

                watch.Restart();
                // ToList starts the four downloads at once and keeps them. Left lazy, the query
                // would start new downloads each time Any below went through it.
                var parts = Enumerable.Range(0, 4).Select(i => downloader.FetchBundle("part" + i, new Uri(server.Root + "part" + i), catalogs["part" + i], keep: true)).ToList();
                while (parts.Any(p => !p.IsDone)) await Task.Delay(1);
                double parallel = watch.Elapsed.TotalSeconds;
                if (parts.FirstOrDefault(p => p.Error is not null) is { } failed) throw new InvalidOperationException(failed.Error);
                watch.Restart();
                // Differs from the first fetch in keep alone, so comparing the two times shows
                // what storing the bundle costs.
                var memory = downloader.FetchBundle("big", new Uri(server.Root + "big"), catalogs["big"], keep: false);
                while (!memory.IsDone) await Task.Delay(1);
                double inMemory = watch.Elapsed.TotalSeconds;
                string label = round == 0 ? "(warm-up) " : "";
                // 4 x 16 is also 64 MiB, so the three rates compare directly; 0.5 s would print
                // 128 MiB/s.
                Console.WriteLine($"download {label}64 MiB to the cache: {single * 1000:0} ms, {64 / single:0} MiB/s; 4 x 16 MiB at once: {parallel * 1000:0} ms, {64 / parallel:0} MiB/s; 64 MiB to memory (no disk): {inMemory * 1000:0} ms, {64 / inMemory:0} MiB/s");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Serves fixed files over HTTP/1.1 with a content length, one connection per request.</summary>
    private sealed class FileServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so Root can be built only after Start.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Dictionary<string, byte[]> _files;
        private readonly CancellationTokenSource _stop = new();

        public FileServer(Dictionary<string, byte[]> files)
        {
            _files = files;
            _listener.Start();
            Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
            // Accepts connections in the background until Dispose; the constructor does not wait
            // for it.
            _ = Task.Run(Accept);
        }

        public string Root { get; }

        private async Task Accept()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Dispose cancels this wait, which throws and ends the loop; any other failure to
                // accept ends it too.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                // Each connection is served by its own task, so the loop can accept the next at
                // once and parallel downloads do not queue.
                _ = Task.Run(async () =>
                {
                    using var _ = client;
                    var stream = client.GetStream();
                    var header = new StringBuilder();
                    // Read byte by byte up to the blank line that ends the request header.
                    var one = new byte[1];
                    while (!header.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) > 0) header.Append((char)one[0]);
                    // "GET /big HTTP/1.1" splits into three parts; the second, without its slash,
                    // is the key "big".
                    string path = header.ToString().Split(' ')[1].TrimStart('/');
                    var body = _files[path];
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                    await stream.WriteAsync(body);
                });
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
