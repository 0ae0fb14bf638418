using System.Numerics;
using Quendar.Game.app;
using Quendar.Game.play;

namespace Quendar.ReplayCheck;

/// <summary>
/// Players for headless games. <see cref="PlayOut"/> shoots random aims until the game ends.
/// <see cref="PlayTurns"/> lasts a given number of turns: each shot is the clearest of a few aims,
/// and where the slicer dies the game is played again from its start with the same shots up to
/// that turn and another aim there (then another for the turn before, and so on), so the record
/// it gives is one unbroken game with no stop in it.
/// </summary>
public static class AutoPlayer
{
    // Frames a game may take before the player gives it up.
    private const int MaxFrames = 60 * 60 * 60;

    // Aims tried at one turn before the turn before it is played otherwise.
    private const int AimsPerTurn = 6;

    /// <summary>A game of random aims, from the title to its game-over page; its record and what it reached there.</summary>
    public static (GameRecord Record, ReplayResult Result) PlayOut(int seed)
    {
        using var game = new HeadlessGame(seed);
        game.App.Main.StartGame();
        var random = new Random(seed);
        var shooter = new Shooter(game);
        for (int frame = 0; frame < MaxFrames && !game.IsGameOverShown; frame++)
        {
            if (shooter.Ready)
            {
                float angle = (float)(random.NextDouble() * Math.PI * 2);
                var corner = game.Play._slicer._shootStartPoint.Transform.Position;
                shooter.Aim(game.ScreenOf(corner + (new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 5f)));
            }
            shooter.Advance();
            game.Frame();
        }
        return (InGame_Imp._Status._Recorder!, game.Result());
    }

    /// <summary>A game of <paramref name="seed"/> that has played <paramref name="turns"/> turns and waits for the next shot.</summary>
    /// <param name="log">Told of each game played again, with the turn it died on.</param>
    public static GameRecord PlayTurns(int seed, int turns, Action<string>? log = null)
    {
        // Each turn's shot: how long it waited once the slicer was ready, and where it aimed.
        var plan = new List<(int Wait, Vector2 At, int Turn)>();
        var tries = new Dictionary<int, int>();
        for (int run = 0; ; run++)
        {
            using var game = new HeadlessGame(seed);
            game.App.Main.StartGame();
            var shooter = new Shooter(game);
            int shot = 0;
            int waited = 0;
            for (int frame = 0; frame < MaxFrames; frame++)
            {
                if (InGame_Imp._CurrentTurn > turns && game.Aiming && !game.InGameOver())
                {
                    return InGame_Imp._Status._Recorder!;
                }
                if (game.InGameOver())
                {
                    break;
                }
                // Red balls still appearing have no direction yet: the shot waits for them.
                if (shooter.Ready && game.Play._enemyGenerator._enemy_OnDirect_List.Count == 0)
                {
                    if (shot == plan.Count && Decide(game, seed, waited, tries.GetValueOrDefault(InGame_Imp._CurrentTurn)) is { } at)
                    {
                        plan.Add((waited, at, InGame_Imp._CurrentTurn));
                    }
                    if (shot < plan.Count && plan[shot].Wait == waited)
                    {
                        shooter.Aim(plan[shot++].At);
                        waited = -1;
                    }
                    waited++;
                }
                shooter.Advance();
                game.Frame();
            }
            // Another try at the turn it died on; once those are spent, at the turn before.
            int died = InGame_Imp._CurrentTurn;
            log?.Invoke("game " + run + " died on turn " + died);
            while (true)
            {
                tries[died] = tries.GetValueOrDefault(died) + 1;
                if (tries[died] < TriesPerTurn || died == 1)
                {
                    break;
                }
                tries[died] = 0;
                died--;
            }
            plan.RemoveAll(p => p.Turn >= died);
        }
    }

    // Tries at one turn before the turn before it is played otherwise.
    private const int TriesPerTurn = 8;

    // A gap this wide between the cut and every red ball is taken at once.
    private const float SafeGap = 0.35f;

    // The longest a shot waits for a safe moment before it takes the best it has.
    private const int MaxWait = 360;

    // The try-th try at a turn waits a little longer before it looks, so each try meets the red
    // balls elsewhere; then it shoots at the first safe moment, or the best aim after a while.
    private static Vector2? Decide(HeadlessGame game, int seed, int waited, int tried)
    {
        int from = tried * 37;
        if (waited < from || (waited - from) % 3 != 0)
        {
            return null;
        }
        var random = new Random(unchecked((seed * 1_000_003) + (InGame_Imp._CurrentTurn * 7919) + waited));
        var (score, target) = ClearestShot(game.Play, random);
        return score >= SafeGap || waited >= from + MaxWait ? game.ScreenOf(target) : null;
    }

    private static bool InGameOver(this HeadlessGame game) => game.App.InGame._IsOver;

    // Press in the middle, drag to the aim over two frames, let go: the aim reaches play as a player's would.
    private sealed class Shooter(HeadlessGame game)
    {
        private int _phase;
        private Vector2 _at;

        public bool Ready => _phase == 0 && game.Aiming;

        public void Aim(Vector2 at)
        {
            _at = at;
            game.Input.Position = new Vector2(540f, 960f);
            game.Input.Down = true;
            _phase = 1;
        }

        public void Advance()
        {
            if (_phase is 2 or 3)
            {
                game.Input.Position = _at;
            }
            else if (_phase == 4)
            {
                game.Input.Down = false;
                _phase = 0;
                return;
            }
            if (_phase > 0)
            {
                _phase++;
            }
        }
    }

    // Aims tried across the corner's opening, and how far inside its edges they keep.
    private const int Candidates = 48;
    private const float EdgeMargin = 0.04f;

    /// <summary>
    /// Of aims spread across the corner's opening (with a little jitter), the one whose cut stays
    /// farthest from every red ball while the slicer travels: the cut is the segment from the
    /// corner to the slicer's head, which speeds up as it goes, and a red ball touching it ends
    /// the game. Red balls go straight and bounce off the field's edges (not off each other).
    /// </summary>
    private static (float Score, Vector3 Target) ClearestShot(PlayManager play, Random random)
    {
        var start = play._slicer._shootStartPoint;
        var s = start._transform.Position;
        var stage = play._stage;
        Span<Vector3> corners =
        [
            stage._point_Inner_Right._transform.Position, stage._point_Inner_Top._transform.Position,
            stage._point_Inner_Left._transform.Position, stage._point_Inner_Bottom._transform.Position,
        ];
        int at = 0;
        for (int i = 1; i < 4; i++)
        {
            if (Vector3.DistanceSquared(corners[i], s) < Vector3.DistanceSquared(corners[at], s))
            {
                at = i;
            }
        }
        float from = Angle(corners[(at + 1) & 3] - s);
        float to = Angle(corners[(at + 3) & 3] - s);
        float opening = to - from;
        while (opening <= 0f)
        {
            opening += MathF.Tau;
        }
        float speed = InGame_Imp._BallSpeedPerFrame;
        float reach = InGame_Imp._BallRadius + (InGame_Imp._MoveLineWidth * 0.5f);
        Vector3 best = s + new Vector3(MathF.Cos(from + (opening * 0.5f)), MathF.Sin(from + (opening * 0.5f)), 0f);
        float bestScore = float.NegativeInfinity;
        for (int c = 0; c < Candidates; c++)
        {
            float t = EdgeMargin + ((1f - (2f * EdgeMargin)) * (c + (float)random.NextDouble()) / Candidates);
            float angle = from + (opening * t);
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var info = stage.GetSliceInfo(start, dir);
            if (info._TargetWall == null)
            {
                continue;
            }
            float length = Vector3.Distance(info._ContactPoint, s);
            float clearance = Clearance(play, corners, s, dir, length, speed, reach);
            // Shorter travels are safer for the same clearance.
            float score = MathF.Min(clearance, 1.5f) - (length * 0.01f);
            if (score > bestScore)
            {
                bestScore = score;
                best = s + (dir * MathF.Min(length, 3f));
            }
        }
        return (bestScore, best);
    }

    private static float Angle(Vector3 v) => MathF.Atan2(v.Y, v.X);

    // The least gap, over the travel and a little after, between a red ball and the cut behind the head.
    private static float Clearance(PlayManager play, ReadOnlySpan<Vector3> corners, Vector3 s, Vector3 dir, float length, float speed, float reach)
    {
        var balls = play._enemyGenerator._enemy_List;
        float least = float.PositiveInfinity;
        for (int b = 0; b < balls.Count; b++)
        {
            var p = balls[b]._transform.Position;
            var v = balls[b]._rigidbody.Velocity / 60f;
            float travelled = 0f;
            float ratio = 1f;
            // A few steps past the arrival cover a late start and the turn's end.
            for (int step = 0; step < 400; step++)
            {
                float head = MathF.Min(travelled, length);
                var q = p - s;
                float along = Math.Clamp(Vector3.Dot(q, dir), 0f, head);
                least = MathF.Min(least, Vector3.Distance(q, dir * along) - reach);
                if (travelled >= length + (speed * 6f))
                {
                    break;
                }
                travelled += speed * ratio;
                ratio += 0.05f;
                p += v;
                for (int e = 0; e < 4; e++)
                {
                    var a = corners[e];
                    var edge = corners[(e + 1) & 3] - a;
                    var n = Vector3.Normalize(new Vector3(-edge.Y, edge.X, 0f));
                    if (Vector3.Dot(p - a, n) < InGame_Imp._BallRadius && Vector3.Dot(v, n) < 0f)
                    {
                        v -= 2f * Vector3.Dot(v, n) * n;
                    }
                }
            }
        }
        return least;
    }
}
