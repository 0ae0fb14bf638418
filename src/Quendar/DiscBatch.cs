using System.Numerics;
using Quendar.Engine.Logging;
using Raylib_cs;
using EngineColor = Quendar.Engine.Rendering.Color;

namespace Quendar;

/// <summary>
/// Draws discs and rings (the balls, their shadows, the rings of the effects) as one quad each,
/// shaded by their distance from the centre with an edge smoothed over one pixel, so a run of them
/// goes to the GPU as a single batch of four vertices a disc. The hole of a ring travels in the
/// vertices' z, which the vertex shader drops. Without the shader (it failed to compile) a disc is
/// drawn as a fan of triangles instead.
/// </summary>
internal sealed class DiscBatch : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragInner;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragInner = vertexPosition.z;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // Coverage of the unit disc (and outside the hole of a ring) for the pixel, from the distance to
    // the rim measured in pixels through the screen-space derivative.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragInner;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord);
            float w = max(fwidth(d), 1e-5);
            float a = clamp((1.0 - d) / w + 0.5, 0.0, 1.0);
            if (fragInner > 0.0)
            {
                a *= clamp((d - fragInner) / w + 0.5, 0.0, 1.0);
            }
            if (a <= 0.0)
            {
                discard;
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private const int FallbackSegments = 48;

    private readonly Vector2[] _fan = new Vector2[FallbackSegments + 1];
    private Shader _shader;
    private bool _hasShader;
    private bool _open;

    public DiscBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _hasShader = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_hasShader)
        {
            NativeResources.Loaded(NativeResourceKind.Shader);
        }
        else
        {
            Log.Warning("Disc shader did not compile; discs are drawn as triangle fans.");
        }
        for (int i = 0; i <= FallbackSegments; i++)
        {
            float a = i * (MathF.Tau / FallbackSegments);
            _fan[i] = new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
        }
    }

    /// <summary>Starts a run of discs; what was batched before is drawn first.</summary>
    public void Begin()
    {
        if (_open)
        {
            return;
        }
        _open = true;
        if (_hasShader)
        {
            Raylib.BeginShaderMode(_shader);
            Rlgl.Begin(DrawMode.Quads);
        }
    }

    /// <summary>
    /// Puts a solid shape (a mesh, a plain quad, a trail) into the run: drawn through the disc
    /// program with every texture coordinate at a disc's centre, fully covered, it shows its
    /// colour as the default program would. A software rasteriser compiles a fragment program per
    /// shader, so the world's discs and solid shapes then cost a first start one, not two, and a
    /// run of them is not broken up either. False (nothing changed) without the disc shader.
    /// End the shape with <see cref="EndSolid"/>.
    /// </summary>
    public bool BeginSolid()
    {
        if (!_hasShader)
        {
            return false;
        }
        Begin();
        Rlgl.TexCoord2f(0f, 0f);
        return true;
    }

    /// <summary>Back to the run's quads after a solid shape drew its own primitives.</summary>
    public void EndSolid()
    {
        if (_open)
        {
            Rlgl.Begin(DrawMode.Quads);
        }
    }

    /// <summary>Ends the run, drawing it with the disc shader.</summary>
    public void End()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        if (_hasShader)
        {
            Rlgl.End();
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// A disc of diameter 1 about the local origin of <paramref name="world"/>, with a hole of
    /// <paramref name="inner"/> times its diameter (0 for none); <paramref name="pixel"/> is the
    /// size of one target pixel in world units, the margin the smoothed edge needs.
    /// </summary>
    public void Add(in Matrix4x4 world, EngineColor color, float inner, float pixel)
    {
        byte r = RaylibColors.ToByte(color.R), g = RaylibColors.ToByte(color.G), b = RaylibColors.ToByte(color.B), a = RaylibColors.ToByte(color.A);
        if (!_hasShader)
        {
            AddFan(world, r, g, b, a, inner);
            return;
        }
        var x = new Vector2(world.M11, world.M12);
        var y = new Vector2(world.M21, world.M22);
        float radius = 0.5f * MathF.Min(x.Length(), y.Length());
        if (!(radius > 0f))
        {
            return;
        }
        // Grow the quad by two pixels so the smoothed rim is never cut off by its edge.
        float k = 1f + (2f * pixel / radius);
        var c = new Vector2(world.M41, world.M42);
        var hx = x * (0.5f * k);
        var hy = y * (0.5f * k);
        float z = Math.Clamp(inner, 0f, 0.999f);
        Rlgl.Color4ub(r, g, b, a);
        Corner(c - hx - hy, -k, -k, z);
        Corner(c - hx + hy, -k, k, z);
        Corner(c + hx + hy, k, k, z);
        Corner(c + hx - hy, k, -k, z);
    }

    private static void Corner(Vector2 p, float u, float v, float z)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, z);
    }

    private void AddFan(in Matrix4x4 m, byte r, byte g, byte b, byte a, float inner)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(r, g, b, a);
        for (int i = 0; i < FallbackSegments; i++)
        {
            var p = _fan[i];
            var q = _fan[i + 1];
            if (inner <= 0f)
            {
                Point(m, Vector2.Zero);
                Point(m, p);
                Point(m, q);
            }
            else
            {
                Point(m, p * inner);
                Point(m, p);
                Point(m, q);
                Point(m, p * inner);
                Point(m, q);
                Point(m, q * inner);
            }
        }
        Rlgl.End();
    }

    private static void Point(in Matrix4x4 m, Vector2 p) =>
        Rlgl.Vertex3f(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42, 0f);

    public void Dispose()
    {
        if (_hasShader)
        {
            Raylib.UnloadShader(_shader);
            NativeResources.Unloaded(NativeResourceKind.Shader);
            _hasShader = false;
        }
    }
}
