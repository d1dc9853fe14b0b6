using System.Diagnostics;

namespace Platform.Services;

/// <summary>How long the process has run: the start-up figures count from the process's start, before any clock of ours exists.</summary>
public static class ProcessUptime
{
    public static double Seconds
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalSeconds;
        }
    }
}
