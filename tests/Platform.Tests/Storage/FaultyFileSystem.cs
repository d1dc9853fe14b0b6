using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>How an injected fault strikes a step.</summary>
public enum FaultMode
{
    /// <summary>The step throws before touching the disk.</summary>
    Before,

    /// <summary>A write or copy stops halfway, leaving half the bytes, then throws.</summary>
    Partial,

    /// <summary>The step completes, then throws (as if the process died right after it).</summary>
    After,
}

/// <summary>The real disk with a journal of every call and, optionally, one step made to fail.</summary>
public sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly DiskFileSystem _disk = DiskFileSystem.Instance;

    public List<string> Journal { get; } = new();

    /// <summary>The operation that fails next (by its method name), or null.</summary>
    public string? FailingStep { get; set; }

    public FaultMode Mode { get; set; }

    /// <summary>The folder refuses every new file, as a read-only folder or disk does.</summary>
    public bool IsReadOnly { get; set; }

    /// <summary>File names that can never be written (each write, copy or move to them fails), as a read-only file.</summary>
    public HashSet<string> Unwritable { get; } = new(StringComparer.Ordinal);

    public int Count(string operation) => Journal.Count(j => j.StartsWith(operation + " ", StringComparison.Ordinal));

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[] ReadAllBytes(string path)
    {
        Run(nameof(ReadAllBytes), path, () => { });
        return _disk.ReadAllBytes(path);
    }

    public void CreateFolder(string path) => Run(nameof(CreateFolder), path, () => _disk.CreateFolder(path));

    public void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        byte[] bytes = data.ToArray();
        Run(nameof(WriteAllBytes), path, () => _disk.WriteAllBytes(path, bytes),
            () => _disk.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length / 2)));
    }

    public void FlushToDisk(string path) => Run(nameof(FlushToDisk), path, () => _disk.FlushToDisk(path));

    public void Copy(string source, string destination)
    {
        Run(nameof(Copy), destination, () => _disk.Copy(source, destination), () =>
        {
            byte[] bytes = File.ReadAllBytes(source);
            File.WriteAllBytes(destination, bytes.AsSpan(0, bytes.Length / 2).ToArray());
        });
    }

    public void Move(string source, string destination, bool overwrite) =>
        Run(nameof(Move), destination, () => _disk.Move(source, destination, overwrite));

    public bool CanWriteIn(string folder, out string problem)
    {
        Journal.Add($"{nameof(CanWriteIn)} {Path.GetFileName(folder)}");
        problem = IsReadOnly ? "injected read-only folder" : "";
        return !IsReadOnly && _disk.CanWriteIn(folder, out problem);
    }

    public void FlushFolderToDisk(string path) => Run(nameof(FlushFolderToDisk), path, () => _disk.FlushFolderToDisk(path));

    private void Run(string operation, string path, Action work, Action? partial = null)
    {
        Journal.Add($"{operation} {Path.GetFileName(path)}");
        bool writes = operation is not (nameof(ReadAllBytes) or nameof(FlushToDisk) or nameof(FlushFolderToDisk));
        if (writes && (IsReadOnly || Unwritable.Contains(Path.GetFileName(path))))
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied (injected).");
        if (FailingStep != operation)
        {
            work();
            return;
        }
        FailingStep = null;
        switch (Mode)
        {
            case FaultMode.Partial:
                (partial ?? throw new InvalidOperationException($"{operation} has no partial form."))();
                break;
            case FaultMode.After:
                work();
                break;
        }
        throw new IOException($"injected failure of {operation}");
    }
}
