using System.Diagnostics;

namespace Platform.Services;

/// <summary>Starts a program; tests put a recorder here so that nothing is started.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}
