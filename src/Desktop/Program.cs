/*
 * Turns the command line into an exit code: bad arguments, help and version end early, and only
 * then is a host created and run.
 */
using Mirel.Host;

namespace Desktop;

/// <summary>The `mirel` executable: reads the command line, then runs headless or opens the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"mirel: {parsed.Error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return CommandLine.BadArgumentsExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            Console.Out.WriteLine();
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"mirel {CommandLine.Version}");
            return 0;
        }
        // Checked after help and version, so those still work with an unusable save folder, and
        // before the host exists.
        if (CommandLine.CheckSaveDir(options) is { } unusable)
        {
            Console.Error.WriteLine($"mirel: {unusable}");
            return CommandLine.BadArgumentsExitCode;
        }
        var host = GameHost.Create(options);
        // Stays registered until the run below has returned, since the return value is computed
        // before disposal.
        using var signals = SignalStop.Register(host);
        return options.Headless ? host.RunHeadless() : new DesktopWindow(host).Run();
    }
}
