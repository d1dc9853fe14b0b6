using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// What the game asks of the application around it: the system language, the application's version, quitting,
/// and opening a web address in the desktop's browser.
/// </summary>
public sealed class AppServices : EngineModule
{
    /// <summary>The desktop's opener for addresses; it receives the address as its only argument.</summary>
    public const string Opener = "xdg-open";

    private readonly IProcessLauncher _launcher;
    private readonly CultureInfo? _culture;
    private readonly Lazy<string> _version;

    /// <param name="launcher">Starts the opener; the machine's by default.</param>
    /// <param name="culture">The language to report; the current UI culture (read at each call) by default.</param>
    /// <param name="entryAssembly">The assembly whose version is the application's; the entry assembly by default.</param>
    public AppServices(IProcessLauncher? launcher = null, CultureInfo? culture = null, Assembly? entryAssembly = null)
    {
        _launcher = launcher ?? SystemProcessLauncher.Instance;
        _culture = culture;
        _version = new Lazy<string>(() => VersionOf(entryAssembly ?? Assembly.GetEntryAssembly()));
    }

    /// <summary>The two-letter ISO name of the system language ("en", "zh", …); the invariant culture counts as English.</summary>
    public string LanguageName => LanguageNameOf(_culture ?? CultureInfo.CurrentUICulture);

    /// <summary>True when the system language is Chinese, in any script or region.</summary>
    public bool IsChinese => LanguageName == "zh";

    /// <summary>The application's version, without build metadata ("1.2.0", not "1.2.0+3f2a…").</summary>
    public string Version => _version.Value;

    /// <summary>Asks the engine to stop after this frame.</summary>
    public void Quit() => RequireEngine().Quit();

    /// <summary>
    /// Opens an http or https address in the desktop's browser. The address goes to the opener as one argument,
    /// never through a shell; anything else is refused with a warning. True when the opener was started.
    /// </summary>
    public bool OpenAddress(string? address)
    {
        var engine = RequireEngine();
        string? normalized = WebAddress.Normalize(address);
        if (normalized is null)
        {
            engine.Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        var startInfo = new ProcessStartInfo(Opener) { UseShellExecute = false };
        startInfo.ArgumentList.Add(normalized);
        try
        {
            _launcher.Start(startInfo);
            return true;
        }
        catch (Exception ex)
        {
            engine.Log.Warning($"Could not open '{normalized}' with {Opener}: {ex.Message}");
            return false;
        }
    }

    public static string LanguageNameOf(CultureInfo culture)
    {
        // The C and POSIX locales give the invariant culture, whose two-letter name is "iv".
        if (culture.Equals(CultureInfo.InvariantCulture)) return "en";
        string name = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(name) || name == "iv" ? "en" : name;
    }

    /// <summary>An assembly's informational version without any "+metadata" suffix; "0.0.0" when there is none.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        if (assembly is null) return "0.0.0";
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            int plus = informational.IndexOf('+');
            string version = (plus >= 0 ? informational[..plus] : informational).Trim();
            if (version.Length > 0) return version;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private Engine RequireEngine() =>
        Engine ?? throw new InvalidOperationException("AppServices is not part of an engine; add it with Engine.AddModule.");
}
