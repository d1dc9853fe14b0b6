using System.Numerics;
using Platform.Particles;
using Raylib_cs;
using CameraProjection = Platform.Rendering.CameraProjection;

namespace Desktop;

/// <summary>
/// Draws a <see cref="ParticleField"/>'s particles that are in view into raylib's batch, with the world shader bound:
/// each one quad in world units that the shader rounds into a soft ellipse (as particles are), turned and stretched
/// as the field says. The field works out where its particles are only for the view at its depth, into a buffer
/// made once, so a frame allocates nothing and nothing off screen is sent.
/// </summary>
internal sealed class ParticleFieldDrawer
{
    // A pixel and a bit: thinner quads flicker in and out between rows of pixels as they move.
    private const float MinHalfPixels = 0.6f;

    private readonly FieldSprite[] _sprites = new FieldSprite[1024];

    private ParticleField? _field;
    private int _count;
    private float _minHalf;

    /// <summary>
    /// Works out the field's particles in view and returns how many there are: the caller ends the shapes' run and
    /// calls <see cref="Draw"/> only when there are any, so that a field out of view splits no run.
    /// </summary>
    public int Prepare(ParticleField field, in CameraProjection projection, float near, float far, float time)
    {
        _field = null;
        _count = 0;
        if (field.Colour.A <= 0f) return 0;
        float depth = field.Transform.Position.Z - projection.Position.Z;
        if (depth < near || depth > far) return 0;
        var (viewMin, viewMax) = ViewAt(projection, depth);
        _count = field.Sample(time, viewMin, viewMax, _sprites);
        _minHalf = MinHalfPixels / projection.PixelsPerUnitAt(depth);
        _field = field;
        return _count;
    }

    /// <summary>Draws what <see cref="Prepare"/> found; <paramref name="alphaScale"/> fades it (a backdrop blend).</summary>
    public void Draw(float alphaScale)
    {
        var field = _field;
        if (field is null || _count == 0 || alphaScale <= 0f) return;
        float z = field.Transform.Position.Z;
        float soft = Math.Clamp(field.Softness, 0f, 1f);
        // The softness rides on u as whole steps of four (see the world shader).
        int steps = soft > 0f ? Math.Max(1, (int)MathF.Round(soft * WorldShader.SoftnessSteps)) : 0;
        float u0 = 4f * steps;
        var colour = RaylibColor.From(field.Colour, alphaScale);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var s = ref _sprites[i];
            byte alpha = (byte)(colour.A * Math.Clamp(s.Alpha, 0f, 1f) + 0.5f);
            if (alpha == 0) continue;
            Vector2 along = s.Axis * MathF.Max(s.HalfSize.X, _minHalf);
            Vector2 across = new Vector2(-s.Axis.Y, s.Axis.X) * MathF.Max(s.HalfSize.Y, _minHalf);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, alpha);
            Corner(s.Centre - along - across, z, u0 - 1f, -1f);
            Corner(s.Centre + along - across, z, u0 + 1f, -1f);
            Corner(s.Centre + along + across, z, u0 + 1f, 1f);
            Corner(s.Centre - along - across, z, u0 - 1f, -1f);
            Corner(s.Centre + along + across, z, u0 + 1f, 1f);
            Corner(s.Centre - along + across, z, u0 - 1f, 1f);
            Rlgl.End();
        }
        Rlgl.TexCoord2f(0f, 0f);
        _field = null;
        _count = 0;
    }

    /// <summary>The world rectangle the camera sees at a depth in front of it (its bounds, when the camera rolls).</summary>
    private static (Vector2 Min, Vector2 Max) ViewAt(in CameraProjection projection, float depth)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = projection.ViewportToWorld(k & 1, k >> 1, depth);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private static void Corner(Vector2 at, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, z);
    }
}
