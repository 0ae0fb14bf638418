using System.Numerics;
using Quendar.Engine.Rendering;

namespace Quendar.Engine.UI;

/// <summary>
/// A resolution-free picture made of filled outlines and strokes, laid out in a unit box
/// (−0.5 to 0.5 on both axes, +y up) that a <see cref="UIShape"/> stretches to its size. The
/// backend draws it at the window's own resolution with smoothed edges, so it is crisp at every
/// scale. Shapes are made once and shared; drawing one allocates nothing.
/// </summary>
public sealed class UIVectorShape
{
    private readonly Vector2[] _points;
    private readonly UIShapePart[] _parts;

    private UIVectorShape(string name, Vector2[] points, UIShapePart[] parts)
    {
        Name = name;
        _points = points;
        _parts = parts;
    }

    public string Name { get; }

    public ReadOnlySpan<Vector2> Points => _points;

    public ReadOnlySpan<UIShapePart> Parts => _parts;

    /// <summary>The largest number of points any part has; backends size their scratch space by it.</summary>
    public int MaxPartPoints
    {
        get
        {
            int max = 0;
            foreach (var p in _parts)
            {
                max = Math.Max(max, p.Count);
            }
            return max;
        }
    }

    public override string ToString() => Name;

    /// <summary>Collects the parts of a shape in drawing order.</summary>
    public sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector2> _points = new();
        private readonly List<UIShapePart> _parts = new();
        private Color _color = Rendering.Color.White;

        public Builder(string name)
        {
            _name = name;
        }

        /// <summary>The colour of the parts added from now on; the shape's own colour multiplies it.</summary>
        public Builder Color(Rendering.Color color)
        {
            _color = color;
            return this;
        }

        /// <summary>
        /// A filled outline. It is filled as a fan from the mean of its points, so it must be
        /// star-shaped around that point (every convex outline is).
        /// </summary>
        public Builder Fill(ReadOnlySpan<Vector2> outline)
        {
            Add(UIShapePartKind.Fill, outline, 0f, true);
            return this;
        }

        /// <summary>A line of the given width through the points, with round ends unless closed.</summary>
        public Builder Stroke(ReadOnlySpan<Vector2> points, float width, bool closed = false)
        {
            Add(UIShapePartKind.Stroke, points, width, closed);
            return this;
        }

        public Builder Line(Vector2 from, Vector2 to, float width) => Stroke([from, to], width);

        public Builder Disc(Vector2 centre, float radius, int segments = 32) => Fill(Circle(centre, radius, 0f, 360f, segments, false));

        public Builder Ring(Vector2 centre, float radius, float width, int segments = 40) =>
            Stroke(Circle(centre, radius, 0f, 360f, segments, false), width, closed: true);

        /// <summary>An open arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, counter-clockwise from +x.</summary>
        public Builder Arc(Vector2 centre, float radius, float width, float fromDegrees, float toDegrees, int segments = 32) =>
            Stroke(Circle(centre, radius, fromDegrees, toDegrees, segments, true), width);

        public Builder Rect(Vector2 centre, Vector2 size, float cornerRadius = 0f) => Fill(RoundedRect(centre, size, cornerRadius));

        public Builder Polygon(params Vector2[] outline) => Fill(outline);

        public UIVectorShape Build() => new(_name, _points.ToArray(), _parts.ToArray());

        private void Add(UIShapePartKind kind, ReadOnlySpan<Vector2> points, float width, bool closed)
        {
            if (points.Length < (kind == UIShapePartKind.Fill ? 3 : 2))
            {
                throw new ArgumentException("Too few points for a " + kind + " part of " + _name);
            }
            _parts.Add(new UIShapePart(kind, _points.Count, points.Length, width, closed, _color));
            foreach (var p in points)
            {
                _points.Add(p);
            }
        }
    }

    /// <summary>Points along a circle; a full turn leaves out the repeated end point unless asked for it.</summary>
    public static Vector2[] Circle(Vector2 centre, float radius, float fromDegrees, float toDegrees, int segments, bool includeEnd)
    {
        segments = Math.Max(3, segments);
        int count = includeEnd ? segments + 1 : segments;
        var points = new Vector2[count];
        float from = fromDegrees * (MathF.PI / 180f);
        float step = (toDegrees - fromDegrees) * (MathF.PI / 180f) / segments;
        for (int i = 0; i < count; i++)
        {
            float a = from + (step * i);
            points[i] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return points;
    }

    /// <summary>The outline of a rectangle with rounded corners, counter-clockwise.</summary>
    public static Vector2[] RoundedRect(Vector2 centre, Vector2 size, float cornerRadius, int cornerSegments = 6)
    {
        var half = size * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        if (r <= 0f)
        {
            return
            [
                centre + new Vector2(half.X, -half.Y), centre + new Vector2(half.X, half.Y),
                centre + new Vector2(-half.X, half.Y), centre + new Vector2(-half.X, -half.Y),
            ];
        }
        var points = new Vector2[4 * (cornerSegments + 1)];
        Vector2[] corners =
        [
            new(half.X - r, -half.Y + r), new(half.X - r, half.Y - r), new(-half.X + r, half.Y - r), new(-half.X + r, -half.Y + r),
        ];
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = (-90f + (90f * c)) * (MathF.PI / 180f);
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = start + (MathF.PI * 0.5f * i / cornerSegments);
                points[n++] = centre + corners[c] + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
        }
        return points;
    }
}
