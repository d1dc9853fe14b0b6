using Game.Tests.Support;
using Tavrik.Cores;

namespace Game.Tests.Frame;

public sealed class ProbeManager : ComponentSingleton<ProbeManager>
{
    public int CreateCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        CreateCount++;
    }
}

public sealed class ProbeService : Singleton<ProbeService>
{
    /// <summary>
    /// Being private, it rules out an ordinary new from the base class, which has to reach the
    /// constructor by reflection.
    /// </summary>
    private ProbeService() { }
}

public sealed class ProbeSettings : AssetSingleton<ProbeSettings>
{
    /// <summary>
    /// These initial values are what a reader gets when no asset file exists; a JSON file overrides
    /// the fields whose names it contains.
    /// </summary>
    public int SPEED = 3;
    public string Label = "default";

    /// <summary>
    /// The path is relative to the content root and has no extension: the tests write the matching
    /// file as Settings/ProbeSettings.json.
    /// </summary>
    public override string AssetPath() => "Settings/ProbeSettings";
}

public class SingletonTests
{
    [Fact]
    public void A_missing_component_singleton_is_created_on_its_own_object_and_survives_unloading()
    {
        using var f = new EngineFixture();
        var manager = ProbeManager.I;

        Assert.NotNull(manager);
        Assert.Equal("(singleton) ProbeManager", manager.SceneObject.Name);
        Assert.Equal(1, manager.CreateCount);
        Assert.Same(manager, ProbeManager.I);

        f.Engine.Scenes.Unload(f.Scene);
        f.Frames(2);

        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, ProbeManager.I);
        Assert.Single(f.Engine.Scenes.FindAll<ProbeManager>());
        Assert.Empty(f.Lines); // the diagnostics are switched off
    }

    [Fact]
    public void A_placed_singleton_registers_itself_at_creation_and_survives_unloading_its_scene()
    {
        using var f = new EngineFixture();
        var chapter = f.Engine.Scenes.CreateScene("Chapter");
        var placed = f.Add<ProbeManager>("Managers", chapter);

        f.Engine.Scenes.Unload(chapter);
        f.Frames(1);

        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, ProbeManager.I);
        Assert.Equal("Managers", placed.SceneObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_an_instance_is_destroyed_the_singleton_is_gone_for_good(bool destroyOnlyTheComponent)
    {
        using var f = new EngineFixture();
        var manager = ProbeManager.I!;
        // Destroying just the component and destroying its whole object must have the same effect
        // on the singleton.
        if (destroyOnlyTheComponent) manager.Destroy();
        else manager.SceneObject.Destroy();
        f.Frames(1);

        Assert.Null(ProbeManager.I);

        var replacement = f.Add<ProbeManager>("Replacement");
        f.Frames(1);

        Assert.Null(ProbeManager.I);
        Assert.True(ProbeManager.HasCreated);
        Assert.False(replacement.IsDestroyed);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_two_instances_the_first_found_is_kept_and_the_second_is_left_alone(bool builtTogether)
    {
        using var f = new EngineFixture();
        ProbeManager first, second;
        if (builtTogether)
        {
            // As a scene file builds them: both exist when the first creation callback looks.
            using (f.Engine.Lifecycle.BeginConstruction())
            {
                first = f.Create("First").AddComponent<ProbeManager>();
                second = f.Create("Second").AddComponent<ProbeManager>();
            }
        }
        else
        {
            // Here the first instance is created and registered before the second exists, so this
            // branch covers a late duplicate, while the other covers two candidates found at once.
            first = f.Add<ProbeManager>("First");
            second = f.Add<ProbeManager>("Second");
        }
        f.Frames(2);

        Assert.Same(first, ProbeManager.I);
        Assert.Same(first, ProbeManager.I);
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, f.Engine.Scenes.FindAll<ProbeManager>().Count);
    }

    [Fact]
    public void HasCreated_reflects_instances_in_the_loaded_scenes_without_creating_one()
    {
        using var f = new EngineFixture();
        Assert.False(ProbeManager.HasCreated);
        // Asked twice, since a first query that created an instance would make the second return
        // true.
        Assert.False(ProbeManager.HasCreated);
        Assert.Empty(f.Engine.Scenes.FindAll<ProbeManager>());

        f.Add<ProbeManager>("Placed");
        Assert.True(ProbeManager.HasCreated);
    }

    [Fact]
    public void A_plain_singleton_is_made_once_through_its_private_constructor()
    {
        using var f = new EngineFixture();
        var service = ProbeService.I;
        Assert.NotNull(service);
        Assert.Same(service, ProbeService.I);
    }

    [Theory]
    [InlineData(true, 7, "loaded")]
    [InlineData(false, 3, "default")]
    public void An_asset_singleton_loads_its_asset_or_stands_in_an_empty_one(bool assetExists, int speed, string label)
    {
        using var content = new TempContent();
        if (assetExists) content.Write("Settings/ProbeSettings.json", """{ "SPEED": 7, "Label": "loaded" }""");
        // Declared after the content folder, so it is disposed first and the engine is gone before
        // its files are.
        using var f = new EngineFixture(content.Root);

        var settings = ProbeSettings.I;

        Assert.Equal(speed, settings.SPEED);
        Assert.Equal(label, settings.Label);
        Assert.Same(settings, ProbeSettings.I);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Unloading_an_asset_singleton_makes_the_next_read_load_it_again()
    {
        using var content = new TempContent();
        content.Write("Settings/ProbeSettings.json", """{ "SPEED": 7 }""");
        using var f = new EngineFixture(content.Root);

        ProbeSettings.Load();
        var loaded = ProbeSettings.I;
        Assert.Equal(7, loaded.SPEED);

        content.Write("Settings/ProbeSettings.json", """{ "SPEED": 9 }""");
        Assert.Same(loaded, ProbeSettings.I);

        ProbeSettings.Unload();
        var reloaded = ProbeSettings.I;
        Assert.NotSame(loaded, reloaded);
        Assert.Equal(9, reloaded.SPEED);
    }
}
