using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Raylib_cs;
using EngineColor = Quendar.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Quendar;

/// <summary>
/// Draws the UI canvas over the screen at the window's own resolution, in tree order. Sprites
/// and vector shapes are tessellated here, every edge with a one-pixel fringe that fades to
/// nothing, so they stay smooth without multisampling (a virtual X server offers none) and
/// crisp at any scale. A button's subtree is drawn a little larger and lighter while raised and
/// smaller and darker while pressed. What an opaque full-screen sprite hides is not drawn
/// (<see cref="FindCover"/>). Nothing allocates once the scratch buffers have grown.
/// </summary>
internal sealed unsafe class CanvasRenderer : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Width in screen pixels of the soft edge. Half of it lies inside the true outline and half
    /// outside, so a shape keeps its apparent size.
    /// </summary>
    private const float Fringe = 1f;

    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Scratch for the current path: points in screen pixels, the mitred normal at each point, and
    /// the unit normal of each edge. All three share one length, and their contents hold only until
    /// the next path is written, so an instance cannot draw two paths at once.
    /// </summary>
    private Vector2[] _points = new Vector2[128];
    private Vector2[] _normals = new Vector2[128];
    private Vector2[] _edgeNormals = new Vector2[128];

    // Visible items counted in drawing order, and the one that hides the screen (-1 for none).
    private int _drawable;
    private int _cover = -1;

    // The textured sprites met by the last FindCover, with their places in drawing order.
    private readonly List<(int Index, Engine.Rendering.Texture Texture)> _textured = new();

    // Shapes sample a white texture made as the font atlases and render targets are (RGBA,
    // bilinear, clamped, no side a power of two: TextureCache.NotPowerOfTwo) rather than Rlgl's
    // own white texel, so shapes, text and pictures share one fragment program (Draw).
    private Texture2D _white;

    public CanvasRenderer(FontCache fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        int side = TextureCache.NotPowerOfTwo(1);
        var image = Raylib.GenImageColor(side, side, RlColor.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_white, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_white, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (_white.Id != 0)
        {
            Raylib.UnloadTexture(_white);
            _white.Id = 0;
        }
    }

    // After Begin: Rlgl would otherwise give the first vertices its own white texture.
    private void BeginShape()
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_white.Id != 0 ? _white.Id : Rlgl.GetTextureIdDefault());
    }

    private static void EndShape()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Lightening and darkening handed down a button's subtree.</summary>
    private readonly record struct Look(float Lighten, float Darken)
    {
        public static readonly Look None = new(0f, 0f);

        /// <summary>
        /// Lighten moves each channel that fraction of the way to white, then Darken scales the
        /// result towards black. With Lighten 0.5 a channel of 0.2 becomes 0.6, and Darken 0.25
        /// then brings it to 0.45. Alpha climbs at half the rate and is not touched by Darken: 0.06
        /// becomes 0.295.
        /// </summary>
        public EngineColor Apply(EngineColor c)
        {
            if (Lighten <= 0f && Darken <= 0f)
            {
                return c;
            }
            float k = 1f - Darken;
            // Faint plates behind text buttons light up too, so a raised one shows.
            float a = c.A + ((1f - c.A) * Lighten * 0.5f);
            return new EngineColor((c.R + ((1f - c.R) * Lighten)) * k, (c.G + ((1f - c.G) * Lighten)) * k, (c.B + ((1f - c.B) * Lighten)) * k, a);
        }
    }

    /// <summary>The smallest glyph height of the last frame's visible text, in window pixels (infinity when none was drawn), and its label.</summary>
    public float SmallestTextPixels { get; private set; } = float.PositiveInfinity;

    public UILabel? SmallestTextLabel { get; private set; }

    /// <summary>
    /// Draws the canvas. Everything on it blends premultiplied: colours and the font atlases are
    /// premultiplied (<see cref="FontCache"/>), which gives the plain alpha blend's colours, and
    /// shapes, text and a render target's picture share one blend state, so a software
    /// rasteriser makes one fragment program for them all, not one each, which a first start
    /// (no shader cache yet) waits for.
    /// </summary>
    public void Draw(SceneObject root)
    {
        _drawable = 0;
        SmallestTextPixels = float.PositiveInfinity;
        SmallestTextLabel = null;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawNode(root, Matrix4x4.Identity, Look.None);
        Raylib.EndBlendMode();
    }

    private static RlColor Premultiplied(EngineColor c) => RaylibColors.ToRaylib(new EngineColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A));

    // Straight-alpha pictures (an image's texture, Raylib's built-in font) leave the premultiplied blend for their draw.
    private static void DrawStraight(Texture2D tex, Rectangle source, Rectangle dest, EngineColor c)
    {
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, RaylibColors.ToRaylib(c));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Finds the last item in drawing order that hides the whole screen: a filled, untextured,
    /// opaque sprite with square corners and no outline, unturned and covering every pixel (a
    /// fade's black cover while it is dark, as on the first frames of the start). The next
    /// <see cref="Draw"/> starts from it, and true tells the caller the world cannot show either.
    /// </summary>
    public bool FindCover(SceneObject root)
    {
        _drawable = 0;
        _cover = -1;
        _textured.Clear();
        FindCover(root, Matrix4x4.Identity, Look.None);
        return _cover >= 0;
    }

    /// <summary>Whether a sprite drawn over the cover the last <see cref="FindCover"/> found shows <paramref name="texture"/>.</summary>
    public bool ShowsOverCover(Engine.Rendering.Texture texture)
    {
        for (int i = 0; i < _textured.Count; i++)
        {
            if (_textured[i].Index >= _cover && ReferenceEquals(_textured[i].Texture, texture))
            {
                return true;
            }
        }
        return false;
    }

    private void FindCover(SceneObject node, in Matrix4x4 parentWorld, Look look)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var world = NodeWorld(node, parentWorld, ref look);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UISprite sprite when sprite.IsVisible:
                    if (HidesScreen(sprite, world, look))
                    {
                        _cover = _drawable;
                    }
                    else if (sprite.Texture != null)
                    {
                        _textured.Add((_drawable, sprite.Texture));
                    }
                    _drawable++;
                    break;
                case UIShape shape when shape.IsVisible:
                case UILabel label when label.IsVisible:
                    _drawable++;
                    break;
            }
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            FindCover(children[i].GameObject, world, look);
        }
    }

    private static bool HidesScreen(UISprite sprite, in Matrix4x4 world, Look look)
    {
        if (!sprite.Filled || sprite.Texture != null || sprite.CornerRadius > 0f || sprite.OutlineWidth > 0f
            || look.Apply(sprite.Color).A < 1f || world.M12 != 0f || world.M21 != 0f)
        {
            return false;
        }
        var scale = PixelScale(world);
        var centre = ToScreen(world, Vector2.Zero);
        float halfW = sprite.Size.X * scale.X * 0.5f;
        float halfH = sprite.Size.Y * scale.Y * 0.5f;
        return centre.X - halfW <= 0f && centre.X + halfW >= Screen.Width
            && centre.Y - halfH <= 0f && centre.Y + halfH >= Screen.Height;
    }

    // A button's subtree is drawn larger and lighter while raised, smaller and darker while pressed.
    private static Matrix4x4 NodeWorld(SceneObject node, in Matrix4x4 parentWorld, ref Look look)
    {
        var world = node.Transform.LocalMatrix * parentWorld;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIButton button)
            {
                switch (button.Look)
                {
                    case UIButtonLook.Raised:
                        world = Matrix4x4.CreateScale(UIButton.RaisedScale) * world;
                        look = new Look(MathF.Max(look.Lighten, UIButton.RaisedLighten), look.Darken);
                        break;
                    case UIButtonLook.Pressed:
                        world = Matrix4x4.CreateScale(UIButton.PressedScale) * world;
                        look = new Look(look.Lighten, MathF.Max(look.Darken, UIButton.PressedDarken));
                        break;
                }
            }
        }
        return world;
    }

    public float MeasureLine(UIFont? font, ReadOnlySpan<byte> utf8Line)
    {
        var native = _fonts.Metrics(font);
        float baseSize = Math.Max(1, native.BaseSize);
        if (utf8Line.IsEmpty)
        {
            return 0f;
        }
        if (utf8Line[^1] != 0)
        {
            // MeasureTextEx reads up to a zero byte; copy an unterminated line into a terminated one.
            Span<byte> terminated = stackalloc byte[utf8Line.Length + 1];
            utf8Line.CopyTo(terminated);
            terminated[^1] = 0;
            fixed (byte* t = terminated)
            {
                return Raylib.MeasureTextEx(native, (sbyte*)t, baseSize, 0f).X / baseSize;
            }
        }
        fixed (byte* text = utf8Line)
        {
            return Raylib.MeasureTextEx(native, (sbyte*)text, baseSize, 0f).X / baseSize;
        }
    }

    private void DrawNode(SceneObject node, in Matrix4x4 parentWorld, Look look)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var world = NodeWorld(node, parentWorld, ref look);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Items under the cover cannot show.
            switch (comps[i])
            {
                case UISprite sprite when sprite.IsVisible:
                    if (_drawable++ >= _cover)
                    {
                        DrawSprite(sprite, world, look);
                    }
                    break;
                case UIShape shape when shape.IsVisible:
                    if (_drawable++ >= _cover)
                    {
                        DrawShape(shape, world, look);
                    }
                    break;
                case UILabel label when label.IsVisible:
                    if (_drawable++ >= _cover)
                    {
                        DrawLabel(label, world, look);
                    }
                    break;
            }
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i].GameObject, world, look);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIButton { ShowsFocusRing: true } focused)
            {
                DrawFocusRing(focused, world);
            }
        }
    }

    // A ring round the focused button, of whole pixels at any window size, so the keyboard's place
    // shows at a glance over any plate.
    private void DrawFocusRing(UIButton button, in Matrix4x4 world)
    {
        var scale = PixelScale(world);
        float w = button.Size.X * scale.X;
        float h = button.Size.Y * scale.Y;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        float thick = MathF.Max(UIButton.FocusRingWidth, MathF.Round(MathF.Min(w, h) * 0.04f));
        float gap = MathF.Max(UIButton.FocusRingGap, thick);
        float half = thick * 0.5f;
        float radius = (MathF.Min(w, h) * 0.3f) + gap + half;
        var centre = ToScreen(world, Vector2.Zero);
        int n = RoundedRect(centre, (w * 0.5f) + gap + half, (h * 0.5f) + gap + half, radius);
        StrokePolyline(n, thick, closed: true, UIButton.FocusRingColor);
    }

    private static Vector2 ToScreen(in Matrix4x4 world, Vector2 local)
    {
        float px = UICanvas.Scale(Screen.Width, Screen.Height);
        float x = (local.X * world.M11) + (local.Y * world.M21) + world.M41;
        float y = (local.X * world.M12) + (local.Y * world.M22) + world.M42;
        return new Vector2((Screen.Width * 0.5f) + (x * px), (Screen.Height * 0.5f) - (y * px));
    }

    /// <summary>Screen pixels per local unit along each axis of <paramref name="world"/>.</summary>
    private static Vector2 PixelScale(in Matrix4x4 world)
    {
        float px = UICanvas.Scale(Screen.Width, Screen.Height);
        return new Vector2(MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12)) * px, MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22)) * px);
    }

    /// <summary>
    /// Only the centre and the axis lengths are taken from the matrix, so the rectangle is laid out
    /// along the screen's axes. A sprite with a texture takes its own path, where corner radius and
    /// outline play no part.
    /// </summary>
    private void DrawSprite(UISprite sprite, in Matrix4x4 world, Look look)
    {
        var scale = PixelScale(world);
        float w = sprite.Size.X * scale.X;
        float h = sprite.Size.Y * scale.Y;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        var centre = ToScreen(world, Vector2.Zero);
        if (sprite.Texture != null)
        {
            DrawTexturedSprite(sprite, centre, w, h, look);
            return;
        }
        float unit = MathF.Min(scale.X, scale.Y);
        // Capped at half the shorter side: a 100 × 40 pixel plate asking for a radius of 44 gets
        // 20, which makes its ends half circles. The outline's thickness has the same cap, so it
        // cannot reach past the middle.
        float radius = MathF.Min(sprite.CornerRadius * unit, MathF.Min(w, h) * 0.5f);
        float thick = MathF.Min(sprite.OutlineWidth * unit, MathF.Min(w, h) * 0.5f);
        if (sprite.Filled)
        {
            // Under an outline the fill stops a pixel short, so no fill colour shows round its edge.
            float inset = thick > 0 ? 1f : 0f;
            int n = RoundedRect(centre, (w * 0.5f) - inset, (h * 0.5f) - inset, MathF.Max(0f, radius - inset));
            FillPolygon(n, look.Apply(sprite.Color));
        }
        if (thick > 0)
        {
            // The stroke is centred on its path, so the path is pulled in by half the thickness to
            // keep the border inside the sprite. At 100 pixels wide and 8 thick the path runs 46
            // from the centre and the stroke covers 42 to 50.
            float half = thick * 0.5f;
            int n = RoundedRect(centre, (w * 0.5f) - half, (h * 0.5f) - half, MathF.Max(0f, radius - half));
            StrokePolyline(n, thick, closed: true, look.Apply(sprite.OutlineColor));
        }
    }

    private void DrawTexturedSprite(UISprite sprite, Vector2 centre, float w, float h, Look look)
    {
        if (!_textures.TryGetTexture(sprite.Texture, out var tex))
        {
            return;
        }
        var c = look.Apply(sprite.Color);
        bool isTarget = sprite.Texture is Engine.Rendering.RenderTexture;
        // Render targets are stored bottom-up: a negative source height turns them the screen's way round.
        var source = new Rectangle(0, 0, tex.Width, isTarget ? -tex.Height : tex.Height);
        var dest = new Rectangle(centre.X - (w * 0.5f), centre.Y - (h * 0.5f), w, h);
        if (sprite.PremultipliedTexture)
        {
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Premultiplied(c));
        }
        else
        {
            DrawStraight(tex, source, dest, c);
        }
    }

    private void DrawShape(UIShape shape, in Matrix4x4 world, Look look)
    {
        var vector = shape.Shape!;
        var points = vector.Points;
        var size = shape.Size;
        var scale = PixelScale(world);
        // Line widths are relative to the shape's size. The smaller axis sets the unit, so a
        // stretched shape keeps strokes of even width.
        float unit = MathF.Min(size.X * scale.X, size.Y * scale.Y);
        var tint = shape.Color;
        foreach (var part in vector.Parts)
        {
            EnsureCapacity(part.Count + 1);
            for (int i = 0; i < part.Count; i++)
            {
                // Each point goes through the full matrix, so shapes follow rotation and uneven
                // scaling.
                _points[i] = ToScreen(world, points[part.Start + i] * size);
            }
            var color = look.Apply(part.Color * tint);
            if (part.Kind == UIShapePartKind.Fill)
            {
                FillPolygon(part.Count, color);
            }
            else
            {
                StrokePolyline(part.Count, part.Width * unit, part.Closed, color);
                if (!part.Closed)
                {
                    // Round ends: a disc at each end of the line.
                    var first = _points[0];
                    var last = _points[part.Count - 1];
                    float r = part.Width * unit * 0.5f;
                    FillDisc(first, r, color);
                    FillDisc(last, r, color);
                }
            }
        }
    }

    private void DrawLabel(UILabel label, in Matrix4x4 world, Look look)
    {
        if (label.FontSize <= 0)
        {
            return;
        }
        var font = _fonts.Get(label.Font);
        var scale = PixelScale(world);
        float size = label.FittedFontSize * scale.Y;
        if (size < 0.5f)
        {
            return;
        }
        if (size < SmallestTextPixels && label.Color.A > 0.05f && label.Text.Length > 0)
        {
            SmallestTextPixels = size;
            SmallestTextLabel = label;
        }
        var centre = ToScreen(world, Vector2.Zero);
        int lines = label.LineCount;
        float step = size * label.LineSpacing;
        float top = centre.Y - ((size + ((lines - 1) * step)) * 0.5f);
        // Raylib's built-in font, where a font is missing, is not premultiplied.
        bool straight = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        var color = straight ? RaylibColors.ToRaylib(look.Apply(label.Color)) : Premultiplied(look.Apply(label.Color));
        if (straight)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
        }
        for (int i = 0; i < lines; i++)
        {
            float width = label.GetLineWidthPerSize(i) * size;
            float x = label.Alignment switch
            {
                UITextAlignment.Left => centre.X,
                UITextAlignment.Right => centre.X - width,
                _ => centre.X - (width * 0.5f),
            };
            // Whole pixels keep the glyphs' stems sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(top + (i * step)));
            fixed (byte* text = label.GetLineUtf8(i))
            {
                Raylib.DrawTextEx(font, (sbyte*)text, at, size, 0f, color);
            }
        }
        if (straight)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    /// <summary>
    /// Call this before writing points. Growth at least doubles the arrays, so a request for 130
    /// gives 256 and one for 300 gives 300. It replaces the arrays, so a local reference to one
    /// taken earlier would go stale.
    /// </summary>
    private void EnsureCapacity(int n)
    {
        if (_points.Length < n)
        {
            int size = Math.Max(n, _points.Length * 2);
            Array.Resize(ref _points, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _edgeNormals, size);
        }
    }

    /// <summary>Writes the outline of a rounded rectangle (screen pixels) into the scratch points; returns its length.</summary>
    private int RoundedRect(Vector2 centre, float halfWidth, float halfHeight, float radius)
    {
        halfWidth = MathF.Max(0.5f, halfWidth);
        halfHeight = MathF.Max(0.5f, halfHeight);
        radius = Math.Clamp(radius, 0f, MathF.Min(halfWidth, halfHeight));
        // Arc steps grow with the radius: 10 pixels give 4 steps and so 20 points in all, while 44
        // reaches the cap of 16. Below one pixel the corner is a single sharp point.
        int segments = radius < 1f ? 0 : Math.Clamp((int)(radius / 2.5f), 2, 16);
        EnsureCapacity((4 * (segments + 1)) + 1);
        int n = 0;
        // Screen y grows downwards: angles from +x towards +y run clockwise as seen, starting at the bottom right.
        for (int corner = 0; corner < 4; corner++)
        {
            // The middle angle of the quadrant is used only for its signs; it stays clear of the
            // axes, where rounding could flip them.
            float mid = (45f + (90f * corner)) * (MathF.PI / 180f);
            float sx = MathF.Cos(mid) > 0f ? 1f : -1f;
            float sy = MathF.Sin(mid) > 0f ? 1f : -1f;
            if (segments == 0)
            {
                _points[n++] = centre + new Vector2(sx * halfWidth, sy * halfHeight);
                continue;
            }
            var c = centre + new Vector2(sx * (halfWidth - radius), sy * (halfHeight - radius));
            for (int i = 0; i <= segments; i++)
            {
                float a = ((90f * corner) + (90f * i / segments)) * (MathF.PI / 180f);
                // When the radius equals a half side, one arc ends where the next begins and a
                // point is repeated; EdgeNormals copes with that.
                _points[n++] = c + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }
        }
        return n;
    }

    private void FillDisc(Vector2 centre, float radius, EngineColor color)
    {
        if (radius <= 0.05f)
        {
            return;
        }
        // About 1.2 segments per pixel of radius, so a radius of 10 gives 12. The limits keep tiny
        // discs round and large ones cheap.
        int segments = Math.Clamp((int)(radius * 1.2f), 8, 48);
        EnsureCapacity(segments + 1);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            _points[i] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        FillPolygon(segments, color);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        // rlgl gives a vertex the colour set last, so the colour has to come first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Fills the first <paramref name="n"/> scratch points as a fan from their mean, with a fringe
    /// a pixel wide round the outline fading to clear.
    /// </summary>
    private void FillPolygon(int n, EngineColor color)
    {
        if (n < 3 || color.A <= 0f)
        {
            return;
        }
        var pts = _points;
        float area = 0f;
        var mean = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
            mean += a;
        }
        mean /= n;
        float outward = area >= 0f ? 1f : -1f;
        EdgeNormals(n, closed: true, outward);
        VertexNormals(n, closed: true, 2f);
        var solid = Premultiplied(color);
        var clear = new RlColor(0, 0, 0, 0);
        float h = Fringe * 0.5f;
        BeginShape();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var innerI = pts[i] - (_normals[i] * h);
            var innerJ = pts[j] - (_normals[j] * h);
            var outerI = pts[i] + (_normals[i] * h);
            var outerJ = pts[j] + (_normals[j] * h);
            Vertex(mean, solid);
            Vertex(innerI, solid);
            Vertex(innerJ, solid);
            Vertex(innerI, solid);
            Vertex(outerI, clear);
            Vertex(outerJ, clear);
            Vertex(innerI, solid);
            Vertex(outerJ, clear);
            Vertex(innerJ, solid);
        }
        EndShape();
    }

    /// <summary>A line of <paramref name="width"/> pixels through the first <paramref name="n"/> scratch points, with faded edges.</summary>
    private void StrokePolyline(int n, float width, bool closed, EngineColor color)
    {
        if (n < 2 || width <= 0f || color.A <= 0f)
        {
            return;
        }
        // Lines thinner than a pixel are drawn a pixel wide and fainter.
        if (width < 1f)
        {
            color = color.WithAlpha(color.A * width);
            width = 1f;
        }
        EdgeNormals(n, closed, 1f);
        VertexNormals(n, closed, 2.5f);
        var pts = _points;
        var solid = Premultiplied(color);
        var clear = new RlColor(0, 0, 0, 0);
        float core = MathF.Max(0f, (width * 0.5f) - (Fringe * 0.5f));
        float outer = (width * 0.5f) + (Fringe * 0.5f);
        int segments = closed ? n : n - 1;
        BeginShape();
        for (int s = 0; s < segments; s++)
        {
            int i = s;
            int j = (s + 1) % n;
            var ni = _normals[i];
            var nj = _normals[j];
            var lo0 = pts[i] + (ni * outer);
            var lc0 = pts[i] + (ni * core);
            var rc0 = pts[i] - (ni * core);
            var ro0 = pts[i] - (ni * outer);
            var lo1 = pts[j] + (nj * outer);
            var lc1 = pts[j] + (nj * core);
            var rc1 = pts[j] - (nj * core);
            var ro1 = pts[j] - (nj * outer);
            Quad(lc0, rc0, rc1, lc1, solid, solid, solid, solid);
            Quad(lo0, lc0, lc1, lo1, clear, solid, solid, clear);
            Quad(rc0, ro0, ro1, rc1, solid, clear, clear, solid);
        }
        EndShape();
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(a, ca);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    /// <summary>The unit normal of each edge i → i + 1, turned to the outside of the outline when <paramref name="outward"/> is 1.</summary>
    private void EdgeNormals(int n, bool closed, float outward)
    {
        int edges = closed ? n : n - 1;
        // Fallback direction when the very first edge has no length.
        var last = Vector2.UnitY;
        for (int i = 0; i < edges; i++)
        {
            var d = _points[(i + 1) % n] - _points[i];
            float len = d.Length();
            // A repeated point keeps the direction of the edge before it.
            var normal = len > 1e-4f ? new Vector2(d.Y / len, -d.X / len) * outward : last;
            _edgeNormals[i] = normal;
            last = normal;
        }
    }

    /// <summary>Mitred vertex normals from the edge normals, stretched so the edges keep their width, at most by <paramref name="maxMiter"/>.</summary>
    private void VertexNormals(int n, bool closed, float maxMiter)
    {
        for (int i = 0; i < n; i++)
        {
            Vector2 before;
            Vector2 after;
            if (closed)
            {
                before = _edgeNormals[(i + n - 1) % n];
                after = _edgeNormals[i];
            }
            else
            {
                // At an open line's ends the missing neighbour is replaced by the end edge itself,
                // so the end is cut square. This needs n of at least 2, which StrokePolyline
                // checks.
                before = _edgeNormals[Math.Max(0, i - 1)];
                after = _edgeNormals[Math.Min(n - 2, i)];
            }
            var m = before + after;
            float len = m.Length();
            // The edges double back on each other and their normals cancel, so there is no mitre
            // direction to normalise.
            if (len < 1e-4f)
            {
                _normals[i] = after;
                continue;
            }
            m /= len;
            float dot = Vector2.Dot(m, after);
            // The dot product is the cosine of half the turn. A right angle gives 0.707 and a
            // stretch of 1.414; sharper turns stop at the limit, so a spike cannot shoot far out
            // of the corner.
            float stretch = dot > 1f / maxMiter ? 1f / dot : maxMiter;
            _normals[i] = m * stretch;
        }
    }
}
