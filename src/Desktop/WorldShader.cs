using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using CameraProjection = Platform.Rendering.CameraProjection;

namespace Desktop;

/// <summary>
/// The one shader the world's shapes, lines and particles are drawn with. Vertices come in world units and the
/// vertex shader projects them through the camera exactly as <see cref="CameraProjection.WorldToScreen"/> does, so
/// geometry that does not change is uploaded once and drawn with no work per vertex on the CPU. It also moves
/// vegetation in the wind and fog along its layer (the per-vertex motion weights of <see cref="WorldVertex"/>), and
/// turns a particle's quad into a soft round dot. Vertices whose texture coordinate v is at or above
/// <see cref="ScreenSpaceMark"/> are already in screen pixels (strokes, built on the screen).
/// </summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>A texture coordinate v this large marks a vertex given in screen pixels.</summary>
    public const float ScreenSpaceMark = 4096f;

    /// <summary>Softness is carried in steps of 1/255, four texture units apart on u (see the fragment shader).</summary>
    public const int SoftnessSteps = 255;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        // x: sideways reach in the wind, y: reach of the drift, z: phase, w: drift speed (radians a second).
        in vec4 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec2 cameraRoll;
        uniform vec2 viewScale;
        uniform vec2 screenSize;
        uniform vec2 wind;
        uniform float time;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            if (vertexTexCoord.y >= 4096.0)
            {
                gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
                return;
            }
            vec3 p = vertexPosition;
            vec4 m = vertexTexCoord2;
            if (m.x != 0.0 || m.y != 0.0)
            {
                float gust = 0.65 * sin(time * 1.7 + m.z) + 0.35 * sin(time * 3.1 + m.z * 1.9);
                p.x += m.x * (wind.x + wind.y * gust) + m.y * sin(time * m.w + m.z);
            }
        #ifdef SHAPE_BUFFER
            // A pulsing shape breathes: its alpha dips by up to the pulse's depth and swells back, slowly.
            if (vertexTexCoord.x > 0.0) fragColor.a *= 1.0 - vertexTexCoord.x * (0.5 + 0.5 * sin(time * vertexTexCoord.y + m.z));
        #endif
            vec3 d = p - cameraPosition;
            float x = d.x * cameraRoll.x + d.y * cameraRoll.y;
            float y = -d.x * cameraRoll.y + d.y * cameraRoll.x;
            vec2 viewport = vec2(0.5) + 0.5 * vec2(x, y) * viewScale / d.z;
            gl_Position = mvp * vec4(viewport.x * screenSize.x, screenSize.y - viewport.y * screenSize.y, 0.0, 1.0);
        }
        """;

    // The buffer's shapes take their vertex colour as it is: the cheapest fragment a software renderer can run.
    private const string FlatFragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // A particle's quad carries u in -1..1 plus four times its softness step, and v in -1..1: the dot is a hard
    // core out to 1 - softness and a halo fading to nothing at the rim, as one fragment. Shapes carry (0, 0).
    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            if (uv.y >= 4096.0 || (uv.x == 0.0 && uv.y == 0.0)) { finalColor = fragColor; return; }
            float step = floor((uv.x + 2.0) * 0.25);
            uv.x -= 4.0 * step;
            float soft = step / 255.0;
            float r = length(uv);
            // The halo, then the core over it, as two dots of the same colour would blend.
            float core = r < 1.0 - soft ? fragColor.a : 0.0;
            float halo = soft > 0.0 ? fragColor.a * max(0.0, 1.0 - r) : 0.0;
            finalColor = vec4(fragColor.rgb, core + halo * (1.0 - core));
        }
        """;

    private readonly Program _batch;
    private readonly Program _mesh;

    public WorldShader()
    {
        _batch = new Program(VertexSource, FragmentSource);
        // The buffer's shapes carry a pulse where the batch's particles carry their quad's corners.
        _mesh = new Program(VertexSource.Replace("#version 330\n", "#version 330\n#define SHAPE_BUFFER\n"), FlatFragmentSource);
    }

    /// <summary>False when a shader did not compile; the window then cannot draw the world.</summary>
    public bool IsValid => _batch.IsValid && _mesh.IsValid;

    /// <summary>The program raylib's batch (particles, strokes) is drawn with.</summary>
    public Shader Shader => _batch.Shader;

    /// <summary>Sets the camera, the screen and the wind for this frame's drawing.</summary>
    public void SetFrame(in CameraProjection projection, float time, Vector2 wind)
    {
        _batch.SetFrame(projection, time, wind);
        _mesh.SetFrame(projection, time, wind);
    }

    /// <summary>Makes the buffer's program current for a draw of our own (raylib's batch sets up its own).</summary>
    public void BindForMesh() => _mesh.Bind();

    public void Dispose()
    {
        _batch.Dispose();
        _mesh.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _cameraPosition, _cameraRoll, _viewScale, _screenSize, _wind, _time, _mvp;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            if (!IsValid) return;
            _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
            _cameraRoll = Raylib.GetShaderLocation(Shader, "cameraRoll");
            _viewScale = Raylib.GetShaderLocation(Shader, "viewScale");
            _screenSize = Raylib.GetShaderLocation(Shader, "screenSize");
            _wind = Raylib.GetShaderLocation(Shader, "wind");
            _time = Raylib.GetShaderLocation(Shader, "time");
            _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        }

        public Shader Shader { get; }

        public bool IsValid { get; }

        public void SetFrame(in CameraProjection projection, float time, Vector2 wind)
        {
            float tanHalf = MathF.Tan(projection.FieldOfView * (MathF.PI / 360f));
            float radians = projection.Roll * (MathF.PI / 180f);
            Raylib.SetShaderValue(Shader, _cameraPosition, projection.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _cameraRoll, new Vector2(MathF.Cos(radians), MathF.Sin(radians)), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _viewScale, new Vector2(1f / (tanHalf * projection.Aspect), 1f / tanHalf), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _screenSize, projection.ScreenSize, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _wind, wind, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        }

        public void Bind()
        {
            Rlgl.EnableShader(Shader.Id);
            // In a texture target raylib's model-view is the identity: the projection alone maps pixels to the target.
            Matrix4x4 mvp = Rlgl.GetMatrixModelview() * Rlgl.GetMatrixProjection();
            Rlgl.SetUniformMatrix(_mvp, mvp);
        }

        public void Dispose()
        {
            if (IsValid) Raylib.UnloadShader(Shader);
        }
    }
}
