using System.Diagnostics;

namespace Platform.Services;

/// <summary>Starts programs on this machine without waiting for them.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public void Start(ProcessStartInfo startInfo)
    {
        // The runtime reaps the child when it exits; the handle is not needed.
        using var process = Process.Start(startInfo);
    }
}
