using System.Numerics;
using Quendar.Engine.Rendering;

namespace Quendar.Engine.UI;

/// <summary>
/// The interface's icons as vector shapes, in the unit box of <see cref="UIVectorShape"/>. Each
/// is made once, on first use, in white (a <see cref="UIShape"/> colours it); icons with two
/// colours keep their second colour for their inner mark.
/// </summary>
public static class UIIcons
{
    private const float LineWidth = 0.11f;

    /// <summary>A rounded bar filling the box: pause bars, podium steps, underlines.</summary>
    public static UIVectorShape Bar { get; } = new UIVectorShape.Builder("Bar").Rect(Vector2.Zero, Vector2.One, 0.18f).Build();

    public static UIVectorShape QuestionMark { get; } = MakeQuestionMark();

    public static UIVectorShape Speaker { get; } = MakeSpeaker();

    /// <summary>A diagonal slash, drawn over another icon to say it is off.</summary>
    public static UIVectorShape OffMark { get; } =
        new UIVectorShape.Builder("OffMark").Line(new Vector2(-0.4f, -0.4f), new Vector2(0.4f, 0.4f), 0.1f).Build();

    public static UIVectorShape Medal { get; } = MakeMedal();

    public static UIVectorShape Home { get; } = MakeHome();

    public static UIVectorShape Restart { get; } = MakeRestart();

    public static UIVectorShape Share { get; } = MakeShare();

    /// <summary>A triangle pointing right: play (a replay).</summary>
    public static UIVectorShape Play { get; } = new UIVectorShape.Builder("Play").Fill([new(-0.3f, 0.38f), new(-0.3f, -0.38f), new(0.4f, 0f)]).Build();

    public static UIVectorShape Star { get; } = new UIVectorShape.Builder("Star").Fill(StarOutline(new Vector2(0f, -0.045f), 0.48f, 0.2f)).Build();

    public static UIVectorShape Heart { get; } = new UIVectorShape.Builder("Heart").Fill(HeartOutline()).Build();

    /// <summary>A white heart on a rounded badge of <paramref name="badge"/>: the mark of a page where people meet.</summary>
    public static UIVectorShape HeartBadge(Color badge) =>
        new UIVectorShape.Builder("HeartBadge")
            .Color(badge).Rect(Vector2.Zero, Vector2.One, 0.2f)
            .Color(Color.White).Fill(Scaled(HeartOutline(), 0.62f, new Vector2(0f, -0.02f)))
            .Build();

    public static UIVectorShape Cross { get; } =
        new UIVectorShape.Builder("Cross")
            .Line(new Vector2(-0.3f, -0.3f), new Vector2(0.3f, 0.3f), LineWidth)
            .Line(new Vector2(-0.3f, 0.3f), new Vector2(0.3f, -0.3f), LineWidth)
            .Build();

    /// <summary>Three sliders, each with its knob at another place: the mark of the settings.</summary>
    public static UIVectorShape Sliders { get; } =
        new UIVectorShape.Builder("Sliders")
            .Line(new Vector2(-0.36f, 0.26f), new Vector2(0.36f, 0.26f), 0.08f).Disc(new Vector2(0.14f, 0.26f), 0.11f, 20)
            .Line(new Vector2(-0.36f, 0f), new Vector2(0.36f, 0f), 0.08f).Disc(new Vector2(-0.16f, 0f), 0.11f, 20)
            .Line(new Vector2(-0.36f, -0.26f), new Vector2(0.36f, -0.26f), 0.08f).Disc(new Vector2(0.04f, -0.26f), 0.11f, 20)
            .Build();

    private static UIVectorShape MakeQuestionMark()
    {
        // The hook: three quarters of a circle over the top, then down into the stem.
        var centre = new Vector2(0f, 0.17f);
        const float r = 0.19f;
        var arc = UIVectorShape.Circle(centre, r, 160f, -45f, 20, true);
        var points = new Vector2[arc.Length + 2];
        arc.CopyTo(points, 0);
        points[arc.Length] = new Vector2(0f, -0.03f);
        points[arc.Length + 1] = new Vector2(0f, -0.14f);
        return new UIVectorShape.Builder("QuestionMark")
            .Stroke(points, 0.12f)
            .Disc(new Vector2(0f, -0.35f), 0.075f, 20)
            .Build();
    }

    private static UIVectorShape MakeSpeaker()
    {
        const float dx = 0.04f;
        return new UIVectorShape.Builder("Speaker")
            .Polygon(
                new Vector2(-0.40f + dx, -0.13f), new Vector2(-0.20f + dx, -0.13f), new Vector2(0.02f + dx, -0.34f),
                new Vector2(0.02f + dx, 0.34f), new Vector2(-0.20f + dx, 0.13f), new Vector2(-0.40f + dx, 0.13f))
            .Arc(new Vector2(0.02f + dx, 0f), 0.17f, 0.075f, -48f, 48f, 12)
            .Arc(new Vector2(0.02f + dx, 0f), 0.31f, 0.075f, -50f, 50f, 16)
            .Build();
    }

    private static UIVectorShape MakeMedal()
    {
        var disc = new Vector2(0f, -0.14f);
        return new UIVectorShape.Builder("Medal")
            .Polygon(new Vector2(-0.30f, 0.48f), new Vector2(-0.12f, 0.48f), new Vector2(0.06f, 0.12f), new Vector2(-0.10f, 0.06f))
            .Polygon(new Vector2(0.12f, 0.48f), new Vector2(0.30f, 0.48f), new Vector2(0.10f, 0.06f), new Vector2(-0.06f, 0.12f))
            .Ring(disc, 0.27f, 0.08f)
            .Fill(StarOutline(disc + new Vector2(0f, -0.01f), 0.16f, 0.07f))
            .Build();
    }

    private static UIVectorShape MakeHome()
    {
        return new UIVectorShape.Builder("Home")
            .Stroke([new Vector2(-0.40f, 0.02f), new Vector2(0f, 0.38f), new Vector2(0.40f, 0.02f)], LineWidth)
            .Stroke([new Vector2(-0.27f, 0.08f), new Vector2(-0.27f, -0.36f), new Vector2(0.27f, -0.36f), new Vector2(0.27f, 0.08f)], LineWidth)
            .Rect(new Vector2(0f, -0.22f), new Vector2(0.15f, 0.28f), 0.03f)
            .Build();
    }

    private static UIVectorShape MakeRestart()
    {
        // A clockwise circle with a gap at the upper left and the arrow's head at its leading end.
        const float r = 0.3f;
        const float endDegrees = -210f;
        var arc = UIVectorShape.Circle(Vector2.Zero, r, 95f, endDegrees, 36, true);
        float a = endDegrees * (MathF.PI / 180f);
        var end = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var radial = Vector2.Normalize(end);
        // Clockwise travel: the tangent is the radial direction turned a quarter to the right.
        var tangent = new Vector2(radial.Y, -radial.X);
        var tip = end + (tangent * 0.17f);
        var baseOut = end + (radial * 0.15f) - (tangent * 0.03f);
        var baseIn = end - (radial * 0.15f) - (tangent * 0.03f);
        return new UIVectorShape.Builder("Restart")
            .Stroke(arc[..^2], LineWidth)
            .Polygon(baseOut, tip, baseIn)
            .Build();
    }

    private static UIVectorShape MakeShare()
    {
        var top = new Vector2(0.22f, 0.28f);
        var left = new Vector2(-0.24f, 0f);
        var bottom = new Vector2(0.22f, -0.28f);
        return new UIVectorShape.Builder("Share")
            .Line(left, top, 0.07f)
            .Line(left, bottom, 0.07f)
            .Disc(top, 0.115f, 24)
            .Disc(left, 0.115f, 24)
            .Disc(bottom, 0.115f, 24)
            .Build();
    }

    private static Vector2[] StarOutline(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + (36f * i)) * (MathF.PI / 180f);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    // The classic parametric heart, scaled into the unit box; it is star-shaped around its middle.
    private static Vector2[] HeartOutline()
    {
        const int n = 48;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.PI * 2f * i / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            points[i] = new Vector2(x / 34f, (y + 2.5f) / 34f);
        }
        return points;
    }

    private static Vector2[] Scaled(Vector2[] points, float k, Vector2 shift)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            result[i] = (points[i] * k) + shift;
        }
        return result;
    }
}
