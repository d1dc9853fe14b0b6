/*
 * Covers the layers that group resources: units, packages, the loader, enum tables and sprite
 * folders. Routine-based loads are started on a host component by Run and move forward only when
 * the fixture runs frames, so assertions follow a Frames call. The templates come from
 * ResourceContent, and tests add sprite files as needed.
 */
using Platform.Resources;

namespace Platform.Tests.Resources;

public sealed class ResourceUnitTests : IDisposable
{
    /// <summary>
    /// Member names double as template file names, and the type name becomes the unit's Name.
    /// </summary>
    private enum Effect { Dust, Spark, Smoke, Glow }

    private readonly ResourceContent _content = new();
    private readonly EngineFixture _fixture;

    public ResourceUnitTests() => _fixture = new EngineFixture(_content.Root);

    public void Dispose()
    {
        _fixture.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// A routine needs a component as its owner; the renderer serves only as that host.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine) =>
        _fixture.Create("Host").AddComponent<Platform.Rendering.ShapeRenderer>().StartRoutine(routine);

    [Fact]
    public void A_unit_of_four_reports_progress_before_each_entry_and_then_completes()
    {
        var unit = new ResourceUnit();
        unit.Initialize<Effect>("Effects/");
        var progress = new List<float>();
        bool completed = false;
        unit.OnLoadProgress = progress.Add;
        unit.OnLoadComplete = () => completed = true;

        Run(unit.LoadAsync(null));
        _fixture.Frames(6);

        // Progress is the number of entries already handled over the total: 0/4, 1/4, 2/4, 3/4. A
        // final 1 is not reported; OnLoadComplete signals the end instead.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], progress);
        Assert.True(completed && unit.IsLoaded);
        Assert.Equal("Effect", unit.Name);
        Assert.Equal("Smoke", unit.Get(Effect.Smoke)!.Name);
    }

    [Fact]
    public void Loading_a_loaded_unit_calls_back_at_once_and_replacing_an_absent_entry_adds_it()
    {
        var unit = new ResourceUnit();
        unit.Initialize<Effect>("Effects/");
        unit.Load();
        bool called = false;

        // The callback must run inside this call, before anything steps the routine, and the
        // returned routine is already finished.
        var routine = unit.LoadAsync(() => called = true);

        Assert.True(called);
        Assert.False(routine.MoveNext());
        // The path is taken relative to the unit's "Effects/" prefix. The loaded object is named
        // after its template, so entry "Extra" yields "Dust".
        unit.Replace("Extra", "Dust");
        Assert.Contains("Extra", unit.Entries);
        unit.Load("Extra");
        Assert.Equal("Dust", unit.Get("Extra")!.Name);
        unit.Clear();
        Assert.Null(unit.Get(Effect.Dust));
        Assert.False(unit.IsLoaded);
    }

    [Fact]
    public void A_package_loads_its_pre_resources_in_order_and_a_loader_tells_its_phase()
    {
        var effects = new ResourceUnit();
        effects.Initialize<Effect>("Effects/");
        var single = new ResourceUnit();
        // This unit was given no prefix, so the entry carries the full path.
        single.Add("Glow", "Effects/Glow");
        var package = new ResourcePackage();
        package.PreResources.Add(new ResourceDefine(effects, ResourceUnit.All));
        package.PreResources.Add(new ResourceDefine(single, "Glow"));
        bool packaged = false;

        Run(package.LoadAsync(() => packaged = true));
        _fixture.Frames(8);

        Assert.True(packaged && package.IsLoaded);
        Assert.NotNull(single.Get("Glow"));

        var phases = new List<string>();
        var loader = ResourceLoader.I!;
        loader.Text = "Waking up";
        // Both events write to one list, which lets a single comparison check the loading text and
        // that unloading follows it.
        loader.OnLoading += text => phases.Add(text);
        loader.OnUnloading += () => phases.Add("done");
        bool loaded = false;
        var other = new ResourceUnit();
        other.Add("Dust", "Effects/Dust");
        loader.Load(other, () => loaded = true);
        _fixture.Frames(3);

        Assert.True(loaded);
        Assert.Equal(["Waking up", "done"], phases);
    }

    [Fact]
    public void Enumeration_tables_and_sprite_folders_load_by_name()
    {
        var table = new BaseResource<Effect>("Effects");
        table.Load();
        Assert.Equal("Glow", table.Get(Effect.Glow)!.Name);

        // The image contents are never valid, yet Load succeeds: Get hands back a resource path,
        // and an integer key matches a file name made of digits.
        _content.Write("Resources/Sprites/Icons/7.png", "not really a png");
        _content.Write("Resources/Sprites/Icons/Moon.png", "");
        var sprites = new SpriteResource("Sprites/Icons");
        Assert.True(sprites.Load());
        Assert.Equal("Sprites/Icons/7", sprites.Get(7));

        // Subfolders are searched as well, so this second Moon clashes with the first. The load
        // fails and the name no longer resolves, although the earlier load had accepted it.
        _content.Write("Resources/Sprites/Icons/Deeper/Moon.png", "");
        Assert.False(sprites.Load());
        Assert.Null(sprites.Get("Moon"));
        Assert.Contains(_fixture.Errors, e => e.Contains("Two sprites are named 'Moon'", StringComparison.Ordinal));
    }
}
