using Game.Tests.Support;
using Platform.Animation;
using Platform.Cutscenes;
using Platform.Scenes.Loading;
using Platform.Skeletal;

namespace Game.Tests.Content;

/// <summary>
/// Every content file the game loads, found by listing the content folders, so that a file added there is covered
/// by the content tests without a line of test code.
/// </summary>
public static class ContentAssets
{
    /// <summary>The folder under Resources that holds settings assets, each read into the type it is named after.</summary>
    public const string SettingsFolder = "Settings";

    public static TheoryData<ContentKind, string> All()
    {
        var data = new TheoryData<ContentKind, string>();
        foreach (var kind in Enum.GetValues<ContentKind>())
            foreach (var name in Names(kind)) data.Add(kind, name);
        return data;
    }

    /// <summary>The names the loader takes ("Level01", "Effects/Dust", "Settings/LevelSetting"), sorted.</summary>
    public static List<string> Names(ContentKind kind)
    {
        var (folder, extension, prefix) = kind switch
        {
            ContentKind.Scene => (SceneLoader.ScenesFolder, SceneLoader.SceneExtension, ""),
            ContentKind.Template => (SceneLoader.TemplatesFolder, SceneLoader.TemplateExtension, ""),
            ContentKind.Animator => (AnimationModule.FolderName, AnimationModule.FileExtension, ""),
            ContentKind.Skeleton => (SkeletonLibrary.FolderName, SkeletonLibrary.FileExtension, ""),
            ContentKind.Cutscene => (CutsceneLibrary.FolderName, CutsceneLibrary.FileExtension, ""),
            _ => (Path.Combine("Resources", SettingsFolder), ".json", SettingsFolder + "/"),
        };
        string root = Path.Combine(Repository.Assets, folder);
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories)
            .Select(file => prefix + Path.GetRelativePath(root, file)[..^extension.Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

public enum ContentKind
{
    Scene,
    Template,
    Animator,
    Settings,
    Skeleton,
    Cutscene,
}
