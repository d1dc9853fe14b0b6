/*
 * Starts an engine on the repository's assets and loads each animator controller and each settings
 * file found on disk, while a log sink gathers everything above Info level. A file that does not
 * load fails the test at once with its name; problems that were only logged are counted at the
 * end. Files are found by searching the folders, so new ones are covered without a change here,
 * except that a settings file also needs a row in SettingsTypes.
 */
using System.Reflection;
using Mirel.Characters;
using Mirel.FX;
using Mirel.Levels;
using Mirel.Utilities;
using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Game.Tests.Content;

/// <summary>The animator controllers and settings assets of the repository are read by the same strict readers as scenes: none may report a problem.</summary>
public class AnimatorAndSettingsLoadTests
{
    /// <summary>Each settings asset and the type the game reads it into.</summary>
    private static readonly Dictionary<string, Type> SettingsTypes = new(StringComparer.Ordinal)
    {
        [LevelSetting.ResourcePath] = typeof(LevelSetting),
        [QVAAudioSetting.ASSET_PATH] = typeof(QVAAudioSetting),
        [CharacterSettingHelper.FILE_SETTING] = typeof(CharacterSetting),
        [CharacterFXSetting.ResourcePath] = typeof(CharacterFXSetting),
    };

    [Fact]
    public void Every_animator_controller_and_settings_asset_loads_without_a_single_problem()
    {
        string assets = Repository.Assets;
        var engine = new Engine(new EngineOptions { ContentRoot = assets });
        var problems = new List<string>();
        // Attached before anything is registered or loaded, so that reports from those steps are
        // caught too.
        engine.Log.AddSink((level, text) =>
        {
            if (level != LogLevel.Info) problems.Add(text);
        });
        try
        {
            var game = Assembly.Load("Mirel.Game");
            // The game's component and behaviour types are registered before the first controller
            // is read, so that the names in the content can be matched to them.
            engine.Loader.ComponentTypes.Register(game);
            var animation = AnimationModule.Of(engine);
            animation.BehaviourTypes.Register(game);

            string animators = Path.Combine(assets, AnimationModule.FolderName);
            var controllers = Directory.GetFiles(animators, "*" + AnimationModule.FileExtension, SearchOption.AllDirectories);
            Assert.NotEmpty(controllers);
            foreach (var file in controllers)
            {
                // Turns a file path into the name the loader takes: relative to the folder, with
                // forward slashes and no extension, so A\B plus the extension becomes A/B.
                string name = Path.GetRelativePath(animators, file).Replace(Path.DirectorySeparatorChar, '/')[..^AnimationModule.FileExtension.Length];
                Assert.True(animation.GetController(name) is not null, $"{name} did not load: {string.Join("; ", problems)}");
            }

            string settings = Path.Combine(engine.Resources.Root, "Settings");
            foreach (var file in Directory.GetFiles(settings, "*.json", SearchOption.AllDirectories))
            {
                string path = "Settings/" + Path.GetRelativePath(settings, file).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length];
                // A settings file without a known type fails here rather than being skipped.
                Assert.True(SettingsTypes.TryGetValue(path, out var type), $"No type is known for the settings asset {path}; add it to the table.");
                Assert.NotNull(engine.Resources.LoadSettings(type, path));
            }

            // Checked last because an asset can load, and pass the checks above, yet still have
            // logged a problem.
            Assert.True(problems.Count == 0, $"{problems.Count} problem(s) in the content:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
