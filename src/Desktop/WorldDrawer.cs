using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Video;
using Raylib_cs;
using CameraProjection = Platform.Rendering.CameraProjection;

namespace Desktop;

/// <summary>
/// Draws the registered renderers through the main camera's perspective projection: each renderer's points are
/// projected to the screen and drawn with Raylib's 2D calls. Shapes, lines and particles all go out as triangles on
/// raylib's default texture through a shader that only passes the vertex colour on, so that they share one batch
/// (a handful of draw calls a frame) and a software renderer does no texture look-up per pixel; sprites and text
/// switch to the textured default shader around themselves. Shapes wholly off screen are not sent. Buffers are
/// reused, so a frame allocates nothing.
/// </summary>
internal sealed class WorldDrawer : IDisposable
{
    private const int TrianglesPerBatchCheck = 1024;

    // A dot is a fan of 36 triangles (10 degrees each), as raylib's own circles are.
    private const int CircleSegments = 36;

    private const string FlatFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static readonly Vector2[] CircleRim = MakeCircleRim();

    private readonly SpriteCache _sprites;
    private readonly Shader _flat;
    private readonly bool _flatValid;
    private readonly WorldFont _font;
    private readonly List<Renderer> _drawList = new();
    private readonly Color[] _tones = new Color[4];
    private Vector2[] _screen = new Vector2[256];
    private float[] _halfWidths = new float[64];
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];

    private readonly VideoFrameDrawer _video = new();
    private float _screenWidth;
    private float _screenHeight;
    private float _far;

    public WorldDrawer(Engine engine)
    {
        _sprites = new SpriteCache(engine.Resources, engine.Log, "SpriteRenderer");
        _font = WorldFont.Load(engine.Log);
        _flat = Raylib.LoadShaderFromMemory(null!, FlatFragmentShader);
        // Without it the default shader draws the same picture, a little slower.
        _flatValid = _flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault();
    }

    private static Vector2[] MakeCircleRim()
    {
        var rim = new Vector2[CircleSegments + 1];
        for (int i = 0; i <= CircleSegments; i++)
        {
            float radians = i * (MathF.PI * 2f / CircleSegments);
            rim[i] = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
        return rim;
    }

    /// <summary>Draws the world as the main camera sees it onto the current target (cleared by the caller).</summary>
    public void Draw(RenderRegistry registry, Camera camera)
    {
        var projection = camera.Projection;
        _screenWidth = projection.ScreenSize.X;
        _screenHeight = projection.ScreenSize.Y;
        _far = camera.Far;
        float near = MathF.Max(camera.Near, 1e-3f);
        registry.CollectDrawList(_drawList);
        BeginFlat();
        for (int i = 0; i < _drawList.Count; i++)
        {
            var renderer = _drawList[i];
            // A renderer disabled by an earlier one's draw-time code is skipped rather than drawn stale.
            if (!renderer.IsActiveAndEnabled) continue;
            switch (renderer)
            {
                case ShapeRenderer shape: DrawShape(shape, projection, near); break;
                case LineRenderer line: DrawLine(line, projection, near); break;
                case SpriteRenderer sprite: EndFlat(); DrawSprite(sprite, projection, near); BeginFlat(); break;
                case WorldText text: EndFlat(); DrawText(text, projection, near); BeginFlat(); break;
                case ParticleRenderer particles: DrawParticles(particles, projection, near); break;
                case VideoFrameRenderer video: EndFlat(); _video.Draw(video, projection, near, _far, _screenWidth, _screenHeight); BeginFlat(); break;
            }
        }
        EndFlat();
        _video.EndFrame();
        _drawList.Clear();
    }

    private void BeginFlat()
    {
        if (_flatValid) Raylib.BeginShaderMode(_flat);
    }

    private void EndFlat()
    {
        if (_flatValid) Raylib.EndShaderMode();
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
        float soft = Math.Clamp(renderer.Softness, 0f, 1f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            Vector3 world = emitter.WorldPositionOf(particle);
            float depth = world.Z - projection.Position.Z;
            if (!InView(depth, near)) continue;
            float radius = emitter.WorldSizeOf(particle) * 0.5f * projection.PixelsPerUnitAt(depth);
            if (radius < 0.35f) continue;
            var centre = ToScreen(projection, world);
            if (IsOffScreen(centre, radius)) continue;
            var colour = RaylibColor.From(particle.Color * tint);
            // The soft halo is centred on the whole pixel, the hard core on the exact point.
            if (soft > 0f)
                Circle(new Vector2((int)centre.X, (int)centre.Y), radius, colour, colour with { A = 0 });
            if (soft < 1f)
                Circle(centre, radius * (1f - soft), colour, colour);
        }
        Rlgl.SetTexture(0);
    }

    private bool IsOffScreen(Vector2 centre, float radius) =>
        centre.X + radius < 0f || centre.X - radius > _screenWidth || centre.Y + radius < 0f || centre.Y - radius > _screenHeight;

    /// <summary>A fan of triangles from the centre in one colour to the rim in another.</summary>
    private static void Circle(Vector2 centre, float radius, Color inner, Color rim)
    {
        Rlgl.CheckRenderBatchLimit(CircleSegments * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < CircleSegments; i++)
        {
            Vector2 a = centre + CircleRim[i + 1] * radius, b = centre + CircleRim[i] * radius;
            Rlgl.Color4ub(inner.R, inner.G, inner.B, inner.A);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Color4ub(rim.R, rim.G, rim.B, rim.A);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
    }

    private void DrawShape(ShapeRenderer shape, in CameraProjection projection, float near)
    {
        var mesh = shape.Mesh;
        int count = mesh.Vertices.Count;
        if (count == 0 || shape.Colour.A <= 0f) return;
        Matrix4x4 world = shape.Transform.LocalToWorld;
        if (!InView(world.Translation.Z - projection.Position.Z, near)) return;

        if (_screen.Length < count) _screen = new Vector2[Math.Max(count, _screen.Length * 2)];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            Vector2 v = mesh.Vertices[i];
            Vector2 p = ToScreen(projection, Vector3.Transform(new Vector3(v, 0f), world));
            _screen[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (max.X < 0f || min.X > _screenWidth || max.Y < 0f || min.Y > _screenHeight) return;

        Color fill = RaylibColor.From(shape.Colour);
        Color glow = RaylibColor.From(shape.GlowColour, shape.Colour.A);
        _tones[(int)ShapeTone.Fill] = fill;
        _tones[(int)ShapeTone.FillFaded] = RaylibColor.WithAlpha(fill, 0);
        _tones[(int)ShapeTone.Glow] = glow;
        _tones[(int)ShapeTone.GlowFaded] = RaylibColor.WithAlpha(glow, 0);

        var indices = mesh.Indices;
        var tones = mesh.Tones;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int start = 0; start < indices.Count; start += TrianglesPerBatchCheck * 3)
        {
            int end = Math.Min(indices.Count, start + TrianglesPerBatchCheck * 3);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (int k = start; k < end; k++)
            {
                int index = indices[k];
                Color c = _tones[(int)tones[index]];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vector2 p = _screen[index];
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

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

        Color c = RaylibColor.From(line.Colour);
        int segments = line.Loop ? n : n - 1;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.CheckRenderBatchLimit(segments * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            Vertex(_left[a]); Vertex(_right[a]); Vertex(_right[b]);
            Vertex(_left[a]); Vertex(_right[b]); Vertex(_left[b]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, RaylibColor.From(sprite.Colour));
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
        if (_flatValid) Raylib.UnloadShader(_flat);
        _sprites.Dispose();
        _video.Dispose();
        _font.Dispose();
    }
}
