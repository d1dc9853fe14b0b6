using System.Reflection;
using Platform.Core;
using Platform.Scenes.Loading;

namespace Game.Tests.Content;

public class ContentLoadTests
{
    [Fact]
    public void Every_scene_and_template_in_the_repository_loads_without_a_single_problem()
    {
        string assets = Repository.Assets;
        string scenesFolder = Path.Combine(assets, SceneLoader.ScenesFolder);
        Assert.True(Directory.Exists(scenesFolder), $"There is no scene folder at {scenesFolder}.");

        var engine = new Engine(new EngineOptions { ContentRoot = assets });
        engine.Loader.ComponentTypes.Register(Assembly.Load("Mirel.Game"));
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
}
