/*
 * Builds bundles from a folder of asset files and checks the result, both by serving it to a
 * running engine and by opening an archive directly. Each subfolder of `_assets` becomes a bundle,
 * with an optional `bundle.json` for its dependencies and scenes. Bad input must end in a
 * `BundleBuildException` whose message names the cause.
 */
using Platform.Bundles;

namespace Platform.Tests.Bundles;

public sealed class BundleFolderBuilderTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private readonly BundleRun _run = new();

    public void Dispose()
    {
        _run.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file, which lets a test change
    /// `bundle.json` between two builds.
    /// </summary>
    private void Write(string relative, string text)
    {
        string path = _assets.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void A_built_folder_served_as_it_is_downloads_and_loads()
    {
        Write("common/Texts/Greeting.txt", "hello");
        Write("level/Door.json", """{ "m_text": "a door" }""");
        Write("level/bundle.json", """{ "dependencies": ["common"] }""");
        // `BuildFolder` ends in the version and the platform. The builder adds both itself, so it
        // is given the folder two levels up.
        string server = Path.Combine(_run.BuildFolder("7"), "..", "..");

        var built = BundleFolderBuilder.Build(_assets.Path, server, "7", BundleRun.Platform);
        _run.Server.ServeFolder(server);

        // The manifest bundle comes last, after the bundles it describes.
        Assert.Equal(["common", "level", BundleRun.Platform], built.Select(b => b.Name));
        Assert.True(_run.Initialize(_run.Url("7")));
        _run.DownloadAll();
        Assert.Equal("hello", _run.Bundles.Load<string>("common", "Texts/Greeting"));
        Assert.Equal("a door", _run.Bundles.Load<DoorText>("level", "Door")!.m_text);
        Assert.Equal(["common", "level"], _run.Bundles.LoadOrder.Where(n => n != BundleRun.Platform));
    }

    public sealed class DoorText
    {
        /// <summary>
        /// The field name matches the key in `Door.json`; that is how the text reaches the object.
        /// </summary>
        public string m_text = "";
    }

    [Fact]
    public void Scene_and_template_files_are_named_without_their_two_part_extension_and_the_scene_files_are_the_scenes()
    {
        Write("levels/Levels/Forest.scene.json", """{ "objects": [ { "name": "Tree" } ] }""");
        Write("levels/Props/Crate.template.json", """{ "name": "Crate" }""");
        Write("levels/Texts/Sign.json", """{ "m_text": "a sign" }""");

        BundleFolderBuilder.Build(_assets.Path, _assets.File("out"), "1", "P");
        var archive = BundleArchive.Open(_assets.File("out/1/P/levels"), "levels", out string error);

        Assert.True(archive is not null, error);
        // No `bundle.json` exists yet, so the scene list comes from the file names alone:
        // `Forest.scene.json` counts, `Crate.template.json` and `Sign.json` do not.
        Assert.Equal(["Levels/Forest"], archive.Contents.Scenes);
        Assert.Equal(["Levels/Forest", "Props/Crate", "Texts/Sign"], archive.Assets.Select(a => a.Name));

        Write("levels/bundle.json", """{ "scenes": ["Levels/Forest", "Levels/Meadow"] }""");
        var listed = Assert.Throws<BundleBuildException>(() => BundleFolderBuilder.Build(_assets.Path, _assets.File("out"), "2", "P"));
        Assert.Contains("bundle.json: the scene 'Levels/Meadow' is not a scene file of the bundle", listed.Message);
    }

    [Fact]
    public void A_build_names_what_is_wrong_with_its_input()
    {
        Write("level/Door.txt", "x");
        Write("level/bundle.json", """{ "dependencies": ["absent"] }""");
        var missing = Assert.Throws<BundleBuildException>(() => BundleFolderBuilder.Build(_assets.Path, _assets.File("out"), "1", "P"));
        Assert.Contains("bundle.json: the dependency 'absent'", missing.Message);

        Write("level/bundle.json", """{ "dependencies": ["common"] }""");
        // This also creates the "common" folder, so the dependency now exists and the build gets
        // as far as finding the circle.
        Write("common/bundle.json", """{ "dependencies": ["level"] }""");
        var circle = Assert.Throws<BundleBuildException>(() => BundleFolderBuilder.Build(_assets.Path, _assets.File("out"), "1", "P"));
        Assert.Contains("circle", circle.Message);

        // Removing this file breaks the circle, which would otherwise be a second fault in the
        // input beside the link.
        File.Delete(_assets.File("common/bundle.json"));
        File.CreateSymbolicLink(_assets.File("common/passwd.txt"), "/etc/passwd");
        var link = Assert.Throws<BundleBuildException>(() => BundleFolderBuilder.Build(_assets.Path, _assets.File("out"), "1", "P"));
        Assert.Contains("a link", link.Message);
    }
}
