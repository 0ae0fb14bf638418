using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Raylib_cs;
using Camera = Quendar.Engine.Rendering.Camera;
using Material = Quendar.Engine.Rendering.Material;
using Mesh = Quendar.Engine.Rendering.Mesh;
using EngineColor = Quendar.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Quendar;

/// <summary>
/// Draws a host's world through each active camera, then its UI canvas over the screen.
/// World shapes are transformed on the CPU and sent through Rlgl's immediate mode under a
/// y-up orthographic projection; the canvas is drawn in screen space. Nothing here allocates
/// once the draw lists have grown to the scene's size.
/// <para>
/// The world is supersampled: on windows up to <see cref="SupersampleMaxPixels"/> the cameras
/// draw into a buffer twice the window's size (render targets likewise), which is filtered
/// down onto the screen, so the field's long edges and the balls are smooth even where the
/// display offers no multisampling (a virtual X server never does). The canvas is drawn
/// afterwards at the window's own resolution (<see cref="CanvasRenderer"/>), so text stays sharp.
/// </para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const string LuminosityFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _LuminosityAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(grey), _LuminosityAmount), c.a);
        }
        """;

    /// <summary>Largest window, in pixels, whose world is drawn at twice its size.</summary>
    public const int SupersampleMaxPixels = 1_200_000;

    // GL enums for the blend factors; Raylib-cs takes them as plain ints.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly List<Camera> _cameras = new();
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts = new();
    private readonly CanvasRenderer _canvas;
    private readonly DiscBatch _discs = new();
    // A cached delegate: sorting through an IComparer makes a new delegate per call.
    private static readonly Comparison<DrawKey> DrawOrder = CompareDrawOrder;
    private DrawItem[] _items = new DrawItem[256];
    private DrawKey[] _keys = new DrawKey[256];
    private int _itemCount;
    private int _treeIndex;
    private RenderTexture2D _sceneBuffer;
    private bool _hasSceneBuffer;
    private Shader _luminosity;
    private int _luminosityAmountLoc = -1;
    private bool _hasLuminosity;
    private bool _luminosityTried;

    private struct DrawItem
    {
        public Renderer Renderer;
        public Matrix4x4 World;
    }

    // What the draw order needs of an item, small so the sort moves and compares little.
    private struct DrawKey
    {
        public float Z;
        public int Order;
        public int TreeIndex;
        public int Item;
    }

    // What the camera being drawn sees, in world units, and one target pixel's size.
    private Vector2 _viewMin;
    private Vector2 _viewMax;
    private float _pixel;

    /// <summary>Farthest first (larger z), then sorting order, then tree order.</summary>
    private static int CompareDrawOrder(DrawKey a, DrawKey b)
    {
        if (a.Z != b.Z)
        {
            return a.Z > b.Z ? -1 : 1;
        }
        int so = a.Order.CompareTo(b.Order);
        return so != 0 ? so : a.TreeIndex.CompareTo(b.TreeIndex);
    }

    public SceneRenderer()
    {
        _canvas = new CanvasRenderer(_fonts, _textures);
        UITextMetrics.Configure(_canvas);
    }

    // The grey-out's shader is made when a grey-out first draws: the start has no use for it.
    private void LoadLuminosity()
    {
        _luminosityTried = true;
        _luminosity = Raylib.LoadShaderFromMemory(null, LuminosityFragment);
        _hasLuminosity = Raylib.IsShaderValid(_luminosity) && _luminosity.Id != Rlgl.GetShaderIdDefault();
        if (_hasLuminosity)
        {
            NativeResources.Loaded(NativeResourceKind.Shader);
            _luminosityAmountLoc = Raylib.GetShaderLocation(_luminosity, "_LuminosityAmount");
        }
        else
        {
            Log.Warning("Luminosity shader did not compile; grey-out draws in colour.");
        }
    }

    /// <summary>Whether the next frame would look different even if the scene stayed as it is (a font still being finished).</summary>
    public bool HasPendingWork => _fonts.HasPendingWork;

    /// <summary>Fonts rasterised ahead of their first use (<see cref="FontCache.Prepare"/>).</summary>
    internal void OfferFonts(IReadOnlyList<FontCache.PreparedFont> fonts) => _fonts.Offer(fonts);

    /// <summary>Whether text in <paramref name="font"/> can show <paramref name="codepoint"/>.</summary>
    internal bool HasGlyph(UIFont? font, int codepoint) => _fonts.HasGlyph(font, codepoint);

    /// <summary>The smallest text of the last frame, in window pixels, and its label.</summary>
    internal (float Pixels, UILabel? Label) SmallestText => (_canvas.SmallestTextPixels, _canvas.SmallestTextLabel);

    /// <summary>How many buffer pixels the world has per window pixel along each axis, this frame.</summary>
    public int Supersampling { get; private set; } = 1;

    /// <summary>
    /// Draws one frame of <paramref name="host"/>, and then the canvas of <paramref name="over"/>
    /// (a page shown over that game, whose world is empty) on top; call between BeginDrawing and
    /// EndDrawing.
    /// </summary>
    public void Draw(GameHost host, GameHost? over = null)
    {
        _fonts.BeginFrame();
        var black = new RlColor(0, 0, 0, 255);
        Raylib.ClearBackground(black);
        Supersampling = (long)Screen.Width * Screen.Height <= SupersampleMaxPixels ? 2 : 1;
        _textures.Supersampling = Supersampling;
        // Under a cover that hides the whole screen only cameras drawing into a texture that a
        // sprite over the cover shows draw (a pop-up's picture): the dark frames of a fade show
        // sooner and make no shader for nothing. Every camera draws before the canvas, so a
        // picture is fresh on the frame it shows again.
        bool covered = _canvas.FindCover(host.UIRoot);
        bool buffered = !covered && Supersampling > 1 && PrepareSceneBuffer();
        if (buffered)
        {
            Raylib.BeginTextureMode(_sceneBuffer);
            Raylib.ClearBackground(black);
            Raylib.EndTextureMode();
        }
        CameraOrder.Collect(host, _cameras);
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (!covered || (_cameras[i].TargetTexture is { IsReleased: false } target && _canvas.ShowsOverCover(target)))
            {
                DrawCamera(_cameras[i], host.WorldRoot, buffered);
            }
        }
        if (buffered)
        {
            PresentSceneBuffer();
        }
        _canvas.Draw(host.UIRoot);
        if (over != null)
        {
            _canvas.FindCover(over.UIRoot);
            _canvas.Draw(over.UIRoot);
        }
        _textures.EndFrame();
    }

    /// <summary>Makes (or remakes, after a resize) the buffer the screen cameras draw into.</summary>
    private bool PrepareSceneBuffer()
    {
        int w = Screen.Width * Supersampling;
        int h = Screen.Height * Supersampling;
        if (_hasSceneBuffer && _sceneBuffer.Texture.Width == w && _sceneBuffer.Texture.Height == h)
        {
            return true;
        }
        ReleaseSceneBuffer();
        _sceneBuffer = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(_sceneBuffer))
        {
            Log.Warning("The supersampling buffer could not be made; the world draws straight to the screen.");
            return false;
        }
        NativeResources.Loaded(NativeResourceKind.RenderTexture);
        // Halving with a bilinear filter averages each 2 × 2 block exactly.
        Raylib.SetTextureFilter(_sceneBuffer.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_sceneBuffer.Texture, TextureWrap.Clamp);
        _hasSceneBuffer = true;
        return true;
    }

    private void PresentSceneBuffer()
    {
        var tex = _sceneBuffer.Texture;
        // Stored bottom-up: a negative source height turns it the screen's way round.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var target = new Rectangle(0, 0, Screen.Width, Screen.Height);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(tex, source, target, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndBlendMode();
    }

    private void ReleaseSceneBuffer()
    {
        if (_hasSceneBuffer)
        {
            Raylib.UnloadRenderTexture(_sceneBuffer);
            NativeResources.Unloaded(NativeResourceKind.RenderTexture);
            _hasSceneBuffer = false;
        }
    }

    private void DrawCamera(Camera cam, SceneObject worldRoot, bool buffered)
    {
        bool toTexture = cam.TargetTexture != null && !cam.TargetTexture.IsReleased;
        int w = Screen.Width;
        int h = Screen.Height;
        if (toTexture)
        {
            var target = _textures.GetTarget(cam.TargetTexture!);
            w = target.Texture.Width;
            h = target.Texture.Height;
            Raylib.BeginTextureMode(target);
        }
        else if (buffered)
        {
            w = _sceneBuffer.Texture.Width;
            h = _sceneBuffer.Texture.Height;
            Raylib.BeginTextureMode(_sceneBuffer);
        }
        bool offscreen = toTexture || buffered;
        // Colours blend as usual, but the target's alpha only ever grows: a texture that is
        // drawn again later must stay opaque where translucent shapes were laid on it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (cam.ClearBackground)
        {
            Raylib.ClearBackground(RaylibColors.ToRaylib(cam.BackgroundColor));
        }

        var pos = cam.Transform.Position;
        var half = cam.HalfExtents(w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(pos.X - half.X, pos.X + half.X, pos.Y - half.Y, pos.Y + half.Y, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        _viewMin = new Vector2(pos.X - half.X, pos.Y - half.Y);
        _viewMax = new Vector2(pos.X + half.X, pos.Y + half.Y);
        _pixel = 2f * half.Y / Math.Max(1, h);
        _itemCount = 0;
        _treeIndex = 0;
        CollectRenderers(worldRoot, Matrix4x4.Identity, false, cam.CullingMask, pos.Z + cam.NearClipPlane, pos.Z + cam.FarClipPlane);
        _keys.AsSpan(0, _itemCount).Sort(DrawOrder);
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[_keys[i].Item];
            DrawRenderer(item.Renderer, item.World);
            item.Renderer = null!;
        }
        _discs.End();

        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        if (offscreen)
        {
            // EndTextureMode puts back the screen viewport and projection.
            Raylib.EndTextureMode();
        }
        else
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, Screen.Width, Screen.Height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
    }

    /// <summary>
    /// Gathers the visible renderers in view under <paramref name="node"/>. World matrices come
    /// from the transforms' caches, except below a transform the last physics step moved: from
    /// there down they are composed afresh with that transform between its last two steps.
    /// </summary>
    private void CollectRenderers(SceneObject node, in Matrix4x4 parentWorld, bool parentInterpolated, int mask, float nearZ, float farZ)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var transform = node.Transform;
        bool interpolated = parentInterpolated || transform.IsInterpolated;
        var world = interpolated ? transform.LocalMatrixAt(transform.InterpolatedLocalPosition) * parentWorld : transform.WorldMatrix;
        int index = _treeIndex++;
        float bound = node.BoundingRadius;
        if (bound < float.PositiveInfinity && !BranchInView(world, bound))
        {
            return;
        }
        if ((mask & (1 << (node.Layer & 31))) != 0)
        {
            float z = world.M43;
            var comps = node.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Renderer r && r.IsVisible && z >= nearZ && z <= farZ && InView(r, world))
                {
                    if (_itemCount == _items.Length)
                    {
                        Array.Resize(ref _items, _items.Length * 2);
                        Array.Resize(ref _keys, _items.Length);
                    }
                    _items[_itemCount] = new DrawItem { Renderer = r, World = world };
                    _keys[_itemCount] = new DrawKey { Z = z, Order = r.SortingOrder, TreeIndex = index, Item = _itemCount };
                    _itemCount++;
                }
            }
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectRenderers(children[i].GameObject, world, interpolated, mask, nearZ, farZ);
        }
    }

    /// <summary>Whether a circle of <paramref name="radius"/> (in the object's own units) about the origin of <paramref name="world"/> can touch the view.</summary>
    private bool BranchInView(in Matrix4x4 world, float radius)
    {
        float scale = MathF.Max(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());
        float r = radius * scale;
        // Not (outside): a NaN bound draws.
        return !(world.M41 + r < _viewMin.X || world.M41 - r > _viewMax.X || world.M42 + r < _viewMin.Y || world.M42 - r > _viewMax.Y);
    }

    /// <summary>
    /// Whether any of the shape can lie in the camera's view. A crowded field holds far more
    /// trails than the view shows, and a trail costs a strip of vertices each frame, so trails
    /// are culled by the box of their points as the other shapes are.
    /// </summary>
    private bool InView(Renderer renderer, in Matrix4x4 world)
    {
        Vector2 min, max;
        switch (renderer)
        {
            case CircleRenderer:
            case RingRenderer:
            case QuadRenderer:
            case GradientQuadRenderer:
                // A unit square about the local origin holds the disc, the ring and the quad.
                float ex = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21));
                float ey = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22));
                min = new Vector2(world.M41 - ex, world.M42 - ey);
                max = new Vector2(world.M41 + ex, world.M42 + ey);
                break;
            case TrailRenderer trail:
                if (!trail.TryGetBounds(out min, out max))
                {
                    return false;
                }
                break;
            case MeshRenderer mesh:
                var verts = mesh.Mesh.Vertices;
                if (verts.Length == 0)
                {
                    return false;
                }
                min = new Vector2(float.MaxValue);
                max = new Vector2(float.MinValue);
                for (int i = 0; i < verts.Length; i++)
                {
                    var v = verts[i];
                    var p = new Vector2((v.X * world.M11) + (v.Y * world.M21) + world.M41, (v.X * world.M12) + (v.Y * world.M22) + world.M42);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                break;
            default:
                return true;
        }
        // Not (outside): a NaN bound draws, as it always did.
        return !(max.X < _viewMin.X || min.X > _viewMax.X || max.Y < _viewMin.Y || min.Y > _viewMax.Y);
    }

    private void DrawRenderer(Renderer renderer, in Matrix4x4 world)
    {
        var material = renderer.SharedMaterial!;
        var color = material.Color;
        if (renderer is CircleRenderer or RingRenderer)
        {
            _discs.Begin();
            _discs.Add(world, color, renderer is RingRenderer ring ? Math.Clamp(ring.InnerRatio, 0f, 1f) : 0f, _pixel);
            return;
        }
        // Solid shapes join the discs' run (DiscBatch.BeginSolid); textured ones leave it.
        bool solid = IsSolid(renderer, material) && _discs.BeginSolid();
        if (!solid)
        {
            _discs.End();
        }
        switch (renderer)
        {
            case MeshRenderer mesh:
                DrawMesh(mesh.Mesh, world, material);
                break;
            case GradientQuadRenderer gradient:
                DrawQuad(world, material, gradient.StartAlpha, gradient.EndAlpha);
                break;
            case QuadRenderer:
                if (material.Shader == ShaderKind.Luminosity)
                {
                    DrawLuminosityQuad(world, material);
                }
                else
                {
                    DrawQuad(world, material, 1f, 1f);
                }
                break;
            case TrailRenderer trail:
                DrawTrail(trail, color);
                break;
        }
        if (solid)
        {
            _discs.EndSolid();
        }
    }

    // Drawn in plain colour, sampling no texture of their own.
    private static bool IsSolid(Renderer renderer, Material material) => renderer switch
    {
        MeshRenderer or QuadRenderer or GradientQuadRenderer => material.Shader is not (ShaderKind.Textured or ShaderKind.Luminosity),
        TrailRenderer => true,
        _ => false,
    };

    private static void Vertex(in Matrix4x4 m, float x, float y)
    {
        Rlgl.Vertex3f(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42, 0f);
    }

    private static void ColorOf(EngineColor c)
    {
        Rlgl.Color4ub(RaylibColors.ToByte(c.R), RaylibColors.ToByte(c.G), RaylibColors.ToByte(c.B), RaylibColors.ToByte(c.A));
    }

    /// <summary>
    /// Starts a batch of triangles, textured when the material asks for it. Rlgl resets a draw's
    /// texture when the primitive kind changes and gives a split draw a stale kind, so a
    /// textured draw gets a batch of its own: flushed before, texture set after Begin, flushed
    /// again in <see cref="EndTriangles"/>.
    /// </summary>
    private bool BeginTriangles(Material material)
    {
        if (material.Shader == ShaderKind.Textured && _textures.TryGetTexture(material.MainTexture, out var tex))
        {
            BeginTexturedTriangles(tex.Id);
            return true;
        }
        Rlgl.Begin(DrawMode.Triangles);
        return false;
    }

    private static void BeginTexturedTriangles(uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    private static void EndTriangles(bool textured)
    {
        Rlgl.End();
        if (textured)
        {
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material)
    {
        var verts = mesh.Vertices;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var tint = material.Color;
        bool textured = BeginTriangles(material);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + k];
                if ((uint)v >= (uint)verts.Length)
                {
                    continue;
                }
                ColorOf(colors[v] * tint);
                if (textured)
                {
                    var uv = uvs[v] * material.MainTextureScale + material.MainTextureOffset;
                    Rlgl.TexCoord2f(uv.X, uv.Y);
                }
                Vertex(world, verts[v].X, verts[v].Y);
            }
        }
        EndTriangles(textured);
    }

    private void DrawQuad(in Matrix4x4 world, Material material, float leftAlpha, float rightAlpha)
    {
        var c = material.Color;
        var left = c.WithAlpha(c.A * leftAlpha);
        var right = c.WithAlpha(c.A * rightAlpha);
        var s = material.MainTextureScale;
        var o = material.MainTextureOffset;
        float u0 = o.X;
        float u1 = s.X + o.X;
        float v0 = o.Y;
        float v1 = s.Y + o.Y;
        bool textured = BeginTriangles(material);
        QuadCorner(world, -0.5f, -0.5f, u0, v0, left, textured);
        QuadCorner(world, 0.5f, -0.5f, u1, v0, right, textured);
        QuadCorner(world, 0.5f, 0.5f, u1, v1, right, textured);
        QuadCorner(world, -0.5f, -0.5f, u0, v0, left, textured);
        QuadCorner(world, 0.5f, 0.5f, u1, v1, right, textured);
        QuadCorner(world, -0.5f, 0.5f, u0, v1, left, textured);
        EndTriangles(textured);
    }

    private static void QuadCorner(in Matrix4x4 world, float x, float y, float u, float v, EngineColor c, bool textured)
    {
        ColorOf(c);
        if (textured)
        {
            Rlgl.TexCoord2f(u, v);
        }
        Vertex(world, x, y);
    }

    private void DrawLuminosityQuad(in Matrix4x4 world, Material material)
    {
        if (!_textures.TryGetTexture(material.MainTexture, out var tex))
        {
            return;
        }
        if (!_luminosityTried)
        {
            Rlgl.DrawRenderBatchActive();
            LoadLuminosity();
        }
        if (_hasLuminosity)
        {
            Raylib.BeginShaderMode(_luminosity);
            float amount = Math.Clamp(material.GetFloat("_LuminosityAmount"), 0f, 1f);
            Raylib.SetShaderValue(_luminosity, _luminosityAmountLoc, &amount, ShaderUniformDataType.Float);
        }
        // Render textures are stored bottom-up, which is already the y-up world's way round.
        BeginTexturedTriangles(tex.Id);
        var c = material.Color;
        QuadCorner(world, -0.5f, -0.5f, 0, 0, c, true);
        QuadCorner(world, 0.5f, -0.5f, 1, 0, c, true);
        QuadCorner(world, 0.5f, 0.5f, 1, 1, c, true);
        QuadCorner(world, -0.5f, -0.5f, 0, 0, c, true);
        QuadCorner(world, 0.5f, 0.5f, 1, 1, c, true);
        QuadCorner(world, -0.5f, 0.5f, 0, 1, c, true);
        EndTriangles(true);
        if (_hasLuminosity)
        {
            // Flush while the uniform still holds this quad's amount.
            Raylib.EndShaderMode();
        }
    }

    /// <summary>World-space strip: full width and colour at the newest point, narrowing and fading to the oldest.</summary>
    private static void DrawTrail(TrailRenderer trail, EngineColor color)
    {
        int n = trail.PointCount;
        if (n < 2)
        {
            return;
        }
        Rlgl.Begin(DrawMode.Triangles);
        Vector2 prevL = default, prevR = default;
        EngineColor prevC = default;
        for (int i = 0; i < n; i++)
        {
            var p = trail.GetPoint(i);
            var before = trail.GetPoint(i > 0 ? i - 1 : i);
            var after = trail.GetPoint(i < n - 1 ? i + 1 : i);
            var dir = new Vector2(after.X - before.X, after.Y - before.Y);
            float len = dir.Length();
            var normal = len > 1e-6f ? new Vector2(-dir.Y / len, dir.X / len) : Vector2.UnitY;
            float t = i / (float)(n - 1);
            float halfWidth = 0.5f * (trail.EndWidth + (trail.StartWidth - trail.EndWidth) * t);
            var l = new Vector2(p.X, p.Y) + normal * halfWidth;
            var r = new Vector2(p.X, p.Y) - normal * halfWidth;
            var c = color.WithAlpha(color.A * t);
            if (i > 0)
            {
                ColorOf(prevC);
                Rlgl.Vertex3f(prevL.X, prevL.Y, 0);
                Rlgl.Vertex3f(prevR.X, prevR.Y, 0);
                ColorOf(c);
                Rlgl.Vertex3f(r.X, r.Y, 0);
                ColorOf(prevC);
                Rlgl.Vertex3f(prevL.X, prevL.Y, 0);
                ColorOf(c);
                Rlgl.Vertex3f(r.X, r.Y, 0);
                Rlgl.Vertex3f(l.X, l.Y, 0);
            }
            prevL = l;
            prevR = r;
            prevC = c;
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        UITextMetrics.Configure(null);
        ReleaseSceneBuffer();
        _discs.Dispose();
        _canvas.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        if (_hasLuminosity)
        {
            Raylib.UnloadShader(_luminosity);
            NativeResources.Unloaded(NativeResourceKind.Shader);
            _hasLuminosity = false;
        }
    }
}
