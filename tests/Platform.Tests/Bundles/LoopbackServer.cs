using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Bundles;

/// <summary>How the test server answers one path.</summary>
public enum ServerFault
{
    None,
    /// <summary>Sends the headers and half the body, then closes the connection.</summary>
    CloseMidFile,
    /// <summary>Sends the headers and half the body, then sends nothing more.</summary>
    StallMidFile,
    /// <summary>Accepts the request and never answers.</summary>
    StallBeforeHeaders,
    /// <summary>Answers with bytes that are not HTTP at all.</summary>
    Garbage,
    /// <summary>Answers 404.</summary>
    NotFound,
    /// <summary>Redirects to a file on the machine.</summary>
    RedirectToFile,
    /// <summary>Redirects to the same path with ".moved" added, on this server.</summary>
    RedirectMoved,
}

/// <summary>
/// A small HTTP/1.1 file server on 127.0.0.1 and a port the system picks, written on a bare socket so that tests can
/// make it fail in the ways a real server or network does. It counts requests per path and the most served at once.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ServerFault> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly List<TcpClient> _clients = new();
    private int _serving;
    private int _mostServing;

    public LoopbackServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Root => $"http://127.0.0.1:{Port}/";

    /// <summary>How long each answer waits before its body, so that parallel downloads overlap.</summary>
    public TimeSpan BodyDelay { get; set; }

    public int MostServedAtOnce => Volatile.Read(ref _mostServing);

    public void Serve(string path, byte[] bytes) => _files[path.TrimStart('/')] = bytes;

    public void Fault(string path, ServerFault fault) => _faults[path.TrimStart('/')] = fault;

    public int RequestsFor(string path) => _requests.GetValueOrDefault(path.TrimStart('/'));

    public IReadOnlyCollection<string> RequestedPaths => _requests.Keys.ToArray();

    /// <summary>Serves every file under a folder at the same relative paths.</summary>
    public void ServeFolder(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            Serve(Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllBytes(file));
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(client);
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            using var _ = client;
            var stream = client.GetStream();
            while (!_stop.IsCancellationRequested)
            {
                string? path = await ReadRequest(stream);
                if (path is null) return;
                _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
                int now = Interlocked.Increment(ref _serving);
                int most;
                while (now > (most = Volatile.Read(ref _mostServing)) && Interlocked.CompareExchange(ref _mostServing, now, most) != most) { }
                try
                {
                    if (!await Reply(stream, path)) return;
                }
                finally
                {
                    Interlocked.Decrement(ref _serving);
                }
            }
        }
        catch (Exception) { }
    }

    /// <summary>Sends the answer; false when the connection must be dropped after it.</summary>
    private async Task<bool> Reply(NetworkStream stream, string path)
    {
        var fault = _faults.GetValueOrDefault(path);
        if (fault == ServerFault.StallBeforeHeaders)
        {
            await Task.Delay(Timeout.Infinite, _stop.Token);
            return false;
        }
        if (fault == ServerFault.Garbage)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("\u0001\u0002 NOT HTTP \u00ff\r\n\r\n garbage garbage"));
            return false;
        }
        if (fault == ServerFault.RedirectToFile)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n"));
            return true;
        }
        if (fault == ServerFault.RedirectMoved)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 301 Moved Permanently\r\nLocation: /{path}.moved\r\nContent-Length: 0\r\n\r\n"));
            return true;
        }
        if (fault == ServerFault.NotFound || !_files.TryGetValue(path, out var body))
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n"));
            return true;
        }
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\n\r\n"));
        await stream.FlushAsync();
        if (BodyDelay > TimeSpan.Zero) await Task.Delay(BodyDelay, _stop.Token);
        switch (fault)
        {
            case ServerFault.CloseMidFile:
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                await stream.FlushAsync();
                return false;
            case ServerFault.StallMidFile:
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
                await stream.FlushAsync();
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return false;
        }
        await stream.WriteAsync(body);
        return true;
    }

    private static async Task<string?> ReadRequest(NetworkStream stream)
    {
        var header = new StringBuilder();
        var one = new byte[1];
        while (!header.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            header.Append((char)one[0]);
            if (header.Length > 16 * 1024) return null;
        }
        var first = header.ToString().Split("\r\n")[0].Split(' ');
        return first.Length >= 2 ? Uri.UnescapeDataString(first[1].TrimStart('/')) : null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
            foreach (var client in _clients) client.Dispose();
    }
}
