/*
 * Checks what the render registry keeps besides the draw order: the main camera, the screen size,
 * the active post-process effect, and that it is empty after shutdown. The tests add components
 * through an EngineFixture, switch them on and off, and see which one the registry or Camera.Main
 * then picks.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one()
    {
        using var f = new EngineFixture();
        // Camera.Main is static, so this also shows that no camera from an earlier engine is still
        // registered.
        Assert.Null(Camera.Main);
        var first = f.Create("first").AddComponent<Camera>();
        var second = f.Create("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        // Enabling again puts the first camera behind the second, so it does not win its place
        // back until the second one's object is switched off.
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void A_camera_projects_from_its_transform_onto_the_registry_screen()
    {
        using var f = new EngineFixture();
        var obj = f.Create("cam");
        obj.Transform.LocalPosition = new Vector3(4f, 1f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        RenderRegistry.Of(f.Engine).SetScreenSize(800f, 400f);

        Assert.Equal(2f, camera.Aspect);
        Vector3 topRight = camera.ViewportToWorld(1f, 1f, 10f);
        // With a 90° view at depth 10 the half height is 10 and, at aspect 2, the half width is
        // 20: 4 + 20 = 24, 1 + 10 = 11 and -10 + 10 = 0.
        Assert.Equal(new Vector3(24f, 11f, 0f), topRight);
        Assert.Equal(new Vector3(800f, 400f, 10f), camera.WorldToScreen(topRight));

        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // The camera was moved after it had already projected, so this would fail if it kept using
        // its earlier position.
        Assert.Equal(new Vector3(400f, 200f, 10f), camera.WorldToScreen(Vector3.Zero));
    }

    [Fact]
    public void The_post_process_on_the_main_camera_wins()
    {
        using var f = new EngineFixture();
        var registry = RenderRegistry.Of(f.Engine);
        var loose = f.Create("volume").AddComponent<PostProcessEffect>();
        // With no main camera, an effect on any object will do; the one on the camera takes over
        // although it joined later.
        Assert.Same(loose, registry.ActivePostProcess);
        var camObj = f.Create("cam");
        camObj.AddComponent<Camera>();
        var onCamera = camObj.AddComponent<PostProcessEffect>();
        Assert.Same(onCamera, registry.ActivePostProcess);
        onCamera.Enabled = false;
        Assert.Same(loose, registry.ActivePostProcess);
    }

    [Fact]
    public void Shutting_down_empties_the_registry()
    {
        // Disposed by hand and not with using, since the registry, fetched beforehand, is examined
        // after the shutdown.
        var f = new EngineFixture();
        f.Create("shape").AddComponent<ShapeRenderer>();
        f.Create("cam").AddComponent<Camera>();
        var registry = RenderRegistry.Of(f.Engine);
        Assert.Single(registry.Renderers);
        f.Dispose();
        Assert.Empty(registry.Renderers);
        Assert.Null(registry.MainCamera);
    }
}
