/*
 * Exercises AppServices: opening web addresses, reporting the user's language and the program's
 * version, and asking the engine to quit. The address and quit tests add the service as a module
 * to an EngineFixture, whose Lines collect what gets logged; the language and version tests build
 * it with no engine at all. Addresses go to a RecordingLauncher, so no process is started and the
 * exact start info can be inspected. Inputs and expected results sit in tables beside the theories
 * that read them.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using Platform.Services;

namespace Platform.Tests.Services;

public class AppServicesTests
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public Exception? Failure;

        /// <summary>
        /// The request is recorded before Failure is thrown, so a failed start still counts as an
        /// attempt.
        /// </summary>
        public void Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            if (Failure is not null) throw Failure;
        }
    }

    /// <summary>
    /// Each row holds an address and the one argument expected to be handed over, or null for a
    /// refusal. Accepted addresses come out in normal form: outer blanks go, scheme and host become
    /// lower case, a bare host gains a slash, and blanks and backticks in the path become %20 and
    /// %60, while the case of the path stays.
    /// </summary>
    public static TheoryData<string, string?> Addresses => new()
    {
        { "https://example.com/about?lang=zh", "https://example.com/about?lang=zh" },
        { "http://example.com", "http://example.com/" },
        { "  HTTPS://Example.COM/Path  ", "https://example.com/Path" },
        { "https://example.com/; rm -rf ~", "https://example.com/;%20rm%20-rf%20~" },
        { "https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "; rm -rf ~", null },
        { "rm -rf / & https://example.com", null },
        { "example.com/about", null },
        { "/about", null },
        { "../about", null },
        { "ftp://example.com/", null },
        { "mailto:someone@example.com", null },
        { "http://", null },
        { "", null },
        { "   ", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_http_and_https_addresses_reach_the_opener_as_a_single_argument(string address, string? handedOver)
    {
        using var fixture = new EngineFixture();
        var launcher = new RecordingLauncher();
        var services = fixture.Engine.AddModule(new AppServices(launcher));

        bool opened = services.OpenAddress(address);

        Assert.Equal(handedOver is not null, opened);
        if (handedOver is null)
        {
            Assert.Empty(launcher.Started);
            var warning = Assert.Single(fixture.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            // The warning quotes the address exactly as passed in, not a trimmed or rewritten
            // form.
            Assert.Contains($"'{address}'", warning.Text);
            return;
        }
        var start = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", start.FileName);
        // A single entry in ArgumentList with Arguments left unused means the whole address is one
        // argument, with no command line to be split at blanks. ProcessStartInfo does not accept
        // both forms at once.
        Assert.Equal([handedOver], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.False(start.UseShellExecute);
        Assert.Empty(fixture.Lines);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_warning_not_a_crash()
    {
        using var fixture = new EngineFixture();
        // Process.Start throws Win32Exception when the program cannot be started, so the fake
        // fails with the same type. OpenAddress has to turn it into a false result and one warning
        // that names both the program and the reason.
        var launcher = new RecordingLauncher { Failure = new Win32Exception(2, "No such file or directory") };
        var services = fixture.Engine.AddModule(new AppServices(launcher));

        Assert.False(services.OpenAddress("https://example.com/"));

        var warning = Assert.Single(fixture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("xdg-open", warning.Text);
        Assert.Contains("No such file or directory", warning.Text);
    }

    /// <summary>
    /// Each row holds a culture name, the expected LanguageName and the expected IsChinese. Region
    /// and script do not matter: zh-TW and zh-Hant-HK both give zh.
    /// </summary>
    public static TheoryData<string, string, bool> Languages => new()
    {
        { "zh-CN", "zh", true },
        { "zh-TW", "zh", true },
        { "zh-Hans", "zh", true },
        { "zh-Hant-HK", "zh", true },
        { "zh", "zh", true },
        { "en-US", "en", false },
        { "en-GB", "en", false },
        { "", "en", false },
        { "fr-FR", "fr", false },
        { "ja-JP", "ja", false },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_system_language_is_the_two_letter_name_of_the_ui_culture(string culture, string name, bool chinese)
    {
        var info = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        var services = new AppServices(culture: info);

        Assert.Equal(name, services.LanguageName);
        Assert.Equal(chinese, services.IsChinese);
    }

    [Fact]
    public void Without_a_given_culture_the_language_follows_the_current_ui_culture()
    {
        var before = CultureInfo.CurrentUICulture;
        // Built before the culture is changed, and asked under two cultures afterwards, so the
        // test passes only if the language is looked up at each use and not kept from
        // construction.
        var services = new AppServices();
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");
            Assert.True(services.IsChinese);
            // The invariant culture's own two-letter name is "iv", so the service has to answer
            // English for it by a rule of its own.
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            Assert.Equal("en", services.LanguageName);
        }
        finally
        {
            // The culture outlives the test on this thread, so it is put back even when an
            // assertion throws.
            CultureInfo.CurrentUICulture = before;
        }
    }

    public static TheoryData<string?, string> Versions => new()
    {
        { "1.4.2+9c1d2e3f", "1.4.2" },
        { "2.0.0-beta.3+build.77", "2.0.0-beta.3" },
        { "0.9", "0.9" },
        { "+abcdef", "5.6.7" },
        { null, "5.6.7" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_version_is_the_informational_version_without_build_metadata(string? informational, string expected)
    {
        var name = new AssemblyName("VersionProbe" + Guid.NewGuid().ToString("N")) { Version = new Version(5, 6, 7, 8) };
        var attributes = new List<CustomAttributeBuilder>();
        if (informational is not null)
            attributes.Add(new CustomAttributeBuilder(
                typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]));
        // The probe assembly exists in memory only, which lets each row carry its own version
        // attribute, or none, without a compiled file.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run, attributes);

        Assert.Equal(expected, new AppServices(entryAssembly: assembly).Version);
    }

    [Fact]
    public void Quit_asks_the_engine_to_stop_after_the_frame()
    {
        using var fixture = new EngineFixture();
        var services = fixture.Engine.AddModule(new AppServices());
        // Checked first so that a flag already set at the start could not pass for the effect of
        // Quit.
        Assert.False(fixture.Engine.IsQuitRequested);

        services.Quit();

        Assert.True(fixture.Engine.IsQuitRequested);
    }
}
