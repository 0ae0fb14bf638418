using System.Numerics;
using Quendar.Game.play;

namespace Quendar.Tests.Support;

/// <summary>
/// Watches, frame after frame, that no live red ball's centre lies outside the play field:
/// beyond its edges by more than <see cref="Hair"/>, a rounding error's worth.
/// </summary>
internal sealed class FieldWatch(PlayManager play)
{
    /// <summary>How far past an edge a centre may lie and still count as inside: float rounding of positions and corners.</summary>
    public const float Hair = 1e-4f;

    public int Checks { get; private set; }

    /// <summary>The first breach seen, in words; null while there is none.</summary>
    public string? Breach { get; private set; }

    public int Breaches { get; private set; }

    public float Deepest { get; private set; }

    public void Check(Func<string> when)
    {
        var stage = play._stage;
        Span<Vector3> c =
        [
            stage._point_Inner_Right._transform.Position, stage._point_Inner_Top._transform.Position,
            stage._point_Inner_Left._transform.Position, stage._point_Inner_Bottom._transform.Position,
        ];
        var enemies = play._enemyGenerator._enemy_List;
        for (int i = 0; i < enemies.Count; i++)
        {
            Checks++;
            var p = enemies[i]._transform.Position;
            float depth = DepthOutside(c, p);
            if (depth > Hair)
            {
                Breaches++;
                Deepest = MathF.Max(Deepest, depth);
                var body = enemies[i]._rigidbody;
                Breach ??= $"{when()}: a live red ball at ({p.X:0.####}, {p.Y:0.####}) lies {depth:0.####} outside the field"
                    + $" ({(body.IsKinematic ? "held" : "drifting")}, velocity ({body.Velocity.X:0.###}, {body.Velocity.Y:0.###}))"
                    + $"; corners R ({c[0].X:0.####}, {c[0].Y:0.####}) T ({c[1].X:0.####}, {c[1].Y:0.####}) L ({c[2].X:0.####}, {c[2].Y:0.####}) B ({c[3].X:0.####}, {c[3].Y:0.####})";
            }
        }
    }

    // How far a point lies beyond the nearest edge of the corners (counter-clockwise); 0 or less inside.
    private static float DepthOutside(ReadOnlySpan<Vector3> c, Vector3 p)
    {
        float depth = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var e = c[(i + 1) & 3] - a;
            float length = MathF.Sqrt((e.X * e.X) + (e.Y * e.Y));
            float inside = ((e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X))) / length;
            depth = MathF.Max(depth, -inside);
        }
        return depth;
    }
}
