/*
 * Parses the command line, hands the two folders to BundleFolderBuilder and prints one line for
 * each bundle built. The exit code is 0 on success or help, and 1 for bad arguments or a caught
 * build or I/O error, which goes through Fail.
 */
using System.Globalization;
using Platform.Bundles;

// Builds a bundle server folder from a folder of assets; see README ("Asset bundles").
//   bundle ASSETS OUT [--version V] [--platform NAME]
string? assets = null, output = null;
string version = "1";
// Falls back to a fixed name when no platform name is available; --platform overrides either.
string platform = AssetBundleDef.GetPlatformName() ?? "StandaloneLinux";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option in last place has no value, so the guard fails and the default case reports it
        // as unknown.
        case "--version" when i + 1 < args.Length: version = args[++i]; break;
        case "--platform" when i + 1 < args.Length: platform = args[++i]; break;
        case "-h" or "--help":
            Console.WriteLine("usage: bundle ASSETS OUT [--version V] [--platform NAME]");
            return 0;
        default:
            if (args[i].StartsWith('-')) return Fail($"unknown option '{args[i]}'");
            if (assets is null) assets = args[i];
            else if (output is null) output = args[i];
            else return Fail($"one argument too many: '{args[i]}'");
            break;
    }
}
if (assets is null || output is null) return Fail("usage: bundle ASSETS OUT [--version V] [--platform NAME]");

try
{
    var built = BundleFolderBuilder.Build(assets, output, version, platform);
    foreach (var bundle in built)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bundle.Name,-24} {bundle.Hash} {bundle.Size,10} bytes"));
    Console.WriteLine($"bundle: wrote {built.Count} files and {AssetBundleDef.CATALOG_FILE_NAME} to {Path.Combine(output, version, platform)}");
    return 0;
}
catch (BundleBuildException ex)
{
    return Fail(ex.Message);
}
catch (IOException ex)
{
    return Fail(ex.Message);
}

// Writes to standard error, keeping messages apart from the listing, and returns the exit code so
// callers can fail in one statement.
static int Fail(string message)
{
    Console.Error.WriteLine("bundle: " + message);
    return 1;
}
