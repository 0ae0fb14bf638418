/*
 * Walks a live scene once, flattens what it shows into plain lists, and replays those lists with
 * direct drawing calls. Take runs TakeWorld, which turns visible renderers into sorted shapes in
 * world units, then TakeCanvas, which turns labels and outlined sprites into window pixels and
 * loads the font they need. Draw paints the shapes into an off-screen buffer, scales that onto the
 * window and puts boxes and texts on top. The lists stay as Take left them, so later movement in
 * the game does not show. Take, Draw and Dispose all need the window open, because the buffer and
 * font live on the graphics device.
 */
using System.Numerics;
using System.Text;
using Quendar.Engine.Hosting;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Raylib_cs;
using Camera = Quendar.Engine.Rendering.Camera;
using EngineColor = Quendar.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Quendar.Benchmarks;

/// <summary>
/// The picture of one frame of play, taken from a game's scene once, and drawn again the plain
/// way: Raylib's own shape and text calls, one per shape in view, through a buffer twice the
/// window's size as the game's look has it. This is the floor a frame of that picture costs
/// without an engine in between.
/// </summary>
internal sealed unsafe class DirectPicture : IDisposable
{
    /// <summary>
    /// World units, in painting order: later shapes cover earlier ones.
    /// </summary>
    private readonly List<Shape> _shapes = new();
    /// <summary>
    /// Window pixels with y down, fixed at the window size Take saw.
    /// </summary>
    private readonly List<Text> _texts = new();
    private readonly List<Box> _boxes = new();
    private RenderTexture2D _buffer;
    private Font _font;
    private RlColor _background;
    /// <summary>
    /// Centre and half size of the camera's view in world units. InView and the projection in Draw
    /// both read them, so TakeWorld sets them before it walks the scene.
    /// </summary>
    private Vector2 _centre;
    private Vector2 _half;

    private enum Kind
    {
        Triangle,
        Disc,
        Ring,
    }

    /// <summary>
    /// A triangle uses A, B and C as corners. A disc or ring uses A as its centre and Radius as its
    /// outer edge, and Inner is the radius of a ring's hole.
    /// </summary>
    private readonly record struct Shape(Kind Kind, Vector2 A, Vector2 B, Vector2 C, float Radius, float Inner, RlColor Color);

    /// <summary>
    /// Utf8 ends in a zero byte, because Raylib reads the string up to it.
    /// </summary>
    private readonly record struct Text(byte[] Utf8, Vector2 Position, float Size, RlColor Color);

    /// <summary>
    /// Rect is the inner edge of the outline, since Raylib adds the thickness outwards from it.
    /// </summary>
    private readonly record struct Box(Rectangle Rect, float Roundness, float Thickness, RlColor Color);

    /// <summary>
    /// Counts shapes left after culling, with each mesh triangle as one; texts and boxes are not
    /// included.
    /// </summary>
    public int ShapeCount => _shapes.Count;

    /// <summary>Everything the game's screen camera and canvas show now, in the game's draw order.</summary>
    public static DirectPicture Take(GameHost host, Camera camera, string fontPath)
    {
        var picture = new DirectPicture();
        picture.TakeWorld(host.WorldRoot, camera);
        picture.TakeCanvas(host.UIRoot, Matrix4x4.Identity, fontPath);
        // A 540 by 960 window gets a 1080 by 1920 buffer. With bilinear filtering, each window
        // pixel then averages a block of four buffer pixels, which smooths edges.
        picture._buffer = Raylib.LoadRenderTexture(Screen.Width * 2, Screen.Height * 2);
        Raylib.SetTextureFilter(picture._buffer.Texture, TextureFilter.Bilinear);
        return picture;
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Raylib.BeginTextureMode(_buffer);
        Raylib.ClearBackground(_background);
        // Flushes what is queued before the matrices change, as a batch is drawn with the matrices
        // in force when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Replaces the buffer's pixel projection with the camera's view, y up, so shapes can be
        // passed in world units. EndTextureMode flushes them and brings back the window's pixel
        // projection for the calls below.
        Rlgl.Ortho(_centre.X - _half.X, _centre.X + _half.X, _centre.Y - _half.Y, _centre.Y + _half.Y, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        foreach (var s in _shapes)
        {
            switch (s.Kind)
            {
                case Kind.Triangle:
                    Raylib.DrawTriangle(s.A, s.B, s.C, s.Color);
                    break;
                case Kind.Disc:
                    Raylib.DrawCircleV(s.A, s.Radius, s.Color);
                    break;
                default:
                    Raylib.DrawRing(s.A, s.Inner, s.Radius, 0, 360, 48, s.Color);
                    break;
            }
        }
        Raylib.EndTextureMode();
        var tex = _buffer.Texture;
        // The negative source height flips the picture, because a render texture's rows start at
        // the bottom.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, Screen.Width, Screen.Height), Vector2.Zero, 0f, RlColor.White);
        foreach (var b in _boxes)
        {
            Raylib.DrawRectangleRoundedLinesEx(b.Rect, b.Roundness, 8, b.Thickness, b.Color);
        }
        foreach (var t in _texts)
        {
            fixed (byte* p = t.Utf8)
            {
                Raylib.DrawTextEx(_font, (sbyte*)p, t.Position, t.Size, 0f, t.Color);
            }
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Call once, before the window closes; the benchmarks' clean-up disposes the picture ahead of
    /// the window.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_buffer);
        Raylib.UnloadFont(_font);
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest, so 0.5 becomes 128. The clamp keeps
    /// values such as 1.2 at 255 instead of overflowing the byte.
    /// </summary>
    private static RlColor ToRl(EngineColor c) => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void TakeWorld(SceneObject root, Camera camera)
    {
        var pos = camera.Transform.Position;
        _centre = new Vector2(pos.X, pos.Y);
        _half = camera.HalfExtents(Screen.Width, Screen.Height);
        _background = ToRl(camera.BackgroundColor);
        var items = new List<(float Z, int Order, int Tree, Shape Shape)>();
        int tree = 0;
        void Walk(SceneObject node)
        {
            // An inactive node drops its whole subtree.
            if (!node.ActiveInHierarchy)
            {
                return;
            }
            var world = node.Transform.WorldMatrix;
            int index = tree++;
            foreach (var component in node.Components)
            {
                // The layer picks one bit of the camera's mask: layer 5 tests bit value 32.
                if (component is not Renderer { IsVisible: true } r || (camera.CullingMask & (1 << (node.Layer & 31))) == 0)
                {
                    continue;
                }
                var color = r.SharedMaterial!.Color;
                // Applies the world matrix to a local point with z 0, in row-vector form with the
                // translation in the fourth row. With scale 2 and translation (3, 1), the point
                // (1, 0) lands on (5, 1).
                Vector2 At(float x, float y) => new(x * world.M11 + y * world.M21 + world.M41, x * world.M12 + y * world.M22 + world.M42);
                switch (r)
                {
                    case MeshRenderer mesh:
                        var v = mesh.Mesh.Vertices;
                        var idx = mesh.Mesh.Indices;
                        for (int i = 0; i + 2 < idx.Length; i += 3)
                        {
                            var a = At(v[idx[i]].X, v[idx[i]].Y);
                            var b = At(v[idx[i + 1]].X, v[idx[i + 1]].Y);
                            var c = At(v[idx[i + 2]].X, v[idx[i + 2]].Y);
                            // Raylib's triangles are counter-clockwise on screen, which is clockwise in a y-up view.
                            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0)
                            {
                                (b, c) = (c, b);
                            }
                            if (InView(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))))
                            {
                                // The whole triangle takes its first corner's colour, multiplied
                                // by the material's.
                                items.Add((world.M43, r.SortingOrder, index, new Shape(Kind.Triangle, a, b, c, 0, 0, ToRl(mesh.Mesh.Colors[idx[i]] * color))));
                            }
                        }
                        break;
                    case CircleRenderer:
                    case RingRenderer:
                        var centre = At(0, 0);
                        // The unscaled circle has diameter 1, and only the x axis is measured: a
                        // scale of 0.24 gives radius 0.12.
                        float radius = 0.5f * new Vector2(world.M11, world.M12).Length();
                        if (InView(centre - new Vector2(radius), centre + new Vector2(radius)))
                        {
                            float inner = r is RingRenderer ring ? ring.InnerRatio * radius : 0f;
                            items.Add((world.M43, r.SortingOrder, index, new Shape(r is RingRenderer ? Kind.Ring : Kind.Disc, centre, default, default, radius, inner, ToRl(color))));
                        }
                        break;
                }
            }
            foreach (var child in node.Transform.Children)
            {
                Walk(child.GameObject);
            }
        }
        Walk(root);
        // Larger Z is painted first, then lower sorting order, then earlier place in the tree.
        // List.Sort is not stable, so the tree index is what settles ties between nodes.
        items.Sort((p, q) => p.Z != q.Z ? q.Z.CompareTo(p.Z) : p.Order != q.Order ? p.Order.CompareTo(q.Order) : p.Tree.CompareTo(q.Tree));
        foreach (var item in items)
        {
            _shapes.Add(item.Shape);
        }
    }

    /// <summary>
    /// Tests bounding boxes, edges included, so a triangle whose box only touches the view is kept.
    /// </summary>
    private bool InView(Vector2 min, Vector2 max) =>
        max.X >= _centre.X - _half.X && min.X <= _centre.X + _half.X && max.Y >= _centre.Y - _half.Y && min.Y <= _centre.Y + _half.Y;

    private void TakeCanvas(SceneObject node, Matrix4x4 parent, string fontPath)
    {
        var codepoints = new HashSet<int>();
        void Walk(SceneObject n, Matrix4x4 parentWorld)
        {
            if (!n.ActiveInHierarchy)
            {
                return;
            }
            // Local matrix first, then the parent's, so transforms build up from the canvas root.
            var world = n.Transform.LocalMatrix * parentWorld;
            float pixels = UICanvas.Scale(Screen.Width, Screen.Height);
            // The canvas origin is the window's middle and its y points up. At 540 by 960 with a
            // scale of 0.5, canvas point (100, 200) becomes pixel (320, 380).
            float sx = Screen.Width * 0.5f + world.M41 * pixels;
            float sy = Screen.Height * 0.5f - world.M42 * pixels;
            float ky = new Vector2(world.M21, world.M22).Length();
            float kx = new Vector2(world.M11, world.M12).Length();
            foreach (var component in n.Components)
            {
                if (component is UILabel { IsVisible: true } label && label.FontSize > 0)
                {
                    float size = label.FontSize * ky * pixels;
                    float step = size * label.LineSpacing;
                    // Centres the block of lines vertically on the label: three lines of size 20
                    // with step 24 are 68 high, so the first starts 34 above sy.
                    float top = sy - (size + (label.LineCount - 1) * step) * 0.5f;
                    for (int i = 0; i < label.LineCount; i++)
                    {
                        var utf8 = label.GetLineUtf8(i).ToArray();
                        foreach (var rune in Encoding.UTF8.GetString(utf8).EnumerateRunes())
                        {
                            codepoints.Add(rune.Value);
                        }
                        // The added zero also keeps an empty line's array non-empty, so the
                        // pointer fixed in Draw is never null.
                        _texts.Add(new Text([.. utf8, 0], new Vector2(sx, top + i * step), size, ToRl(label.Color)));
                    }
                }
                else if (component is UISprite { IsVisible: true } sprite && sprite.OutlineWidth > 0 && !sprite.Filled)
                {
                    float w = sprite.Size.X * kx * pixels;
                    float h = sprite.Size.Y * ky * pixels;
                    float thick = sprite.OutlineWidth * MathF.Min(kx, ky) * pixels;
                    float radius = sprite.CornerRadius * MathF.Min(kx, ky) * pixels;
                    // Shrinks the box by the thickness on each side so the outline's outer edge
                    // meets the sprite's edge: width 100 with thickness 4 leaves 92.
                    var rect = new Rectangle(sx - w * 0.5f + thick, sy - h * 0.5f + thick, w - 2 * thick, h - 2 * thick);
                    // Raylib wants roundness as twice the corner radius over the shorter side:
                    // radius 10 in a 92 by 40 box gives 0.5. The floor of 1 avoids dividing by
                    // zero.
                    _boxes.Add(new Box(rect, Math.Clamp(2 * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f), thick, ToRl(sprite.OutlineColor)));
                }
            }
            foreach (var child in n.Transform.Children)
            {
                Walk(child.GameObject, world);
            }
        }
        Walk(node, parent);
        // Only after the walk is the set of characters complete, so the font is loaded here with
        // just those glyphs, at size 96, and scaled when drawn.
        var cps = codepoints.Order().ToArray();
        var path = Encoding.UTF8.GetBytes(fontPath + "\0");
        fixed (byte* p = path)
        fixed (int* c = cps)
        {
            _font = Raylib.LoadFontEx((sbyte*)p, 96, c, cps.Length);
        }
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }
}
