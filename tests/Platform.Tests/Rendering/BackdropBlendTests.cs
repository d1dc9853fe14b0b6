/*
 * Checks how the far backdrops of two neighbouring scenes are cross-faded as the camera passes
 * from one to the other, and how their post-process settings follow the same weights. TwoChapters
 * builds the pair of scenes in a fresh engine, and its At method collects the draw list and runs a
 * new BackdropBlend for one camera x. The tests then read weights and ranks per scene, or hand the
 * blend to the render registry to resolve the settings. Scenes and engine last for one test and go
 * when TwoChapters is disposed.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public class BackdropBlendTests
{
    /// <summary>Two chapters side by side, as the game streams them: roots named as their scenes, at x 0 and 119, each with a far sun and a near tree.</summary>
    private sealed class TwoChapters : IDisposable
    {
        public readonly EngineFixture Fixture = new();
        public readonly Scene First, Second;
        public readonly ShapeRenderer FirstSun, SecondSun, FirstTree;

        /// <summary>
        /// The second root stands at x 119, so that is where the chapters join and the middle of
        /// the fade the tests expect.
        /// </summary>
        public TwoChapters()
        {
            First = Fixture.Engine.Scenes.CreateScene("Level01");
            Second = Fixture.Engine.Scenes.CreateScene("Level02");
            FirstSun = Chapter(First, 0f, out FirstTree);
            SecondSun = Chapter(Second, 119f, out _);
        }

        /// <summary>
        /// The sun and the tree share the Background layer and differ in depth, 180 against 4, so a
        /// test can tell that the layer alone does not make a far backdrop.
        /// </summary>
        private ShapeRenderer Chapter(Scene scene, float x, out ShapeRenderer tree)
        {
            var root = Fixture.Create(scene.Name, scene);
            root.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var sun = Fixture.Create("Sun", root).AddComponent<ShapeRenderer>();
            sun.Transform.LocalPosition = new Vector3(8f, 18f, 180f);
            sun.SortingLayer = SortingLayer.Background;
            tree = Fixture.Create("Tree", root).AddComponent<ShapeRenderer>();
            tree.Transform.LocalPosition = new Vector3(4f, 0f, 4f);
            tree.SortingLayer = SortingLayer.Background;
            return sun;
        }

        /// <summary>
        /// The list is collected anew on each call, so a renderer switched off beforehand is left
        /// out, and the new blend carries nothing over from an earlier camera position.
        /// </summary>
        public BackdropBlend At(float cameraX)
        {
            var list = new List<Renderer>();
            RenderRegistry.Of(Fixture.Engine).CollectDrawList(list);
            var blend = new BackdropBlend();
            blend.Update(list, cameraX);
            return blend;
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The fade is 20 units wide and centred on the join: 119 - 10 = 109 still gives 1 and 0, 119
    /// gives one half each, and 119 + 10 = 129 gives 0 and 1.
    /// </summary>
    public static TheoryData<string, float, float, float> Joins => new()
    {
        // camera x, weight of the first chapter's backdrop, of the second's
        { "well inside the first chapter", 60f, 1f, 0f },
        { "where the fade begins, ten units before the join", 109f, 1f, 0f },
        { "on the join", 119f, 0.5f, 0.5f },
        { "where the fade ends, ten units past the join", 129f, 0f, 1f },
        { "inside the second chapter", 160f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Far_backdrops_give_way_to_each_other_along_the_join(string name, float cameraX, float first, float second)
    {
        using var chapters = new TwoChapters();
        var blend = chapters.At(cameraX);
        // The blend counts as active even at x 60 or 160, where one weight is 0, because both
        // scenes still have a far backdrop.
        Assert.True(blend.IsActive, name);
        Assert.Equal(first, blend.WeightOf(chapters.First), 3);
        Assert.Equal(second, blend.WeightOf(chapters.Second), 3);
        // The ranks stay 0 and 1 for all the camera positions, so they do not swap when the second
        // chapter gains the greater weight.
        Assert.Equal(0, blend.RankOf(chapters.First));
        Assert.Equal(1, blend.RankOf(chapters.Second));
    }

    [Fact]
    public void Weights_rise_steadily_across_the_join()
    {
        using var chapters = new TwoChapters();
        // Starting below any weight lets the first step pass with a second weight of 0.
        float last = -1f;
        // The range starts before the fade at 109 and ends after it at 129, so both flat ends are
        // covered; steps of 0.5 are exact in a float, so x gathers no rounding error.
        for (float x = 105f; x <= 133f; x += 0.5f)
        {
            var blend = chapters.At(x);
            float second = blend.WeightOf(chapters.Second);
            Assert.True(second >= last, $"at x {x} the second backdrop fell back to {second}");
            Assert.Equal(1f, blend.WeightOf(chapters.First) + second, 4);
            last = second;
        }
    }

    [Fact]
    public void One_chapter_alone_is_drawn_as_it_is()
    {
        using var chapters = new TwoChapters();
        // The second chapter's tree stays active, so this also shows that a near Background shape
        // does not keep the blend going.
        chapters.SecondSun.SceneObject.SetActive(false);
        var blend = chapters.At(119f);
        Assert.False(blend.IsActive);
        Assert.Equal(1f, blend.WeightOf(chapters.First));
        Assert.False(BackdropBlend.IsFarBackdrop(chapters.FirstTree));
    }

    [Fact]
    public void Chapters_own_grades_blend_by_the_same_weights_and_the_cameras_applies_otherwise()
    {
        using var chapters = new TwoChapters();
        var f = chapters.Fixture;
        var camera = f.Add<Camera>("Camera");
        var cameraGrade = camera.SceneObject.AddComponent<PostProcessEffect>();
        cameraGrade.Settings.Contrast = 0.3f;
        var into = new PostProcessSettings();
        var registry = RenderRegistry.Of(f.Engine);
        // This must run before the chapters get grades of their own: with none to blend, the
        // registry returns the camera's settings object itself and not the one passed in.
        Assert.Same(cameraGrade.Settings, registry.ResolvePostProcess(chapters.At(119f), into));

        var first = f.Create("Grade", chapters.First).AddComponent<PostProcessEffect>();
        first.Settings.Colorize = new Color(1f, 0f, 0f, 1f);
        var second = f.Create("Grade", chapters.Second).AddComponent<PostProcessEffect>();
        second.Settings.Colorize = new Color(0f, 0f, 1f, 1f);
        var resolved = registry.ResolvePostProcess(chapters.At(119f), into);
        Assert.Same(into, resolved);
        // On the join the weights are one half each, so red is 1 × 0.5 + 0 × 0.5 = 0.5, and blue
        // is the same the other way round.
        Assert.Equal(0.5f, resolved!.Colorize.R, 3);
        Assert.Equal(0.5f, resolved.Colorize.B, 3);
        // At x 140 the fade is over, so the first chapter's red has weight 0 and vanishes.
        Assert.Equal(0f, registry.ResolvePostProcess(chapters.At(140f), into)!.Colorize.R, 3);
    }
}
