/*
 * Exercises ResourceSystem against real files: reference counting, key identity, folder loads,
 * asynchronous loads and path limits. Each test gets its own content folder and an engine fixture
 * rooted in it, and reaches the system through its static instance. Asynchronous loads finish only
 * as the fixture runs frames.
 */
using Platform.Rendering;
using Platform.Resources;
using Platform.Scenes;

namespace Platform.Tests.Resources;

public sealed class ResourceSystemTests : IDisposable
{
    private readonly ResourceContent _content = new();
    private readonly EngineFixture _fixture;

    /// <summary>
    /// The fixture needs the content root, so it is created here, after the field initializer has
    /// built the folder.
    /// </summary>
    public ResourceSystemTests() => _fixture = new EngineFixture(_content.Root);

    /// <summary>
    /// The engine goes first, while the folder it was rooted in still exists.
    /// </summary>
    public void Dispose()
    {
        _fixture.Dispose();
        _content.Dispose();
    }

    private static ResourceSystem System => ResourceSystem.I!;

    [Fact]
    public void Users_of_one_asset_share_one_cached_copy_and_the_last_release_frees_it()
    {
        string key = ResourceSystem.KeyOf<string>("", "Texts/Hello");

        Assert.Equal("hi", System.Load<string>("Texts/Hello"));
        Assert.Equal("hi", System.Load<string>("Texts/Hello"));
        Assert.Equal(2, System.ReferenceCount(key));

        System.Unload<string>("", "Texts/Hello");
        Assert.Equal(1, System.ReferenceCount(key));
        System.Unload<string>("", "Texts/Hello");
        Assert.False(System.IsCached(key));
    }

    [Fact]
    public void A_template_asked_for_as_an_object_and_as_a_component_is_one_entry_while_two_types_are_two()
    {
        var obj = System.Load<SceneObject>("Effects/Dust");
        var shape = System.Load<ShapeRenderer>("Effects/Dust");

        Assert.NotNull(obj);
        Assert.Same(obj.GetComponent<ShapeRenderer>(), shape);
        // Both loads count against one entry, because a component type maps to the same key as its
        // template object. Text and bytes of one path keep separate keys.
        Assert.Equal(2, System.ReferenceCount(ResourceSystem.KeyOf<SceneObject>("", "Effects/Dust")));
        Assert.Equal(ResourceSystem.KeyOf<SceneObject>("", "Effects/Dust"), ResourceSystem.KeyOf<ShapeRenderer>("", "Effects/Dust"));
        Assert.NotEqual(ResourceSystem.KeyOf<string>("", "Texts/Hello"), ResourceSystem.KeyOf<byte[]>("", "Texts/Hello"));
        Assert.False(obj.ActiveInHierarchy);
        Assert.Empty(_fixture.Errors);
    }

    [Fact]
    public void Loading_all_under_a_folder_gives_each_and_an_empty_name_gives_none_and_caches_nothing()
    {
        Assert.Equal(["one", "two"], System.LoadAll<string>("Texts/Folder")!);
        // A folder with no matches gives null, not an empty array, and the failed lookup must
        // leave no cache entry behind.
        Assert.Null(System.LoadAll<string>("Texts/Nothing"));
        Assert.False(System.IsCached(ResourceSystem.KeyOf<string>("", "Texts/Nothing")));
    }

    [Fact]
    public void An_entry_being_loaded_survives_a_release_that_finds_it_unreferenced()
    {
        string key = ResourceSystem.KeyOf<string>("", "Texts/Hello");
        System.Load<string>("Texts/Hello");
        string? first = null, second = null;
        System.LoadAsync<string>("Texts/Hello", t => first = t);
        // Mapping null to "none" tells a callback that received nothing from one that was never
        // called.
        System.LoadAsync<string>("Texts/Absent", t => second = t ?? "none");

        // This releases the only finished load while the asynchronous one is pending. The entry
        // must stay cached, and the pending load then ends with a count of 1.
        System.Unload<string>("", "Texts/Hello");
        Assert.True(System.IsCached(key));
        _fixture.Frames(2);

        Assert.Equal(("hi", "none"), (first, second));
        Assert.Equal(1, System.ReferenceCount(key));
        Assert.Contains("[ResourceSystem] - Failed to load asset 'Texts/Absent' from bundle '' async, the asset didn't exist in the project.", _fixture.Errors);
    }

    [Fact]
    public void A_path_that_leaves_the_resources_folder_loads_nothing()
    {
        // The file sits one level above Resources, so "../Secret" points at something that exists,
        // and null cannot be put down to a missing file.
        _content.Write("Secret.txt", "outside");
        Assert.Null(System.Load<string>("../Secret"));
        Assert.Null(System.Load<string>("/etc/hostname"));
    }
}
