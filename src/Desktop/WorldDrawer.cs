using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Particles;
using Platform.Rendering;
using Platform.Video;
using Raylib_cs;
using CameraProjection = Platform.Rendering.CameraProjection;

namespace Desktop;

/// <summary>
/// Draws the registered renderers through the main camera's perspective projection. Shapes live in a GPU buffer in
/// world units (<see cref="ShapeBuffer"/>) and the world shader projects them, so a frame sends ranges of that buffer:
/// shapes next to each other in draw order go out in one draw call, and one off screen between two on screen is
/// drawn along (the GPU drops it) when that saves a call. Particles and lines go through raylib's batch with the
/// same shader, a particle as one quad that the shader rounds; sprites and text switch to the textured default
/// shader around themselves. Buffers are reused, so a frame allocates nothing.
/// </summary>
internal sealed class WorldDrawer : IDisposable
{
    // Off-screen shapes of up to this many indices between two visible ones are drawn along, saving a draw call. A
    // software renderer projects every vertex it is sent on the game's thread, so this stays small.
    private const int BridgeIndices = 384;

    // Wall time a frame may spend cutting shapes that are not in view yet.
    private const double NewShapeBudgetSeconds = 0.004;

    // The wind's lean and the share a gust adds to it (see the world shader); peaks at ShapeMotion.GustPeak.
    private static readonly Vector2 Wind = new(0.3f, 0.7f);

    private readonly Engine _engine;
    private readonly SpriteCache _sprites;
    private readonly WorldShader _shader;
    private readonly ShapeBuffer _shapes = new();
    private readonly BackdropBlend _backdrops = new();
    private readonly WorldFont _font;
    private readonly List<Renderer> _drawList = new(2048);
    private int[] _slots = new int[2048];
    private Vector2[] _screen = new Vector2[256];
    private float[] _halfWidths = new float[64];
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];
    private bool _warnedShader;
    private bool _warmedUp;

    private readonly VideoFrameDrawer _video = new();
    private readonly ParticleFieldDrawer _fields = new();
    private float _screenWidth;
    private float _screenHeight;
    private float _far;

    // The run of buffer vertices waiting to be drawn, and the off-screen stretch that may join it.
    private int _runFirst = -1, _runEnd;
    private int _bridgeEnd = -1, _bridgeCount;

    public WorldDrawer(Engine engine)
    {
        _engine = engine;
        _sprites = new SpriteCache(engine.Resources, engine.Log, "SpriteRenderer");
        _font = WorldFont.Load(engine.Log);
        _shader = new WorldShader();
    }

    /// <summary>Where the frame's shape sync is timed, when a frame log is kept.</summary>
    public FrameLog? FrameLog { get; init; }

    /// <summary>Draws the world as the main camera sees it onto the current target (cleared by the caller).</summary>
    public void Draw(RenderRegistry registry, Camera camera)
    {
        if (!_shader.IsValid)
        {
            if (!_warnedShader) _engine.Log.Error("The world shader did not compile; the world is not drawn.");
            _warnedShader = true;
            return;
        }
        var projection = camera.Projection;
        _screenWidth = projection.ScreenSize.X;
        _screenHeight = projection.ScreenSize.Y;
        _far = camera.Far;
        float near = MathF.Max(camera.Near, 1e-3f);
        registry.CollectDrawList(_drawList);
        if (_drawList.Count == 0 && !_warmedUp) WarmUp(projection);
        _backdrops.Update(_drawList, projection.Position.X);
        if (_backdrops.IsActive) OrderBackdrops();
        SyncShapes(projection, near);
        FrameLog?.Mark(FrameLog.Phase.Sync);
        float time = (float)(_engine.Time.PreciseTime % 100000.0);
        _shader.SetFrame(projection, time, Wind);

        Raylib.BeginShaderMode(_shader.Shader);
        for (int i = 0; i < _drawList.Count; i++)
        {
            var renderer = _drawList[i];
            // A renderer disabled by an earlier one's draw-time code is skipped rather than drawn stale.
            if (!renderer.IsActiveAndEnabled) continue;
            switch (renderer)
            {
                case ShapeRenderer: AddShape(_slots[i], projection, near); break;
                case LineRenderer line: FlushRun(); DrawLine(line, projection, near); break;
                case SpriteRenderer sprite: FlushRun(); Raylib.EndShaderMode(); DrawSprite(sprite, projection, near); Raylib.BeginShaderMode(_shader.Shader); break;
                case WorldText text: FlushRun(); Raylib.EndShaderMode(); DrawText(text, projection, near); Raylib.BeginShaderMode(_shader.Shader); break;
                case ParticleRenderer particles: FlushRun(); DrawParticles(particles, projection, near); break;
                case ParticleField field:
                    if (_fields.Prepare(field, projection, near, _far, time) == 0) break;
                    FlushRun();
                    _fields.Draw(WeightOf(field));
                    break;
                case VideoFrameRenderer video: FlushRun(); Raylib.EndShaderMode(); _video.Draw(video, projection, near, _far, _screenWidth, _screenHeight); Raylib.BeginShaderMode(_shader.Shader); break;
            }
        }
        FlushRun();
        Raylib.EndShaderMode();
        _video.EndFrame();
        _drawList.Clear();
    }

    /// <summary>
    /// Sends an invisible triangle down the batch and the shape-buffer paths of the world shader while the world is
    /// still empty: the software renderer compiles each path on its first draw, which took some 6-10 ms of the frame
    /// in which the first chapter came into view.
    /// </summary>
    private void WarmUp(in CameraProjection projection)
    {
        _warmedUp = true;
        _shader.SetFrame(projection, 0f, Wind);
        Raylib.BeginShaderMode(_shader.Shader);
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.TexCoord2f(0f, 0f);
        for (int k = 0; k < 3; k++) Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _shader.BindForMesh();
        _shapes.WarmUp();
        Raylib.EndShaderMode();
    }

    /// <summary>The weights of the chapters' far backdrops this frame (see <see cref="BackdropBlend"/>).</summary>
    public BackdropBlend Backdrops => _backdrops;

    /// <summary>
    /// Draws one chapter's far backdrop wholly before the next one's, so that the fading one stays behind: the far
    /// backdrops lead the draw list (farthest first), and keep their order within each chapter.
    /// </summary>
    private void OrderBackdrops()
    {
        int count = 0;
        while (count < _drawList.Count && BackdropBlend.IsFarBackdrop(_drawList[count])) count++;
        for (int i = 1; i < count; i++)
        {
            var item = _drawList[i];
            int rank = _backdrops.RankOf(item.SceneObject.Scene);
            int j = i;
            for (; j > 0 && _backdrops.RankOf(_drawList[j - 1].SceneObject.Scene) > rank; j--) _drawList[j] = _drawList[j - 1];
            _drawList[j] = item;
        }
    }

    /// <summary>The share of a renderer that shows: its chapter's backdrop weight for a far backdrop, else all of it.</summary>
    private float WeightOf(Renderer renderer) =>
        _backdrops.IsActive && BackdropBlend.IsFarBackdrop(renderer) ? _backdrops.WeightOf(renderer.SceneObject.Scene) : 1f;

    /// <summary>Brings every shape's vertices in the buffer up to date, laying the buffer out again when it must.</summary>
    private void SyncShapes(in CameraProjection projection, float near)
    {
        if (_slots.Length < _drawList.Count) _slots = new int[Math.Max(_drawList.Count, _slots.Length * 2)];
        long budgetEnd = Stopwatch.GetTimestamp() + (long)(NewShapeBudgetSeconds * Stopwatch.Frequency);
        for (int pass = 0; pass < 2; pass++)
        {
            _shapes.BeginFrame();
            for (int i = 0; i < _drawList.Count; i++)
            {
                if (_drawList[i] is not ShapeRenderer { IsActiveAndEnabled: true } shape)
                {
                    _slots[i] = -1;
                    continue;
                }
                // A chapter that comes in brings hundreds of shapes to cut: those out of view wait for a later frame
                // once this one has spent its share, so that no frame pays for them all.
                bool fresh = !shape.IsMeshBuilt && !_shapes.Holds(shape);
                if (fresh && Stopwatch.GetTimestamp() > budgetEnd && !MayBeInView(shape, projection, near))
                {
                    _slots[i] = -1;
                    continue;
                }
                _slots[i] = _shapes.Sync(shape, WeightOf(shape));
            }
            if (!_shapes.NeedsLayout) break;
            _shapes.Clear();
        }
        _shapes.Upload();
    }

    private void AddShape(int index, in CameraProjection projection, float near)
    {
        if (index < 0) return;
        ref readonly var slot = ref _shapes[index];
        bool inDepth = InView(slot.Depth - projection.Position.Z, near);
        if (inDepth && slot.Fill.A > 0f && OnScreen(projection, slot))
        {
            if (_runFirst >= 0 && (slot.First == _runEnd || (slot.First == _bridgeEnd && _bridgeCount <= BridgeIndices)))
            {
                _runEnd = slot.First + slot.Count;
            }
            else
            {
                FlushRun();
                _runFirst = slot.First;
                _runEnd = slot.First + slot.Count;
            }
            _bridgeEnd = -1;
            _bridgeCount = 0;
            return;
        }
        // Drawn along only when it sits right after the run (or the stretch already joined) and is in front of the camera.
        int from = _bridgeEnd >= 0 ? _bridgeEnd : _runEnd;
        if (inDepth && _runFirst >= 0 && slot.First == from)
        {
            _bridgeEnd = slot.First + slot.Count;
            _bridgeCount += slot.Count;
        }
        else
        {
            _bridgeEnd = -1;
            _bridgeCount = int.MaxValue;
        }
    }

    private void FlushRun()
    {
        _bridgeEnd = -1;
        _bridgeCount = 0;
        if (_runFirst < 0) return;
        // What raylib's batch holds was drawn before this run.
        Rlgl.DrawRenderBatchActive();
        _shader.BindForMesh();
        _shapes.Draw(_runFirst, _runEnd - _runFirst);
        _runFirst = -1;
    }

    private bool OnScreen(in CameraProjection projection, in ShapeBuffer.Slot slot) =>
        OnScreen(projection, slot.Min, slot.Max, slot.Depth);

    private bool OnScreen(in CameraProjection projection, Vector2 worldMin, Vector2 worldMax, float depth)
    {
        Vector2 a = ToScreen(projection, new Vector3(worldMin.X, worldMin.Y, depth));
        Vector2 b = ToScreen(projection, new Vector3(worldMax.X, worldMax.Y, depth));
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        if (projection.Roll != 0f)
        {
            Vector2 c = ToScreen(projection, new Vector3(worldMin.X, worldMax.Y, depth));
            Vector2 d = ToScreen(projection, new Vector3(worldMax.X, worldMin.Y, depth));
            min = Vector2.Min(min, Vector2.Min(c, d));
            max = Vector2.Max(max, Vector2.Max(c, d));
        }
        return !(max.X < 0f || min.X > _screenWidth || max.Y < 0f || min.Y > _screenHeight);
    }

    /// <summary>Whether a shape not yet cut could be on screen, from its fields' bounds (widened by how far it can sway).</summary>
    private bool MayBeInView(ShapeRenderer shape, in CameraProjection projection, float near)
    {
        Matrix4x4 world = shape.Transform.LocalToWorld;
        if (!InView(world.Translation.Z - projection.Position.Z, near)) return false;
        var (localMin, localMax) = shape.EstimateLocalBounds();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) == 0 ? localMin.X : localMax.X, (k & 2) == 0 ? localMin.Y : localMax.Y);
            Vector3 p = Vector3.Transform(new Vector3(corner, 0f), world);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        float scale = new Vector2(world.M11, world.M12).Length();
        // Sway and drift are bounded by the shape's size for any sensible content; allow for them generously.
        Vector2 reach = new(MathF.Abs(shape.Sway) * scale + MathF.Max(shape.Drift, 0f) * scale + 8f, 0f);
        return OnScreen(projection, min - reach, max + reach, world.Translation.Z);
    }

    private bool InView(float depth, float near) => depth >= near && depth <= _far;

    private Vector2 ToScreen(in CameraProjection projection, Vector3 world)
    {
        Vector3 p = projection.WorldToScreen(world);
        // The camera's screen has its origin at the bottom-left; Raylib draws from the top-left.
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private void DrawParticles(ParticleRenderer renderer, in CameraProjection projection, float near)
    {
        var emitter = renderer.Emitter;
        if (emitter is null) return;
        var particles = emitter.Particles;
        var tint = renderer.Colour;
        float weight = WeightOf(renderer);
        if (weight < 1f) tint = tint with { A = tint.A * weight };
        float soft = Math.Clamp(renderer.Softness, 0f, 1f);
        // The softness rides on u as whole steps of four (see the world shader).
        int steps = soft > 0f ? Math.Max(1, (int)MathF.Round(soft * WorldShader.SoftnessSteps)) : 0;
        float u0 = 4f * steps;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            Vector3 world = emitter.WorldPositionOf(particle);
            float depth = world.Z - projection.Position.Z;
            if (!InView(depth, near)) continue;
            float r = emitter.WorldSizeOf(particle) * 0.5f;
            float radius = r * projection.PixelsPerUnitAt(depth);
            if (radius < 0.35f) continue;
            if (IsOffScreen(ToScreen(projection, world), radius)) continue;
            var c = RaylibColor.From(particle.Color * tint);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(world, -r, -r, u0 - 1f, -1f);
            Corner(world, r, -r, u0 + 1f, -1f);
            Corner(world, r, r, u0 + 1f, 1f);
            Corner(world, -r, -r, u0 - 1f, -1f);
            Corner(world, r, r, u0 + 1f, 1f);
            Corner(world, -r, r, u0 - 1f, 1f);
            Rlgl.End();
        }
        Rlgl.TexCoord2f(0f, 0f);
    }

    private static void Corner(Vector3 centre, float dx, float dy, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(centre.X + dx, centre.Y + dy, centre.Z);
    }

    private bool IsOffScreen(Vector2 centre, float radius) =>
        centre.X + radius < 0f || centre.X - radius > _screenWidth || centre.Y + radius < 0f || centre.Y - radius > _screenHeight;

    private void DrawLine(LineRenderer line, in CameraProjection projection, float near)
    {
        var points = line.Points;
        int n = points.Length;
        if (n < 2 || line.Colour.A <= 0f || !(line.Width > 0f)) return;
        EnsureStroke(n + 1);
        float worldWidth = line.WorldWidth;
        for (int i = 0; i < n; i++)
        {
            Vector3 world = line.WorldPoint(i);
            float depth = world.Z - projection.Position.Z;
            if (!InView(depth, near)) return;
            _screen[i] = ToScreen(projection, world);
            _halfWidths[i] = MathF.Max(0.5f, 0.5f * worldWidth * projection.PixelsPerUnitAt(depth));
        }
        StrokeBuilder.Build(_screen.AsSpan(0, n), _halfWidths.AsSpan(0, n), line.Loop, _left.AsSpan(0, n), _right.AsSpan(0, n));

        Color c = RaylibColor.From(line.Colour, WeightOf(line));
        int segments = line.Loop ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(segments * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The stroke is built on the screen: its vertices are pixels, which the shader passes through.
        Rlgl.TexCoord2f(0f, WorldShader.ScreenSpaceMark);
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            Vertex(_left[a]); Vertex(_right[a]); Vertex(_right[b]);
            Vertex(_left[a]); Vertex(_right[b]); Vertex(_left[b]);
        }
        Rlgl.End();
        Rlgl.TexCoord2f(0f, 0f);
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private void EnsureStroke(int count)
    {
        if (_screen.Length < count) _screen = new Vector2[Math.Max(count, _screen.Length * 2)];
        if (_halfWidths.Length >= count) return;
        int size = Math.Max(count, _halfWidths.Length * 2);
        _halfWidths = new float[size];
        _left = new Vector2[size];
        _right = new Vector2[size];
    }

    private void DrawSprite(SpriteRenderer sprite, in CameraProjection projection, float near)
    {
        if (sprite.Colour.A <= 0f || string.IsNullOrEmpty(sprite.Sprite)) return;
        var transform = sprite.Transform;
        Vector3 position = transform.Position;
        float depth = position.Z - projection.Position.Z;
        if (!InView(depth, near)) return;
        if (_sprites.Get(sprite.Sprite, sprite.SceneObject.Path) is not { } texture) return;

        Vector3 scale = transform.LossyScale;
        Vector2 size = sprite.SizeFor(texture.Width, texture.Height) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float ppu = projection.PixelsPerUnitAt(depth);
        Vector2 pixels = size * ppu;
        if (pixels.X < 0.5f || pixels.Y < 0.5f) return;
        bool flipX = sprite.FlipX ^ (scale.X < 0f);
        bool flipY = sprite.FlipY ^ (scale.Y < 0f);
        var source = new Rectangle(0f, 0f, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        Vector2 centre = ToScreen(projection, position);
        var dest = new Rectangle(centre.X, centre.Y, pixels.X, pixels.Y);
        var origin = new Vector2(sprite.Pivot.X * pixels.X, (1f - sprite.Pivot.Y) * pixels.Y);
        // Transforms turn counter-clockwise with y up; on Raylib's y-down screen that is clockwise.
        float rotation = -(transform.Rotation - projection.Roll);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, RaylibColor.From(sprite.Colour, WeightOf(sprite)));
    }

    private void DrawText(WorldText text, in CameraProjection projection, float near)
    {
        if (text.Colour.A <= 0f || string.IsNullOrEmpty(text.Text)) return;
        var transform = text.Transform;
        Vector3 position = transform.Position;
        float depth = position.Z - projection.Position.Z;
        if (!InView(depth, near)) return;
        float size = text.Size * MathF.Abs(transform.LossyScale.Y) * projection.PixelsPerUnitAt(depth);
        if (size < 1f) return;

        byte[] utf8 = _font.Utf8(text.Text);
        Vector2 extent = _font.Measure(utf8, size);
        float anchorX = text.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => extent.X,
            _ => extent.X * 0.5f,
        };
        Vector2 at = ToScreen(projection, position);
        _font.Draw(utf8, at, new Vector2(anchorX, extent.Y * 0.5f), -(transform.Rotation - projection.Roll), size, RaylibColor.From(text.Colour));
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _shader.Dispose();
        _sprites.Dispose();
        _video.Dispose();
        _font.Dispose();
    }
}
