/*
 * Builds a small night landscape in memory, so the window's drawing can be judged without loading
 * a scene through the engine's loader. GameHost's default scene source calls Build when the
 * requested scene name matches, and an exception thrown here makes the start of the run fail.
 * Build creates the scene, then fills it inside one construction scope: a swaying camera first,
 * then shapes spread in depth from z = 60 to z = -2.5. Shape and Ridge both go through Add, which
 * creates and places each object.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mirel.Host;

/// <summary>
/// A scene built in code that uses every kind of renderer, layers at several depths, glow and post-processing:
/// `--scene RenderCheck` shows whether the window draws the rendering model right, whatever the content holds.
/// </summary>
public static class RenderCheckScene
{
    /// <summary>
    /// GameHost compares the requested scene name with this, case-sensitively, before it turns to
    /// the loader.
    /// </summary>
    public const string Name = "RenderCheck";

    public static Scene Build(Engine engine)
    {
        var scene = engine.Scenes.CreateScene(Name);
        // Objects and components are all added within this scope, and the scene is returned only
        // after it has closed.
        using (engine.Lifecycle.BeginConstruction())
        {
            var cameraObject = Add(scene, "Camera", new Vector3(0f, 1.5f, -10f));
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 50f;
            camera.Background = Hex("#1B2533");
            // Add has already placed the camera, so the pan takes (0, 1.5, -10) as its origin and
            // sways 1.5 units to either side of it. Nearer layers then shift more on screen than
            // far ones: the reeds are 7.5 units from the camera, the moon 70.
            cameraObject.AddComponent<RenderCheckPan>();
            cameraObject.AddComponent<PostProcessEffect>().Settings = new PostProcessSettings
            {
                BloomIntensity = 1.1f,
                BloomThreshold = 0.65f,
                Colorize = new Color(0.85f, 0.95f, 1.1f, 0.6f),
                VignetteIntensity = 0.55f,
                Contrast = 0.08f,
            };

            var moon = Shape(scene, "Moon", new Vector3(9f, 11f, 60f), ShapeKind.Circle, "#F4F1DE", SortingLayer.Background);
            moon.Radius = 2.2f;
            moon.GlowRadius = 3.5f;
            moon.GlowColour = Hex("#F4F1DE55");

            Ridge(scene, "FarRidge", 40f, 3f, "#2E3B4E", 1.2f, 10f);
            Ridge(scene, "MidRidge", 15f, 0.5f, "#1F2A38", 1.5f, 6f);
            var mist = Shape(scene, "Mist", new Vector3(0f, -0.3f, 8f), ShapeKind.Capsule, "#8FA3B833", SortingLayer.Background);
            mist.Size = new Vector2(40f, 2f);
            mist.Direction = CapsuleDirection.Horizontal;
            mist.SoftEdge = 1.2f;

            var ground = Shape(scene, "Ground", new Vector3(0f, 0f, 0f), ShapeKind.Polygon, "#07090C", SortingLayer.Default);
            ground.Points =
            [
                new(-30f, -12f), new(30f, -12f), new(30f, -1f), new(6f, -1f), new(5f, -0.2f), new(2.5f, -0.2f),
                new(2f, -1.2f), new(-1f, -1.2f), new(-3f, -0.6f), new(-30f, -0.6f),
            ];

            var figure = Add(scene, "Figure", new Vector3(-1.5f, -0.45f, 0f));
            var body = figure.AddComponent<ShapeRenderer>();
            body.Shape = ShapeKind.Capsule;
            body.Size = new Vector2(0.32f, 0.75f);
            body.Colour = Color.Black;
            body.SortingOrder = 1;
            // The position is an offset from the figure: -0.45 + 0.55 puts the head at height 0.1
            // in the world.
            var head = Add(scene, "Head", new Vector3(0f, 0.55f, 0f), figure).AddComponent<ShapeRenderer>();
            head.Shape = ShapeKind.Circle;
            head.Radius = 0.2f;
            head.Colour = Color.Black;
            head.SortingOrder = 2;

            var lamp = Shape(scene, "Lamp", new Vector3(3.8f, 2.4f, 0f), ShapeKind.Circle, "#FFD37A", SortingLayer.Default);
            lamp.Radius = 0.18f;
            lamp.GlowRadius = 0.9f;
            lamp.GlowColour = Hex("#FFB84D66");
            var rope = Add(scene, "Rope", Vector3.Zero).AddComponent<LineRenderer>();
            // The rope's object sits at the origin, so these are world positions too. The last
            // point, at 2.55, lies just inside the lamp, whose top is at 2.4 + 0.18 = 2.58, so no
            // gap shows.
            rope.Points = [new(3.8f, 4.6f, 0f), new(3.82f, 3.8f, 0f), new(3.81f, 3.0f, 0f), new(3.8f, 2.55f, 0f)];
            rope.Width = 0.05f;
            rope.Colour = Color.Black;

            var title = Add(scene, "Title", new Vector3(0f, 4.2f, 5f)).AddComponent<WorldText>();
            title.Text = "Mirel";
            title.Size = 1.2f;
            title.Colour = Hex("#DCE3EA");

            var reeds = Shape(scene, "Reeds", new Vector3(-5.5f, -0.4f, -2.5f), ShapeKind.Polygon, "#000000", SortingLayer.Foreground);
            // Points are relative to the object: (-3, -3) lands at (-8.5, -3.4).
            reeds.Points = [new(-3f, -3f), new(3f, -3f), new(2.2f, 0.4f), new(1.5f, -0.2f), new(0.6f, 1.1f), new(-0.2f, -0.1f), new(-1.4f, 0.8f), new(-2f, -0.3f)];
        }
        return scene;
    }

    /// <summary>
    /// Makes a hill outline from two summed sine waves, so the crest stays within 2.6 times
    /// bumpiness of height: for FarRidge, 3 ± 3.12.
    /// </summary>
    private static void Ridge(Scene scene, string name, float depth, float height, string colour, float bumpiness, float spacing)
    {
        var ridge = Shape(scene, name, new Vector3(0f, 0f, depth), ShapeKind.Polygon, colour, SortingLayer.Background);
        var points = new List<Vector2> { new(-80f, -20f), new(80f, -20f) };
        // Runs right to left, continuing from the bottom right corner so that the outline does not
        // cross itself. Spacing must be above zero or the loop never ends. When it does not divide
        // 160, the crest stops short of the left edge: with 6 the last point is at x = -76, and
        // the closing side slants down to -80.
        for (float x = 80f; x >= -80f; x -= spacing)
        {
            float y = height + MathF.Sin(x * 0.37f) * bumpiness + MathF.Sin(x * 0.11f + 1f) * bumpiness * 1.6f;
            points.Add(new Vector2(x, y));
        }
        ridge.Points = points.ToArray();
    }

    private static SceneObject Add(Scene scene, string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, scene);
        // Parenting comes before the position is set, so the position counts from the parent.
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    private static ShapeRenderer Shape(Scene scene, string name, Vector3 position, ShapeKind kind, string colour, SortingLayer layer)
    {
        var shape = Add(scene, name, position).AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Colour = Hex(colour);
        shape.SortingLayer = layer;
        return shape;
    }

    /// <summary>
    /// Unreadable text gives white rather than an exception, so a mistyped colour shows up as a
    /// white shape.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
