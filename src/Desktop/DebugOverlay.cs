/*
 * Draws physics and character state over the frame while IsVisible is set. Draw asks the physics
 * world for its outlines, looks up the character, and passes both to helpers that project world
 * points through the camera with ToScreen. The state text is drawn last, over the shapes, and is
 * cached between physics steps. The outline lists are fields filled again on each visible draw, so
 * DrawOutline is only meaningful after GetOutlines in the same Draw.
 */
using System.Globalization;
using System.Numerics;
using Mirel.Characters;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using CameraProjection = Platform.Rendering.CameraProjection;

namespace Desktop;

/// <summary>
/// The F1 debug overlay, drawn over the finished frame through the main camera: every collider's outline (solid
/// ones green, trigger areas yellow), the character's three ground rays (the one that measured the ground
/// brighter) and the character's sensed state as text.
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly Color Solid = new(90, 230, 120, 220);
    private static readonly Color Trigger = new(250, 210, 60, 200);
    private static readonly Color Ray = new(110, 170, 255, 160);
    private static readonly Color PickedRay = new(150, 220, 255, 255);
    private static readonly Color Hit = new(255, 90, 90, 255);
    private static readonly Color Panel = new(0, 0, 0, 160);
    private static readonly Color Text = new(235, 240, 250, 255);

    private readonly Engine _engine;
    /// <summary>
    /// Reused from draw to draw. An outline that is not a circle refers to its vertices as a range
    /// in _points, so the two lists belong together.
    /// </summary>
    private readonly List<ColliderOutline> _outlines = new();
    private readonly List<Vector2> _points = new();
    private string _text = "";
    /// <summary>
    /// Starts at -1, which differs from the 0 used when there is no physics world, so the first
    /// draw builds the text.
    /// </summary>
    private long _textStep = -1;

    public DebugOverlay(Engine engine) => _engine = engine;

    public bool IsVisible { get; set; }

    public void Toggle() => IsVisible = !IsVisible;

    public void Draw(Camera camera)
    {
        if (!IsVisible) return;
        var projection = camera.Projection;
        float screenHeight = projection.ScreenSize.Y;
        var world = _engine.GetModule<PhysicsWorld>();
        if (world is not null)
        {
            world.GetOutlines(_outlines, _points);
            foreach (var outline in _outlines) DrawOutline(outline, projection, screenHeight);
        }
        var manager = _engine.Scenes.FindFirst<CharacterManager>();
        // The manager's player comes first; without a manager or a player, the first character
        // found in the scenes is shown.
        var character = manager?.Player ?? _engine.Scenes.FindFirst<Character>();
        if (character is not null)
        {
            // PickedRay numbers the rays 0 centre, 1 right, 2 left; with any other value none is
            // highlighted.
            DrawRay(character.CenterRay, character.PickedRay == 0, projection, screenHeight);
            DrawRay(character.RightRay, character.PickedRay == 1, projection, screenHeight);
            DrawRay(character.LeftRay, character.PickedRay == 2, projection, screenHeight);
        }
        DrawState(character, manager, world);
    }

    private void DrawOutline(in ColliderOutline outline, in CameraProjection projection, float screenHeight)
    {
        var colour = outline.IsTrigger ? Trigger : Solid;
        switch (outline.Kind)
        {
            case ColliderOutlineKind.Circle:
            {
                var centre = ToScreen(projection, outline.Center, screenHeight);
                // The radius is in world units, so a point on the rim is projected too and the
                // distance on screen becomes the radius in pixels.
                var rim = ToScreen(projection, outline.Center + new Vector2(outline.Radius, 0f), screenHeight);
                Raylib.DrawCircleLinesV(centre, Vector2.Distance(centre, rim), colour);
                break;
            }
            default:
            {
                int end = outline.FirstPoint + outline.PointCount;
                // Joins neighbouring points as an open line: with FirstPoint 4 and PointCount 3,
                // end is 7 and the segments are 4-5 and 5-6. Fewer than two points draw nothing.
                for (int i = outline.FirstPoint; i + 1 < end; i++)
                    Raylib.DrawLineV(ToScreen(projection, _points[i], screenHeight), ToScreen(projection, _points[i + 1], screenHeight), colour);
                // Only a polygon is closed, here with 6-4 in the same example. Two points are
                // already joined by the one segment, so they need no closing line.
                if (outline.Kind == ColliderOutlineKind.Polygon && outline.PointCount > 2)
                    Raylib.DrawLineV(ToScreen(projection, _points[end - 1], screenHeight), ToScreen(projection, _points[outline.FirstPoint], screenHeight), colour);
                break;
            }
        }
    }

    private static void DrawRay(in GroundRay ray, bool picked, in CameraProjection projection, float screenHeight)
    {
        var from = ToScreen(projection, ray.Origin, screenHeight);
        var to = ToScreen(projection, ray.End, screenHeight);
        Raylib.DrawLineEx(from, to, picked ? 2f : 1f, picked ? PickedRay : Ray);
        if (ray.Hit.IsHit) Raylib.DrawCircleV(to, 3f, Hit);
    }

    private void DrawState(Character? character, CharacterManager? manager, PhysicsWorld? world)
    {
        // The text changes at most once per physics step; build it only then.
        long step = world?.StepCount ?? 0;
        if (step != _textStep)
        {
            _textStep = step;
            _text = Describe(character, manager);
        }
        const int size = 18, margin = 10;
        int width = Raylib.MeasureText(_text, size);
        int lines = 1;
        // The panel's height follows the number of lines: the full text has four line breaks, so
        // five lines of 22 pixels plus 8 make 118, while "no character" gives 30.
        foreach (char c in _text) if (c == '\n') lines++;
        Raylib.DrawRectangle(margin - 6, margin - 6, width + 12, lines * (size + 4) + 8, Panel);
        Raylib.DrawText(_text, margin, margin, size, Text);
    }

    private static string Describe(Character? character, CharacterManager? manager)
    {
        if (character is null) return "no character";
        var p = character.RigidbodyPosition;
        var speed = character.Speed;
        // The invariant culture keeps the decimal point the same on every machine, so a comma only
        // ever separates two values.
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv,
            $"pos {p.X:0.000}, {p.Y:0.000}   speed {speed.X:0.00}, {speed.Y:0.00}\n" +
            $"ground {character.GroundDistance:0.000} at {character.GroundAngle:0.0} deg, {character.CurrentGroundType}" +
            $"{(character.IsGrounded ? ", grounded" : "")}{(character.OnSlope ? ", slipping" : "")}\n" +
            $"facing {(character.IsFacingRight ? "right" : "left")}   fall {character.FallDistance:0.000}\n" +
            $"state {manager?.CurrentCharacterState.ToString() ?? "-"} / {manager?.CurrentAction.ToString() ?? "-"}" +
            $"   jump {character.JumpControl?.State.ToString() ?? "-"}   run {character.RunControl?.Movement ?? 0f:0.00}\n" +
            $"animator {character.Animator?.GetCurrentStateInfo(0).Name ?? "-"}");
    }

    private static Vector2 ToScreen(in CameraProjection projection, Vector2 world, float screenHeight)
    {
        // World points are taken at depth 0. The projection measures y from the bottom of the
        // screen and raylib from the top, so y is flipped: at a height of 720, 700 becomes 20.
        var p = projection.WorldToScreen(new Vector3(world, 0f));
        return new Vector2(p.X, screenHeight - p.Y);
    }
}
