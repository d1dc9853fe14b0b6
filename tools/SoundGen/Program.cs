/*
 * Reads the arguments, selects recipes from SoundCatalog, has SoundRenderer render them into
 * memory, then writes one WAV per sound and prints a manifest in catalogue order. Arguments and
 * names are checked before the output folder is created, so a bad one returns 2 with the disk
 * untouched. All rendering ends before the first file is written, so a recipe that throws stops
 * the run without leaving a partial set.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Audio;
using SoundGen;

// Writes every sound of the catalogue as a 16-bit PCM WAV file and prints a manifest.
//   SoundGen [OUTPUT_FOLDER] [--seed N] [--only NAME[,NAME...]]
// The default folder is assets/Resources/Audio of the repository this runs in.

string? output = null;
int seed = 1;
HashSet<string>? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing or non-integer value fails this guard, and --seed then drops to the default
        // case as an unknown argument.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
            seed = s;
            i++;
            break;
        case "--only" when i + 1 < args.Length:
            only = new HashSet<string>(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);
            break;
        case "--help" or "-h":
            Console.WriteLine("SoundGen [OUTPUT_FOLDER] [--seed N] [--only NAME[,NAME...]]");
            return 0;
        default:
            if (args[i].StartsWith('-') || output is not null)
            {
                Console.Error.WriteLine($"SoundGen: unknown argument '{args[i]}'.");
                return 2;
            }
            output = args[i];
            break;
    }
}

output ??= DefaultOutput();
var recipes = SoundCatalog.All.Where(s => only is null || only.Contains(s.Name)).ToArray();
// The filter above silently skips names it cannot match, so each requested name is looked up again
// here to report a misspelt one.
if (only is not null)
    foreach (var name in only)
        if (SoundCatalog.Find(name) is null)
        {
            Console.Error.WriteLine($"SoundGen: no sound named '{name}'.");
            return 2;
        }

Directory.CreateDirectory(output);
var clock = Stopwatch.StartNew();
// Each parallel iteration fills only its own slot, which keeps catalogue order without a lock.
var rendered = new RenderedSound[recipes.Length];
// Each sound has its own random numbers, so rendering them in parallel gives the same files as one by one.
Parallel.For(0, recipes.Length, i => rendered[i] = SoundRenderer.Render(recipes[i], seed));
foreach (var sound in rendered)
    WavWriter.WriteFile(Path.Combine(output, sound.Name + ".wav"), sound.Channels, sound.SampleRate, sound.Samples);
clock.Stop();

long total = 0;
Console.WriteLine($"{"name",-22} {"seconds",8} {"bytes",10}");
foreach (var sound in rendered)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sound.Name,-22} {sound.Seconds,8:0.000} {sound.FileBytes,10}"));
    total += sound.FileBytes;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{rendered.Length} files, {total} bytes ({total / 1048576.0:0.0} MiB) in {Path.GetFullPath(output)}; {clock.Elapsed.TotalSeconds:0.00} s"));
return 0;

// Climbs from the current directory to the nearest folder holding the solution file, or falls back
// to a path relative to the current directory.
static string DefaultOutput()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Mirel.slnx")))
            return Path.Combine(dir.FullName, "assets", "Resources", "Audio");
    return Path.Combine("assets", "Resources", "Audio");
}
