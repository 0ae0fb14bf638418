using System.Numerics;
using Quendar.Game.app;
using Quendar.Game.play;

namespace Quendar.ReplayCheck;

/// <summary>
/// Players for headless games. <see cref="PlayOut"/> shoots random aims until the game ends.
/// <see cref="PlayTurns"/> lasts a given number of turns by looking ahead: play is a pure function
/// of the shots and the frames they come in, so the game is played again from its start, shot for
/// shot, for every turn, and at the new turn it first waits and watches where the red balls go
/// (while no shot is under way they go the same whatever shot comes). The next run takes the
/// moment and aim whose cut stays clearest of them. A shot that still dies is replaced by the
/// next best, then the turn before is played otherwise. The record it gives is one unbroken
/// game with no stop in it.
/// </summary>
public static class AutoPlayer
{
    // Frames a game may take before the player gives it up.
    private const int MaxFrames = 60 * 60 * 60;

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
    /// <param name="log">Told of each game that died, with its turn.</param>
    public static GameRecord PlayTurns(int seed, int turns, Action<string>? log = null)
    {
        // Each turn's shot: the frames it waited once the slicer was ready, and where it aimed (in the world).
        var plan = new List<(int Wait, Vector3 At, int Turn)>();
        var tries = new Dictionary<int, int>();
        for (int run = 0; ; run++)
        {
            using var game = new HeadlessGame(seed);
            game.App.Main.StartGame();
            var shooter = new Shooter(game);
            var watched = new List<Vector3[]>(Watch);
            int shot = 0;
            int waited = 0;
            bool died = false;
            for (int frame = 0; frame < MaxFrames; frame++)
            {
                if (InGame_Imp._CurrentTurn > turns && game.Aiming && !game.App.InGame._IsOver)
                {
                    return InGame_Imp._Status._Recorder!;
                }
                if (game.App.InGame._IsOver)
                {
                    died = true;
                    break;
                }
                // Red balls still appearing have no direction yet: waiting counts from when they have.
                if (shooter.Ready && game.Play._enemyGenerator._enemy_OnDirect_List.Count == 0)
                {
                    if (shot < plan.Count)
                    {
                        if (plan[shot].Wait == waited)
                        {
                            shooter.Aim(game.ScreenOf(plan[shot++].At));
                            waited = -1;
                        }
                    }
                    else
                    {
                        watched.Add(Positions(game.Play));
                        if (watched.Count == Watch)
                        {
                            int turn = InGame_Imp._CurrentTurn;
                            var (wait, aim) = BestShot(game.Play, watched, tries.GetValueOrDefault(turn));
                            plan.Add((wait, aim, turn));
                            break;
                        }
                    }
                    waited++;
                }
                shooter.Advance();
                game.Frame();
            }
            if (!died)
            {
                continue;
            }
            // The next best shot at the turn it died on; once those are spent, the turn before otherwise.
            int at = InGame_Imp._CurrentTurn;
            log?.Invoke("game " + run + " died on turn " + at);
            while (true)
            {
                tries[at] = tries.GetValueOrDefault(at) + 1;
                if (tries[at] < TriesPerTurn || at == 1)
                {
                    break;
                }
                tries[at] = 0;
                at--;
            }
            plan.RemoveAll(p => p.Turn >= at);
        }
    }

    // Tries at one turn before the turn before it is played otherwise.
    private const int TriesPerTurn = 6;

    // Frames the red balls are watched at a new turn: the latest shot leaves time for a whole travel in them.
    private const int Watch = 480;

    // Frames from the press to the shot (the drag lets go on the third after it), give or take.
    private const int ShotLagLeast = 2;
    private const int ShotLagMost = 6;

    // Moments looked at, every few frames of the watch.
    private const int WaitStep = 4;

    // Aims tried across the corner's opening, and how far inside its edges they keep.
    private const int Candidates = 32;
    private const float EdgeMargin = 0.04f;

    private static Vector3[] Positions(PlayManager play)
    {
        var balls = play._enemyGenerator._enemy_List;
        var at = new Vector3[balls.Count];
        for (int i = 0; i < at.Length; i++)
        {
            at[i] = balls[i]._transform.Position;
        }
        return at;
    }

    /// <summary>
    /// Of the moments of the watch and aims across the corner's opening, the rank-th best by how
    /// far the cut (the segment from the corner to the slicer's head, which speeds up as it goes)
    /// stays from the red balls where they really went; sooner moments go first among equals.
    /// </summary>
    private static (int Wait, Vector3 At) BestShot(PlayManager play, List<Vector3[]> watched, int rank)
    {
        var start = play._slicer._shootStartPoint;
        var s = start._transform.Position;
        var stage = play._stage;
        Span<Vector3> corners =
        [
            stage._point_Inner_Right._transform.Position, stage._point_Inner_Top._transform.Position,
            stage._point_Inner_Left._transform.Position, stage._point_Inner_Bottom._transform.Position,
        ];
        int near = 0;
        for (int i = 1; i < 4; i++)
        {
            if (Vector3.DistanceSquared(corners[i], s) < Vector3.DistanceSquared(corners[near], s))
            {
                near = i;
            }
        }
        float from = Angle(corners[(near + 1) & 3] - s);
        float opening = Angle(corners[(near + 3) & 3] - s) - from;
        while (opening <= 0f)
        {
            opening += MathF.Tau;
        }
        float speed = InGame_Imp._BallSpeedPerFrame;
        float reach = InGame_Imp._BallRadius + (InGame_Imp._MoveLineWidth * 0.5f);
        var options = new List<(float Score, int Wait, Vector3 At)>();
        for (int c = 0; c < Candidates; c++)
        {
            float angle = from + (opening * (EdgeMargin + ((1f - (2f * EdgeMargin)) * (c + 0.5f) / Candidates)));
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var info = stage.GetSliceInfo(start, dir);
            if (info._TargetWall == null)
            {
                continue;
            }
            float length = Vector3.Distance(info._ContactPoint, s);
            int travel = Travel(length, speed);
            for (int wait = 0; wait + ShotLagMost + travel < watched.Count; wait += WaitStep)
            {
                float gap = float.PositiveInfinity;
                for (int lag = ShotLagLeast; lag <= ShotLagMost && gap > 0f; lag++)
                {
                    gap = MathF.Min(gap, Gap(watched, wait + lag, s, dir, length, speed, travel) - reach);
                }
                // Among clear enough shots, the sooner and the shorter.
                options.Add((MathF.Min(gap, 0.6f) - (wait * 0.0002f) - (length * 0.005f), wait, s + (dir * MathF.Min(length, 3f))));
            }
        }
        options.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        // A try after a death takes an option well apart from the ones before it.
        var taken = new List<(float Score, int Wait, Vector3 At)>();
        foreach (var o in options)
        {
            if (taken.TrueForAll(t => Math.Abs(t.Wait - o.Wait) > 24 || Vector3.Distance(t.At, o.At) > 0.5f))
            {
                taken.Add(o);
                if (taken.Count > rank)
                {
                    break;
                }
            }
        }
        if (taken.Count == 0)
        {
            return (0, s + ((corners[(near + 2) & 3] - s) * 0.5f));
        }
        var chosen = taken[Math.Min(rank, taken.Count - 1)];
        return (chosen.Wait, chosen.At);
    }

    // Steps the head takes to cover a length: it moves speed × (1 + 0.05 k) on its k-th step.
    private static int Travel(float length, float speed)
    {
        int steps = 0;
        for (float travelled = 0f, ratio = 1f; travelled < length; steps++, ratio += 0.05f)
        {
            travelled += speed * ratio;
        }
        return steps;
    }

    // The least distance between a red ball and the cut over its travel from the step it starts at.
    private static float Gap(List<Vector3[]> watched, int first, Vector3 s, Vector3 dir, float length, float speed, int travel)
    {
        float least = float.PositiveInfinity;
        float travelled = 0f;
        float ratio = 1f;
        for (int k = 0; k <= travel + 2 && first + k < watched.Count; k++)
        {
            float head = MathF.Min(travelled, length);
            var balls = watched[first + k];
            for (int b = 0; b < balls.Length; b++)
            {
                var q = balls[b] - s;
                float along = Math.Clamp(Vector3.Dot(q, dir), 0f, head);
                least = MathF.Min(least, Vector3.Distance(q, dir * along));
            }
            travelled += speed * ratio;
            ratio += 0.05f;
        }
        return least;
    }

    private static float Angle(Vector3 v) => MathF.Atan2(v.Y, v.X);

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
}
