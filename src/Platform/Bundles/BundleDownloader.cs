/*
 * Runs each fetch as a background task whose outcome reaches the caller through the BundleFetch it
 * was handed at once. FetchText and FetchBundle start RunText and RunBundle; both pull the body
 * through Receive, which enforces the time and size limits and gets its response from Send, where
 * redirects are followed. Inner methods signal trouble by throwing, and the two Run methods turn
 * that into one message with Describe and end the fetch with Fail. Tasks share the HTTP client,
 * the settings and the cache; everything else belongs to a single fetch.
 */
using System.IO.Hashing;
using System.Net;
using System.Net.Http.Headers;

namespace Platform.Bundles;

/// <summary>
/// Starts the bundle system's fetches over HTTP(S) with one shared client. A bundle is streamed to a temporary
/// file in the download cache (or to memory when there is no cache), never past its catalog size; once complete
/// it is checked (size, checksum, content hash) and only then moved to its version's place. Any failure, a
/// cancel included, deletes the temporary file, so the cache never holds a file it has not checked.
/// </summary>
public sealed class BundleDownloader : IDisposable
{
    /// <summary>
    /// 65536 bytes, used both for the read buffer in Receive and for the file stream's own buffer.
    /// </summary>
    private const int BufferSize = 1 << 16;

    private readonly HttpClient _client;
    private readonly BundleDownloadSettings _settings;
    private readonly BundleCache? _cache;

    /// <summary>
    /// A null cache is allowed: FetchBundle then holds bundles in memory even when asked to keep
    /// them.
    /// </summary>
    public BundleDownloader(BundleDownloadSettings settings, BundleCache? cache, int maxParallel)
    {
        _settings = settings;
        _cache = cache;
        // MaxConnectionsPerServer throws on values below 1, hence the Math.Max. Decompression is
        // off because sizes and checksums are compared with the catalog's, which must count the
        // bytes as transferred. Pooled connections are replaced after two minutes, so a changed
        // DNS entry is picked up.
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = settings.ConnectTimeout,
            MaxConnectionsPerServer = Math.Max(1, maxParallel),
            AutomaticDecompression = DecompressionMethods.None,
            // Redirects are followed here, one by one, so that each new address is checked before it is fetched.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The client's own timeout is switched off, since its default of 100 seconds could cut in
        // before a longer ResponseTimeout; Receive does the timing with tokens instead.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public BundleCache? Cache => _cache;

    /// <summary>Fetches a small text file (the catalog), refusing more than <paramref name="maxBytes"/>.</summary>
    public BundleFetch FetchText(string name, Uri address, long maxBytes)
    {
        // The expected size is -1, so Progress stays 0 until the fetch is done.
        var fetch = new BundleFetch(name, address.AbsoluteUri, -1);
        // Nobody awaits this task, so an exception escaping it would be lost and IsDone would stay
        // false for a caller that polls it. RunText and RunBundle therefore catch everything and
        // end in Succeed or Fail.
        _ = Task.Run(() => RunText(fetch, address, maxBytes));
        return fetch;
    }

    /// <summary>Fetches a bundle and checks it against its catalog entry; with <paramref name="keep"/> a good one is moved into the cache.</summary>
    public BundleFetch FetchBundle(string name, Uri address, AssetBundleCatalog catalog, bool keep)
    {
        var fetch = new BundleFetch(name, address.AbsoluteUri, catalog.FileBytes);
        _ = Task.Run(() => RunBundle(fetch, address, catalog, keep));
        return fetch;
    }

    /// <summary>A fetch that has already failed (a bad address or name), reported like any other.</summary>
    public static BundleFetch Failed(string name, string address, string error)
    {
        // The address is a plain string here, because one that does not parse has no Uri to give.
        var fetch = new BundleFetch(name, address, -1);
        fetch.Fail(error);
        return fetch;
    }

    private async Task RunText(BundleFetch fetch, Uri address, long maxBytes)
    {
        try
        {
            using var memory = new MemoryStream();
            // A catalog has no size known beforehand, so maxBytes is only a ceiling and a shorter
            // body is accepted.
            await Receive(fetch, address, memory, maxBytes, exact: false).ConfigureAwait(false);
            fetch.Succeed(null, memory.ToArray(), cached: false);
        }
        catch (Exception ex)
        {
            fetch.Fail(Describe(fetch, ex));
        }
    }

    private async Task RunBundle(BundleFetch fetch, Uri address, AssetBundleCatalog catalog, bool keep)
    {
        // Non-null while this method owns a temporary file; the finally block deletes whatever it
        // still names.
        string? temporary = null;
        try
        {
            // Without an exact size Receive would have no limit to hold the server to, and without
            // a hash Check would have nothing to compare the content with, so this is settled
            // before any request goes out.
            if (catalog.FileBytes < 0 || !catalog.hash.IsValid)
            {
                fetch.Fail($"bundle '{fetch.Name}' is not fetched: the catalog gives it no exact size and hash");
                return;
            }
            string error = "";
            if (keep && _cache is not null)
            {
                // The path returned must not exist yet, because the stream below opens it with
                // CreateNew.
                temporary = _cache.BeginWrite(fetch.Name, catalog.hash, out error);
                if (temporary is null)
                {
                    fetch.Fail($"bundle '{fetch.Name}': {error}");
                    return;
                }
            }
            BundleArchive? archive;
            // Null here means that keep is false or there is no cache: the same checks run on a
            // byte array and the result is marked as not cached.
            if (temporary is null)
            {
                using var memory = new MemoryStream();
                await Receive(fetch, address, memory, catalog.FileBytes, exact: true).ConfigureAwait(false);
                var bytes = memory.ToArray();
                archive = BundleFetch.Check(fetch.Name, catalog, bytes.LongLength, BundleFetch.Crc(bytes),
                    () => BundleArchive.Open(bytes, fetch.Name, out error), out string checkError);
                if (archive is null)
                {
                    // Check leaves its own message empty when the archive could not be opened; the
                    // reason is then in error, which the lambda filled.
                    fetch.Fail(checkError.Length > 0 ? checkError : $"bundle '{fetch.Name}' is rejected: {error}");
                    return;
                }
                fetch.Succeed(archive, null, cached: false);
                return;
            }
            // Fed by Receive with the chunks as they are written, so the file need not be read
            // again for its checksum.
            var crc = new Crc32();
            long size;
            // The block closes the file before Check opens it and Commit moves it; with
            // FileShare.None an open handle would get in the way of both.
            await using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, FileOptions.Asynchronous))
            {
                await Receive(fetch, address, file, catalog.FileBytes, exact: true, crc).ConfigureAwait(false);
                await file.FlushAsync(fetch.Token).ConfigureAwait(false);
                // FlushAsync hands the buffered bytes to the system; this call also asks for them
                // to be written to the disk, so that a file is not moved into place ahead of its
                // content.
                file.Flush(flushToDisk: true);
                size = file.Length;
            }
            archive = BundleFetch.Check(fetch.Name, catalog, size, crc.GetCurrentHashAsUInt32(),
                () => BundleArchive.Open(temporary, fetch.Name, out error), out string rejected);
            if (archive is null)
            {
                fetch.Fail(rejected.Length > 0 ? rejected : $"bundle '{fetch.Name}' is rejected: {error}");
                return;
            }
            // The cache cannot be null here, since temporary is set only by BeginWrite.
            if (!_cache!.Commit(temporary, fetch.Name, catalog.hash, out error))
            {
                fetch.Fail($"bundle '{fetch.Name}': {error}");
                return;
            }
            // The file now belongs to the cache; left set, this name would still be passed to
            // TryDelete in the finally block.
            temporary = null;
            fetch.Succeed(archive, null, cached: true);
        }
        catch (Exception ex)
        {
            fetch.Fail(Describe(fetch, ex));
        }
        finally
        {
            if (temporary is not null) BundleCache.TryDelete(temporary);
        }
    }

    /// <summary>
    /// Streams the body into <paramref name="target"/>: headers within the response timeout, then never longer than
    /// the stall timeout without a byte, never more than <paramref name="limit"/> bytes, and with
    /// <paramref name="exact"/> exactly that many.
    /// </summary>
    private async Task Receive(BundleFetch fetch, Uri address, Stream target, long limit, bool exact, Crc32? crc = null)
    {
        // Two linked timers: total covers the whole fetch and is set once, while step is set again
        // for each phase and each read. Cancelling the fetch cancels total, and total cancels
        // step.
        using var total = CancellationTokenSource.CreateLinkedTokenSource(fetch.Token);
        total.CancelAfter(_settings.TotalTimeout);
        using var step = CancellationTokenSource.CreateLinkedTokenSource(total.Token);
        step.CancelAfter(_settings.ResponseTimeout);
        Phase phase = Phase.Headers;
        try
        {
            // One ResponseTimeout covers the whole chain of redirects, not each hop.
            using var response = await Send(address, step.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new FetchException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            // Refuses a wrong length before any body is read. With a limit of 1000, an announced
            // 900 passes for a text but fails for a bundle, and 1001 fails for both. A response
            // without a length is left to the counting below.
            if (response.Content.Headers.ContentLength is long announced && (announced > limit || (exact && announced != limit)))
                throw new FetchException($"the server announces {announced} bytes, {(exact ? "the catalog says" : "the most accepted is")} {limit}");
            phase = Phase.Body;
            step.CancelAfter(_settings.StallTimeout);
            await using var body = await response.Content.ReadAsStreamAsync(step.Token).ConfigureAwait(false);
            var buffer = new byte[BufferSize];
            long received = 0;
            while (true)
            {
                // Restarts the stall clock, so a slow transfer may go on as long as some bytes
                // arrive within each StallTimeout and the total is not used up.
                step.CancelAfter(_settings.StallTimeout);
                int read = await body.ReadAsync(buffer, step.Token).ConfigureAwait(false);
                if (read == 0) break;
                received += read;
                // Tested before the write, so the target never holds more than limit. With a limit
                // of 100000 and reads of 65536 and 40000, the second brings the count to 105536
                // and is thrown away.
                if (received > limit)
                    throw new FetchException($"the server sent more than {limit} bytes");
                crc?.Append(buffer.AsSpan(0, read));
                await target.WriteAsync(buffer.AsMemory(0, read), total.Token).ConfigureAwait(false);
                fetch.AddReceived(read);
            }
            if (exact && received != limit)
                throw new FetchException($"the transfer ended after {received} of {limit} bytes");
        }
        catch (OperationCanceledException) when (!fetch.Token.IsCancellationRequested)
        {
            // Asked first because step is cancelled along with total, so the phase alone would
            // blame the wrong limit.
            if (total.IsCancellationRequested)
                throw new FetchException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"it took longer than {_settings.TotalTimeout.TotalSeconds:0.###} s"));
            throw new FetchException(phase == Phase.Headers
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no answer within {_settings.ResponseTimeout.TotalSeconds:0.###} s")
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no data for {_settings.StallTimeout.TotalSeconds:0.###} s after {fetch.ReceivedBytes} bytes"));
        }
        catch (HttpRequestException ex)
        {
            throw new FetchException(phase == Phase.Headers
                ? $"the request failed: {ex.Message}"
                : $"the connection broke after {fetch.ReceivedBytes} bytes: {ex.Message}");
        }
        catch (IOException ex)
        {
            throw new FetchException($"the connection broke after {fetch.ReceivedBytes} bytes: {ex.Message}");
        }
    }

    /// <summary>The response to a GET, after at most <see cref="MaxRedirects"/> redirects to http or https addresses.</summary>
    private async Task<HttpResponseMessage> Send(Uri address, CancellationToken token)
    {
        // Each hop needs a new request, as a message cannot be sent twice. A 304 is no redirect
        // and goes back to Receive, which rejects it as unsuccessful.
        for (int redirects = 0; ; redirects++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("identity"));
            var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is < 300 or > 399 || status == 304) return response;
            string? location = response.Headers.Location?.OriginalString;
            response.Dispose();
            // Redirects 0 to 4 are followed and the one met at 5 throws, so at most six requests
            // are sent.
            if (redirects == MaxRedirects) throw new FetchException($"more than {MaxRedirects} redirects");
            // A relative location is resolved against the address just fetched, not the first one.
            if (location is null || !Uri.TryCreate(address, location, out var next))
                throw new FetchException($"the server answered {status} with no address that reads");
            if (!BundleAddress.IsFetchable(next))
                throw new FetchException($"the server answered {status}, sending it to '{location}', which is not http or https; only those are fetched");
            address = next;
        }
    }

    private const int MaxRedirects = 5;

    /// <summary>
    /// The order of the cases matters: FetchException carries a finished reason from Receive or
    /// Send, while an IOException arriving here comes from outside Receive, such as opening the
    /// temporary file, and so names no address.
    /// </summary>
    private static string Describe(BundleFetch fetch, Exception ex) => ex switch
    {
        FetchException f => $"fetching '{fetch.Name}' from {fetch.Address} failed: {f.Message}",
        OperationCanceledException => $"fetching '{fetch.Name}' was stopped",
        IOException or UnauthorizedAccessException => $"fetching '{fetch.Name}' failed: {ex.Message}",
        _ => $"fetching '{fetch.Name}' from {fetch.Address} failed: {ex.GetType().Name}: {ex.Message}",
    };

    /// <summary>
    /// Disposing the client disposes its handler and pooled connections too; the cache is left
    /// alone.
    /// </summary>
    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Tells Receive which limit ran out and how to word a broken connection.
    /// </summary>
    private enum Phase { Headers, Body }

    private sealed class FetchException(string message) : Exception(message);
}
