using Quendar.Engine.Physics;
using static Quendar.Tests.Engine.Physics.PhysicsScene;

namespace Quendar.Tests.Engine.Physics;

/// <summary>
/// The solver's heap of contacts against the solver that scanned every circle for the earliest:
/// the same contacts in the same order give the same play bit for bit, and of contacts at the
/// same time the lower-numbered circle's is resolved first, a wall's or a circle's alike.
/// </summary>
public class ContactOrderTests
{
    private readonly List<BoxCollider> _boxes = [];
    private readonly List<Disc> _discs = [];
    private readonly List<(double X, double Y, double R)> _pegs = [];

    public ContactOrderTests() => NewWorld();

    private struct Disc
    {
        public double X, Y, Vx, Vy, R, InvMass;
    }

    public static TheoryData<string, int> Scenes => new()
    {
        { "drifting field", 1 },
        { "drifting field", 2 },
        { "drifting field", 3 },
        { "mixed sizes, masses and speeds among pegs and a turned wall", 4 },
        { "mixed sizes, masses and speeds among pegs and a turned wall", 5 },
        { "mirrored both ways", 6 },
        { "pile-up past the contact budget", 7 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_heap_plays_every_step_as_the_scan_did(string scene, int seed)
    {
        var random = new Random(seed);
        int steps = 240;
        switch (scene)
        {
            case "drifting field":
                Field(10);
                Lattice(random, 400, 10, 0.12, () => (1.2, 1));
                break;
            case "mixed sizes, masses and speeds among pegs and a turned wall":
                Field(8);
                FinishBox(Box(2, 1, 3, 0.4f, 30));
                for (int i = 0; i < 12; i++)
                {
                    _pegs.Add((-6 + i, -5 + (i % 3), 0.2));
                }
                // Scattered without care, so some start overlapping and are pushed apart.
                for (int i = 0; i < 120; i++)
                {
                    double speed = i % 10 == 0 ? 40 : 0.1 + (3 * random.NextDouble());
                    double angle = random.NextDouble() * 2 * Math.PI;
                    _discs.Add(new Disc
                    {
                        X = -7.5 + (15 * random.NextDouble()),
                        Y = -7.5 + (15 * random.NextDouble()),
                        Vx = speed * Math.Cos(angle),
                        Vy = speed * Math.Sin(angle),
                        R = 0.05 + (0.25 * random.NextDouble()),
                        InvMass = 0.25 + (1.75 * random.NextDouble()),
                    });
                }
                break;
            case "mirrored both ways":
                // Mirror images meet walls and each other at exactly the same times.
                Field(6);
                for (int i = 0; i < 60; i++)
                {
                    double x = 0.4 + (5 * random.NextDouble());
                    double y = 0.4 + (5 * random.NextDouble());
                    double vx = -3 + (6 * random.NextDouble());
                    double vy = -3 + (6 * random.NextDouble());
                    if (Math.Sqrt((x * x) + (y * y)) < 0.5 || Overlaps(x, y, 0.15))
                    {
                        continue;
                    }
                    _discs.Add(new Disc { X = x, Y = y, Vx = vx, Vy = vy, R = 0.15, InvMass = 1 });
                    _discs.Add(new Disc { X = -x, Y = y, Vx = -vx, Vy = vy, R = 0.15, InvMass = 1 });
                    _discs.Add(new Disc { X = x, Y = -y, Vx = vx, Vy = -vy, R = 0.15, InvMass = 1 });
                    _discs.Add(new Disc { X = -x, Y = -y, Vx = -vx, Vy = -vy, R = 0.15, InvMass = 1 });
                }
                break;
            case "pile-up past the contact budget":
                Field(1);
                Lattice(random, 30, 1, 0.14, () => (3000, 1));
                steps = 30;
                break;
        }

        var queued = new ContactSolver();
        var scanning = new ScanningContactSolver();
        bool mayOverlap = true;
        bool cutShort = false;
        for (int step = 0; step < steps; step++)
        {
            Load(queued);
            Load(scanning);
            queued.Solve(Step, mayOverlap);
            scanning.Solve(Step, mayOverlap);
            Assert.Equal(scanning.ResolvedCount, queued.ResolvedCount);
            Assert.Equal(scanning.CutShort, queued.CutShort);
            for (int i = 0; i < _discs.Count; i++)
            {
                scanning.GetResult(i, out double x, out double y, out double vx, out double vy);
                queued.GetResult(i, out double qx, out double qy, out double qvx, out double qvy);
                if (x != qx || y != qy || vx != qvx || vy != qvy)
                {
                    Assert.Fail($"step {step}, circle {i}: ({qx}, {qy}) moving ({qvx}, {qvy}), the scan gave ({x}, {y}) moving ({vx}, {vy})");
                }
                // Velocities go back through single precision between steps, as the world's do.
                _discs[i] = _discs[i] with { X = x, Y = y, Vx = (float)vx, Vy = (float)vy };
            }
            mayOverlap = scanning.CutShort;
            cutShort |= scanning.CutShort;
        }
        if (scene == "pile-up past the contact budget")
        {
            Assert.True(cutShort, "the pile-up must run out of its budget");
        }
    }

    // A circle (a) runs left onto a wall face at x = 0 while another (b) comes down on it at an
    // angle (a 3-4-5 triangle, so both contacts fall at t = 0.25 exactly); resolving a's wall
    // first or b's contact first plays out differently.
    [Theory]
    [InlineData(true, 0.68, -2.24, 0.68, 0.24)]
    [InlineData(false, 1.5088, -1.8816, 0.4112, -0.1184)]
    public void Of_a_wall_and_a_circle_met_at_once_the_lower_numbered_circles_contact_comes_first(bool aFirst, double avx, double avy, double bvx, double bvy)
    {
        FinishBox(Box(-0.5f, 0, 1, 10));
        var a = new Disc { X = 0.5625, Vx = -1, R = 0.3125, InvMass = 1 };
        var b = new Disc { X = 0.9375, Y = 1, Vx = -1, Vy = -2, R = 0.3125, InvMass = 1 };
        _discs.AddRange(aFirst ? [a, b] : [b, a]);
        int ia = aFirst ? 0 : 1;

        var (queued, scanning) = SolveBoth(0.5);

        queued.GetResult(ia, out _, out _, out double vx, out double vy);
        Assert.Equal(avx, vx, 1e-9);
        Assert.Equal(avy, vy, 1e-9);
        queued.GetResult(1 - ia, out _, out _, out vx, out vy);
        Assert.Equal(bvx, vx, 1e-9);
        Assert.Equal(bvy, vy, 1e-9);
        AssertSame(scanning, queued);
    }

    // Two circles strike a third at rest at the same time from mirror-image sides (swapping x and
    // y is exact), and the impulses do not commute: renumbering the two mirrors the play, where an
    // order of the grid's or the heap's own would leave it as it was.
    [Fact]
    public void Of_two_circles_meeting_a_third_at_once_the_lower_numbered_comes_first()
    {
        var a = new Disc { X = -1, Y = 0.2, Vx = 2, R = 0.25, InvMass = 1 };
        var b = new Disc { X = 0.2, Y = -1, Vy = 2, R = 0.25, InvMass = 1 };
        var c = new Disc { R = 0.25, InvMass = 1 };
        _discs.AddRange([a, b, c]);
        var (aFirst, scanA) = SolveBoth(0.5);
        AssertSame(scanA, aFirst);
        _discs.Clear();
        _discs.AddRange([b, a, c]);
        var (bFirst, scanB) = SolveBoth(0.5);
        AssertSame(scanB, bFirst);

        aFirst.GetResult(2, out double ax, out double ay, out _, out _);
        bFirst.GetResult(2, out double bx, out double by, out _, out _);
        Assert.Equal((ax, ay), (by, bx));
        Assert.NotEqual((ax, ay), (bx, by));
    }

    private (ContactSolver Queued, ScanningContactSolver Scanning) SolveBoth(double dt)
    {
        var queued = new ContactSolver();
        var scanning = new ScanningContactSolver();
        Load(queued);
        Load(scanning);
        queued.Solve(dt);
        scanning.Solve(dt);
        return (queued, scanning);
    }

    private void AssertSame(ScanningContactSolver scanning, ContactSolver queued)
    {
        Assert.Equal(scanning.ResolvedCount, queued.ResolvedCount);
        for (int i = 0; i < _discs.Count; i++)
        {
            scanning.GetResult(i, out double x, out double y, out double vx, out double vy);
            queued.GetResult(i, out double qx, out double qy, out double qvx, out double qvy);
            Assert.Equal((x, y, vx, vy), (qx, qy, qvx, qvy));
        }
    }

    private void Load(ContactSolver solver)
    {
        solver.Begin();
        foreach (var box in _boxes)
        {
            solver.AddBox(box);
        }
        foreach (var d in _discs)
        {
            solver.AddDynamic(d.X, d.Y, d.Vx, d.Vy, d.R, d.InvMass);
        }
        foreach (var (x, y, r) in _pegs)
        {
            solver.AddStatic(x, y, r);
        }
    }

    private void Load(ScanningContactSolver solver)
    {
        solver.Begin();
        foreach (var box in _boxes)
        {
            solver.AddBox(box);
        }
        foreach (var d in _discs)
        {
            solver.AddDynamic(d.X, d.Y, d.Vx, d.Vy, d.R, d.InvMass);
        }
        foreach (var (x, y, r) in _pegs)
        {
            solver.AddStatic(x, y, r);
        }
    }

    // A square field of the given half width closed by four walls.
    private void Field(float half)
    {
        FinishBox(Box(0, half + 0.5f, (2 * half) + 2, 1));
        FinishBox(Box(0, -half - 0.5f, (2 * half) + 2, 1));
        FinishBox(Box(half + 0.5f, 0, 1, (2 * half) + 2));
        FinishBox(Box(-half - 0.5f, 0, 1, (2 * half) + 2));
    }

    private void FinishBox(BoxCollider box)
    {
        box.ReadTransform();
        _boxes.Add(box);
    }

    // Circles on a lattice filling the field, each in a random direction.
    private void Lattice(Random random, int count, double half, double radius, Func<(double Speed, double InvMass)> pick)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        double spacing = 2 * half / side;
        for (int i = 0; i < count; i++)
        {
            var (speed, invMass) = pick();
            double angle = random.NextDouble() * 2 * Math.PI;
            _discs.Add(new Disc
            {
                X = -half + (spacing * ((i % side) + 0.5)),
                Y = -half + (spacing * ((i / side) + 0.5)),
                Vx = speed * Math.Cos(angle),
                Vy = speed * Math.Sin(angle),
                R = radius,
                InvMass = invMass,
            });
        }
    }

    private bool Overlaps(double x, double y, double r)
    {
        foreach (var d in _discs)
        {
            foreach (var (sx, sy) in new[] { (x, y), (-x, y), (x, -y), (-x, -y) })
            {
                double dx = d.X - sx;
                double dy = d.Y - sy;
                if ((dx * dx) + (dy * dy) < (2 * r + 0.01) * (2 * r + 0.01))
                {
                    return true;
                }
            }
        }
        return Math.Abs(x) < r + 0.01 || Math.Abs(y) < r + 0.01;
    }
}
