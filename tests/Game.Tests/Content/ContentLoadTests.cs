using System.Reflection;
using Platform.Core;
using Platform.Scenes.Loading;

namespace Game.Tests.Content;

public class ContentLoadTests
{
    [Fact]
    public void Every_scene_and_template_in_the_repository_loads_without_a_single_problem()
    {
        string assets = Path.Combine(RepositoryRoot(), "assets");
        string scenesFolder = Path.Combine(assets, SceneLoader.ScenesFolder);
        Assert.True(Directory.Exists(scenesFolder), $"There is no scene folder at {scenesFolder}.");

        ComponentTypes.Register(Assembly.Load("Mirel.Game"));
        var engine = new Engine(new EngineOptions { ContentRoot = assets });
        try
        {
            var scenes = engine.Loader.SceneNames();
            Assert.True(scenes.Count > 0, $"{scenesFolder} holds no *{SceneLoader.SceneExtension} file.");

            var problems = new List<string>();
            foreach (var scene in scenes) problems.AddRange(engine.Loader.CheckScene(scene));
            foreach (var template in engine.Loader.TemplateNames()) problems.AddRange(engine.Loader.CheckTemplate(template));

            Assert.True(problems.Count == 0,
                $"{problems.Count} problem(s) in the content:{Environment.NewLine}{string.Join(Environment.NewLine, problems.Distinct())}");
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>The folder holding Mirel.slnx, found from the test's own folder upwards.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mirel.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Mirel.slnx above {AppContext.BaseDirectory}.");
    }
}
