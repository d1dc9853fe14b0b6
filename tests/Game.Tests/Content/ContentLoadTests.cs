/*
 * Loads the repository's content through a bare engine, one test case per file that ContentAssets
 * lists, and fails a case that reports any problem. The constructor builds the engine and
 * registers the game's types with it, and Dispose shuts it down. xUnit makes a new instance for
 * each case, so engine and log are not shared between files. Problems come from two places, the
 * lists returned by the loader's checks and the messages gathered in the log, and are judged
 * together at the end.
 */
using Mirel.Levels;
using Platform.Animation;
using Platform.Core;
using Platform.Cutscenes;
using Platform.Scenes.Loading;
using Platform.Services;
using Platform.Skeletal;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>Every scene, template, animator and settings file of the repository loads with no problem reported.</summary>
public sealed class ContentLoadTests : IDisposable
{
    private static readonly System.Reflection.Assembly GameAssembly = typeof(LevelManager).Assembly;

    /// <summary>
    /// Belongs to this instance alone, which is why Dispose may shut it down without disturbing
    /// another case.
    /// </summary>
    private readonly Engine _engine;
    private readonly List<string> _log = [];

    public ContentLoadTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        _engine.Loader.ComponentTypes.Register(GameAssembly);
        AnimationModule.Of(_engine).BehaviourTypes.Register(GameAssembly);
        // Everything above Info counts as a problem, warnings included. The sink is added last, so
        // only what is logged after the registrations is gathered.
        _engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) _log.Add(text); });
    }

    public void Dispose() => _engine.Shutdown();

    public static TheoryData<ContentKind, string> Assets() => ContentAssets.All();

    [Theory]
    [MemberData(nameof(Assets))]
    public void Loads_without_a_single_problem(ContentKind kind, string name)
    {
        var problems = new List<string>();
        // There is no default branch, so a kind added to ContentKind needs its own case here
        // before its files are really loaded.
        switch (kind)
        {
            case ContentKind.Scene:
                problems.AddRange(_engine.Loader.CheckScene(name));
                break;
            case ContentKind.Template:
                problems.AddRange(_engine.Loader.CheckTemplate(name));
                break;
            case ContentKind.Animator:
                Assert.NotNull(AnimationModule.Of(_engine).GetController(name));
                break;
            case ContentKind.Settings:
                Assert.NotNull(_engine.Resources.LoadSettings(SettingsType(name), name));
                break;
            case ContentKind.Skeleton:
                Assert.NotNull(SkeletonLibrary.Get(_engine, name));
                break;
            case ContentKind.Cutscene:
                Assert.NotNull(CutsceneLibrary.Get(_engine, name));
                break;
        }
        // Joined only after the load, since a file can load and still leave a warning in the log.
        problems.AddRange(_log);
        Assert.True(problems.Count == 0, $"{kind} {name}: {problems.Count} problem(s):{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
    }

    [Theory]
    [InlineData(ContentKind.Scene, "Level01")]
    [InlineData(ContentKind.Template, "CheckPoint")]
    [InlineData(ContentKind.Animator, "Character")]
    [InlineData(ContentKind.Settings, "Settings/LevelSetting")]
    public void Every_kind_of_content_is_found_by_listing_its_folder(ContentKind kind, string known) =>
        Assert.Contains(known, ContentAssets.Names(kind));

    /// <summary>A settings file is read into the one game type named after it, or whose name ends with it (AudioSetting: QVAAudioSetting).</summary>
    private static Type SettingsType(string name)
    {
        // "Settings/LevelSetting" gives "LevelSetting". Without a slash LastIndexOf returns -1, so
        // the slice starts at 0 and keeps the whole name.
        string file = name[(name.LastIndexOf('/') + 1)..];
        var exact = GameAssembly.GetTypes().Where(t => t.Name == file).ToList();
        // An exact name wins; the ending is tried only when no type has that name, so a longer
        // name with the same ending can't make an exact match ambiguous.
        var candidates = exact.Count > 0 ? exact : GameAssembly.GetTypes().Where(t => t.Name.EndsWith(file, StringComparison.Ordinal)).ToList();
        // Type.Name leaves out the namespace, so two types of the same name in different
        // namespaces fail here too.
        Assert.True(candidates.Count == 1,
            $"{name}: expected one settings type named {file} (or ending so), found {candidates.Count}: {string.Join(", ", candidates)}");
        return candidates[0];
    }
}
