using System.IO.Hashing;

namespace Platform.Bundles;

/// <summary>
/// One fetch of the bundle system running off the main thread: a catalog text, or a bundle checked against its
/// catalog entry. The main thread polls <see cref="IsDone"/> once a frame and then reads the result; nothing it
/// reads changes after that.
/// </summary>
public sealed class BundleFetch
{
    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private volatile bool _done;

    internal BundleFetch(string name, string address, long expectedBytes)
    {
        Name = name;
        Address = address;
        ExpectedBytes = expectedBytes;
    }

    public string Name { get; }
    public string Address { get; }

    /// <summary>The size the catalog promises, or -1 for a text whose size is unknown.</summary>
    public long ExpectedBytes { get; }

    public long ReceivedBytes => Interlocked.Read(ref _received);

    public float Progress => ExpectedBytes > 0 ? Math.Clamp((float)ReceivedBytes / ExpectedBytes, 0f, 1f) : IsDone ? 1f : 0f;

    public bool IsDone => _done;

    /// <summary>What went wrong, or null when the fetch succeeded (read after <see cref="IsDone"/>).</summary>
    public string? Error { get; private set; }

    /// <summary>The checked bundle (bundle fetches).</summary>
    public BundleArchive? Archive { get; private set; }

    /// <summary>The bytes fetched (text fetches).</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>True when the bundle was moved into the download cache.</summary>
    public bool Cached { get; private set; }

    internal CancellationToken Token => _cancel.Token;

    /// <summary>Stops the fetch; it ends with an error soon after and leaves nothing behind.</summary>
    public void Cancel()
    {
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>A fetch that is already done (a file read at once).</summary>
    internal static BundleFetch Done(string name, string address, BundleArchive? archive, byte[]? bytes)
    {
        var fetch = new BundleFetch(name, address, bytes?.LongLength ?? -1);
        fetch.Succeed(archive, bytes, cached: false);
        return fetch;
    }

    internal void AddReceived(long count) => Interlocked.Add(ref _received, count);

    internal void Succeed(BundleArchive? archive, byte[]? bytes, bool cached)
    {
        Archive = archive;
        Bytes = bytes;
        Cached = cached;
        _done = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        _done = true;
    }

    /// <summary>The catalog's checks, in order: size, CRC-32, content hash (read from the archive itself).</summary>
    internal static BundleArchive? Check(string name, AssetBundleCatalog catalog, long size, uint crc, Func<BundleArchive?> open, out string error)
    {
        if (size != catalog.FileBytes)
        {
            error = $"bundle '{name}' is rejected: it is {size} bytes, the catalog says {catalog.FileBytes}";
            return null;
        }
        if (crc != catalog.crc)
        {
            error = $"bundle '{name}' is rejected: its checksum is {crc}, the catalog says {catalog.crc}";
            return null;
        }
        var archive = open();
        if (archive is null)
        {
            error = "";
            return null;
        }
        if (archive.Hash != catalog.hash)
        {
            error = $"bundle '{name}' is rejected: its content hash is {archive.Hash}, the catalog says {catalog.hash}";
            return null;
        }
        error = "";
        return archive;
    }

    internal static uint Crc(byte[] bytes) => Crc32.HashToUInt32(bytes);
}
