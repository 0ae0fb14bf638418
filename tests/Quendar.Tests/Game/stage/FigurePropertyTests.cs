/*
 * Plays 1000 turns of random slicing on one stage and checks the geometry after each step. A turn
 * makes one to four linked slices, releases them, scales the figure back to width 10 and lets the
 * upkeep push corners apart and open narrow angles. The start point and the figure carry over from
 * turn to turn, so errors could build up and show. Fixed seeds let a failing turn be repeated.
 */
using System.Numerics;
using Quendar.Game.stage;
using Xunit.Abstractions;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Game.stage;

public class FigurePropertyTests : IDisposable
{
    private readonly FieldFixture _f = new();
    private readonly ITestOutputHelper _out;

    public FigurePropertyTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _f.Dispose();

    private GameStage S => _f.Stage;

    /// <summary>
    /// Corners in counterclockwise order, copied into a new array, so a figure taken before a slice
    /// still holds the old positions afterwards.
    /// </summary>
    private Vector3[] Figure() => new[] { S._PointPosition_Right, S._PointPosition_Top, S._PointPosition_Left, S._PointPosition_Bottom };

    /// <summary>
    /// Shoelace formula: positive for counterclockwise corners, negative for clockwise ones. The
    /// default square with corners 5 from the origin gives 4 * 25 / 2 = 50.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector3> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>
    /// Convex means that no corner turns right. The turn is a cross product and grows with the
    /// square of the size, so its tolerance is scaled the same way: with the farthest corner at 5,
    /// a turn down to -0.0025 still passes as straight.
    /// </summary>
    private static void AssertConvexCounterClockwise(Vector3[] c, string when)
    {
        float scale = 0;
        foreach (var p in c)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && p.Z == 0, $"{when}: corner {p}");
            scale = MathF.Max(scale, p.Length());
        }
        for (int i = 0; i < 4; i++)
        {
            for (int j = i + 1; j < 4; j++)
            {
                // A contact a hair from a corner is kept clear of it, so aims can still tell the two apart.
                Assert.True(Vector3.Distance(c[i], c[j]) >= 1e-5f, $"{when}: corners {i} and {j} coincide");
            }
            var a = c[(i + 3) % 4];
            var b = c[i];
            var d = c[(i + 1) % 4];
            float turn = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            Assert.True(turn >= -1e-4f * scale * scale, $"{when}: turn {turn} at corner {i} ({string.Join(", ", c)})");
        }
        Assert.True(Area(c) > 0, $"{when}: area {Area(c)}");
    }

    [Fact]
    public void Chains_of_random_slices_keep_the_figure_convex_and_shrink_it_by_each_piece_then_upkeep_opens_it()
    {
        var random = new Random(20240611);
        var hairRandom = new Random(20251224);
        var start = S._point_Inner_Bottom;
        int slices = 0, aims = 0, hairSlices = 0, narrowTurns = 0, warned = 0;
        float worstAngle = 180f;
        // Allocated once outside the loop, because stack memory is given back only when the method
        // returns.
        Span<float> angles = stackalloc float[4];
        for (int turn = 0; turn < 1000; turn++)
        {
            int chain = 1 + random.Next(4);
            for (int k = 0; k < chain; k++)
            {
                SliceInfo info = default;
                // Now and then a contact a hair beside the corner opposite the start.
                bool hair = hairRandom.Next(6) == 0;
                if (hair)
                {
                    info = S.GetSliceInfo(start, AimBesideOppositeCorner(start, hairRandom.Next(2) == 0));
                    aims++;
                    // An aim that finds no wall leaves the target null. The slice then no longer
                    // counts as a hair case, and the loop below looks for a random direction
                    // instead.
                    hair = info._TargetWall != null;
                }
                int tries = 0;
                while (info._TargetWall == null && tries < 1000)
                {
                    // A uniform direction over the full circle often points out of the figure, in
                    // which case GetSliceInfo returns no wall and another one is drawn.
                    double a = random.NextDouble() * Math.PI * 2;
                    info = S.GetSliceInfo(start, new Vector3((float)Math.Cos(a), (float)Math.Sin(a), 0));
                    aims++;
                    tries++;
                }
                Assert.NotNull(info._TargetWall);

                var before = Figure();
                float areaBefore = Area(before);
                var result = S.Slice(start, info._TargetWall, info._ContactPoint);
                var after = Figure();
                AssertConvexCounterClockwise(after, $"turn {turn} slice {k}");
                // The piece's points may run clockwise, which makes the signed area negative,
                // hence the absolute value below.
                var piece = result._Triangle._point_List.Select(p => p._transform.Position).ToArray();
                float pieceArea = MathF.Abs(Area(piece));
                // What the figure loses must equal the piece that was cut off. The tolerance
                // follows the area, about 0.001 for an area of 50, but never falls below 2e-5 for
                // small figures.
                Assert.True(MathF.Abs(areaBefore - Area(after) - pieceArea) <= 2e-5f * MathF.Max(1f, areaBefore),
                    $"turn {turn} slice {k}: {areaBefore} - {Area(after)} != {pieceArea}");
                hairSlices += hair ? 1 : 0;
                start = result._NewStartPoint;
                slices++;
            }
            S.DirectSlice();
            _f.RunStage();
            Assert.False(S._OnDirect);

            // Brings the width back to 10, so a width of 8 is scaled by 1.25. Without this the
            // figure would shrink from turn to turn, while the upkeep limits checked below are
            // fixed lengths.
            S.RestoreView(10f / S._Width, S._Center);
            AssertNear(10f, S._Width, 1e-4f);
            // The count runs on over the whole test, so only the difference tells whether this
            // turn logged a warning.
            int warningsBefore = _f.Warnings("Cannot open narrow angle");
            S.KeepPointDistance(null, null);
            _f.RunStage();
            Assert.Null(S._thread_RestoreView);
            AssertConvexCounterClockwise(Figure(), $"turn {turn} after upkeep");

            S.GetCornerAngles(angles);
            float min = MathF.Min(MathF.Min(angles[0], angles[1]), MathF.Min(angles[2], angles[3]));
            worstAngle = MathF.Min(worstAngle, min);
            bool logged = _f.Warnings("Cannot open narrow angle") > warningsBefore;
            // The upkeep may leave an angle below 30 degrees, but not silently.
            if (min < 30f - GameStage._AngleTolerance)
            {
                narrowTurns++;
                Assert.True(logged, $"turn {turn}: angle {min} left without a warning");
            }
            if (logged)
            {
                warned++;
            }
            for (int i = 0; i < 4; i++)
            {
                float gap = Vector3.Distance(Figure()[i], Figure()[(i + 1) % 4]);
                Assert.True(gap >= 0.72f * 0.99f || _f.Warnings("Cannot separate crowded corners") > 0, $"turn {turn}: corners {gap} apart without a warning");
            }
            // Every turn starts from the figure as the upkeep left it.
            S.RestoreView(10f / S._Width, S._Center);
        }
        _out.WriteLine($"{slices} slices ({hairSlices} a hair beside the opposite corner) from {aims} aims; {narrowTurns} turns left a narrow angle ({warned} warned); worst {worstAngle:0.00}°");
        Assert.True(aims >= 1000);
        // Makes sure the rare case was really exercised. About 2500 slices are expected, and one
        // in six tries a hair aim.
        Assert.True(hairSlices >= 100, $"only {hairSlices} slices a hair beside the opposite corner");
    }

    // An aim from a corner at a point 1e-6 beside the opposite corner, on the wall towards the
    // start's next corner or towards its previous one.
    private Vector3 AimBesideOppositeCorner(Point start, bool towardNext)
    {
        // Both arrays list the corners in the same order, so one index serves for point and
        // position. For Bottom, index 3, the opposite corner is Top at index 1, the next is Right
        // at 0 and the previous is Left at 2.
        var c = Figure();
        var points = new[] { S._point_Inner_Right, S._point_Inner_Top, S._point_Inner_Left, S._point_Inner_Bottom };
        int i = Array.IndexOf(points, start);
        var opposite = c[(i + 2) % 4];
        var beside = opposite + 1e-6f * Vector3.Normalize(c[(i + (towardNext ? 1 : 3)) % 4] - opposite);
        return Vector3.Normalize(beside - start._transform.Position);
    }

    private static void AssertNear(float expected, float actual, float tolerance) => FieldFixture.AssertNear(expected, actual, tolerance);
}
