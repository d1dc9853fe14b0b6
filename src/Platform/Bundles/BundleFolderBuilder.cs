/*
 * Turns a tree of asset files into a finished server folder in two stages. Build first plans: for
 * each bundle folder it reads the settings and loads the files into memory, then checks
 * dependencies across all the plans and looks for circles. Writing starts after that, so a mistake
 * found while planning leaves the output folder untouched. Bundles are written first, then the
 * manifest made from them, then the catalog, each needing the results before it. Faults in the
 * input are thrown as BundleBuildException.
 */
using System.Text.Json;
using Platform.Scenes.Loading;

namespace Platform.Bundles;

/// <summary>
/// Builds a server folder from a folder of assets. Each sub-folder is one bundle named after it ("common",
/// "textures.hd" for the hd variant of "textures"); its files are the assets, named by their path without the
/// extension ("Audio/Jump" for Audio/Jump.wav, "Forest" for the scene file Forest.scene.json). Its scene files are
/// its scenes. An optional "bundle.json" in a bundle folder gives {"dependencies": [...], "scenes": [...]} (listed
/// scenes must be scene files of the bundle). The output is VERSION/PLATFORM/ with every bundle, the build manifest
/// bundle named PLATFORM and "catalog.txt", ready to be served as it is.
/// </summary>
public static class BundleFolderBuilder
{
    public const string SettingsFile = "bundle.json";

    /// <summary>Builds everything and gives the bundles built (the manifest bundle last); throws with a message naming the file at fault.</summary>
    public static IReadOnlyList<BuiltBundle> Build(string assetsFolder, string outputFolder, string version, string platform)
    {
        // Version and platform each become one folder level of the output, so a slash is refused
        // separately: the name check also serves relative paths such as asset names.
        if (!BundleNames.IsValid(version) || version.Contains('/')) throw new BundleBuildException($"the version '{version}' is not a plain folder name");
        if (!BundleNames.IsValid(platform) || platform.Contains('/')) throw new BundleBuildException($"the platform '{platform}' is not a plain folder name");
        var root = new DirectoryInfo(assetsFolder);
        if (!root.Exists) throw new BundleBuildException($"{assetsFolder}: no such folder");
        // Dot folders are left out, and ordinal sorting makes the order of the bundles independent
        // of the file system and the culture.
        var folders = root.GetDirectories().Where(d => !d.Name.StartsWith('.')).OrderBy(d => d.Name, StringComparer.Ordinal).ToList();
        if (folders.Count == 0) throw new BundleBuildException($"{assetsFolder}: no bundle folders in it");

        var plans = new List<(string Name, List<string> Dependencies, List<string> Scenes, List<(string, string, byte[])> Assets)>();
        foreach (var folder in folders)
        {
            if (folder.LinkTarget is not null) throw new BundleBuildException($"{folder.FullName}: a link, not a folder; bundles are built from real files only");
            // A bundle named like the platform would be written to the same path as the manifest
            // bundle.
            if (!BundleNames.IsValid(folder.Name) || folder.Name == platform)
                throw new BundleBuildException($"{folder.FullName}: '{folder.Name}' cannot be a bundle name");
            var settingsPath = Path.Combine(folder.FullName, SettingsFile);
            var (dependencies, listedScenes) = ReadSettings(settingsPath);
            var assets = ReadAssets(folder);
            // Scenes are found by file extension. The list in the settings is only checked against
            // them, so a scene file that is not listed still becomes a scene.
            var scenes = assets.Where(a => BundleFormat.IsSceneEntry(a.Item2)).Select(a => a.Item1).ToList();
            foreach (var listed in listedScenes)
                if (!scenes.Contains(listed))
                    throw new BundleBuildException($"{settingsPath}: the scene '{listed}' is not a scene file of the bundle (no {listed}{SceneLoader.SceneExtension})");
            plans.Add((folder.Name, dependencies, scenes, assets));
        }
        // Waits until all folders are planned, because a bundle may depend on one that sorts after
        // it.
        var names = plans.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var plan in plans)
            foreach (var dependency in plan.Dependencies)
                if (!names.Contains(dependency))
                    throw new BundleBuildException($"{Path.Combine(assetsFolder, plan.Name, SettingsFile)}: the dependency '{dependency}' is not a bundle of this build");
        // Comes after the test for unknown names, since the walk looks up each dependency by key
        // and would throw KeyNotFoundException on a missing one.
        CheckNoCycle(plans.ToDictionary(p => p.Name, p => p.Dependencies));

        string output = Path.Combine(outputFolder, version, platform);
        Directory.CreateDirectory(output);
        var built = new List<BuiltBundle>();
        foreach (var plan in plans)
            built.Add(BundleWriter.Write(Path.Combine(output, plan.Name), plan.Name, plan.Dependencies, plan.Assets, plan.Scenes));
        // Made before it joins the list itself, so the manifest does not list itself while the
        // catalog text covers it too.
        var manifest = BundleWriter.WriteBuildManifest(Path.Combine(output, platform), platform, built);
        built.Add(manifest);
        File.WriteAllText(Path.Combine(output, AssetBundleDef.CATALOG_FILE_NAME), BundleWriter.CatalogText(built));
        return built;
    }

    /// <summary>
    /// Gives for each file the asset name, the path relative to the bundle folder with forward
    /// slashes, and the content, in ordinal order of the full path.
    /// </summary>
    private static List<(string, string, byte[])> ReadAssets(DirectoryInfo folder)
    {
        var assets = new List<(string, string, byte[])>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        // By default the enumeration leaves out hidden and system files; with no attributes
        // skipped they are seen, and the tests below decide.
        foreach (var file in folder.EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
                     .OrderBy(f => f.FullName, StringComparer.Ordinal))
        {
            // Stands before the test for files so that linked folders are refused as well, and
            // before the dot rule so that a hidden link is an error too.
            if (file.LinkTarget is not null) throw new BundleBuildException($"{file.FullName}: a link; bundles are built from real files only");
            if (file is not FileInfo) continue;
            string relative = Path.GetRelativePath(folder.FullName, file.FullName).Replace(Path.DirectorySeparatorChar, '/');
            // Only the settings file at the top of the bundle is skipped; "Data/bundle.json" is an
            // ordinary asset. One segment starting with a dot is enough to leave a file out, as in
            // "Data/.tmp/a.txt".
            if (relative == SettingsFile || relative.Split('/').Any(s => s.StartsWith('.'))) continue;
            string asset = BundleFormat.AssetNameOf(relative);
            if (!BundleNames.IsValid(relative) || !BundleNames.IsValid(asset))
                throw new BundleBuildException($"{file.FullName}: '{relative}' is not a plain relative name (letters, digits, '_', '-', '.', spaces inside)");
            // Dropping the extension can make two files collide: "Audio/Jump.ogg" and
            // "Audio/Jump.wav" both become "Audio/Jump". The .ogg sorts first and is taken, then
            // the .wav throws, naming the .ogg.
            if (seen.TryGetValue(asset, out var other))
                throw new BundleBuildException($"{file.FullName}: the asset name '{asset}' is also the name of {other}");
            seen[asset] = relative;
            assets.Add((asset, relative, File.ReadAllBytes(file.FullName)));
        }
        return assets;
    }

    /// <summary>
    /// A bundle without a settings file has no dependencies and lists no scenes. ReadNames reports
    /// a bad list by returning null with a message, which is thrown from here.
    /// </summary>
    private static (List<string> Dependencies, List<string> Scenes) ReadSettings(string path)
    {
        if (!File.Exists(path)) return ([], []);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new BundleBuildException($"{path}: expected an object");
            // Unknown fields are errors, so that a misspelt "dependencies" does not silently build
            // a bundle without them.
            foreach (var property in root.EnumerateObject())
                if (property.Name is not ("dependencies" or "scenes")) throw new BundleBuildException($"{path}: unknown field '{property.Name}'");
            var dependencies = BundleArchive.ReadNames(root, "dependencies", path, out string error) ?? throw new BundleBuildException(error);
            var scenes = BundleArchive.ReadNames(root, "scenes", path, out error) ?? throw new BundleBuildException(error);
            return (dependencies, scenes);
        }
        catch (JsonException ex)
        {
            throw new BundleBuildException($"{path}: not JSON: {ex.Message}");
        }
    }

    /// <summary>
    /// Walks depth first from each bundle. The list path holds the chain being followed and done
    /// the bundles whose whole subtree is clear, so a bundle shared by two others is walked once
    /// and is not taken for a circle.
    /// </summary>
    private static void CheckNoCycle(Dictionary<string, List<string>> dependencies)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        void Visit(string name)
        {
            if (done.Contains(name)) return;
            // Meeting a name already on the chain closes a circle, and the part before it is cut
            // off: with a needing b, b needing c and c needing b, the message reads "b -> c -> b".
            if (path.Contains(name)) throw new BundleBuildException($"the bundles depend on each other in a circle: {string.Join(" -> ", path.SkipWhile(n => n != name))} -> {name}");
            path.Add(name);
            foreach (var dependency in dependencies[name]) Visit(dependency);
            path.RemoveAt(path.Count - 1);
            // Marked only after its dependencies have been walked; marked earlier, a circle back
            // to it would return at the first test unnoticed.
            done.Add(name);
        }
        foreach (var name in dependencies.Keys) Visit(name);
    }
}

/// <summary>A build that cannot be made; the message names the file or folder at fault.</summary>
public sealed class BundleBuildException(string message) : Exception(message);
