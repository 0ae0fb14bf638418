using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Tests.Support;

/// <summary>
/// Games in progress with their red balls spread over the field, the same in every run: turn 20
/// on the default field, and crowded fields of any size. The steady-frame window test and the
/// benchmarks continue them (this file is compiled into both).
/// </summary>
internal static class SteadyPlayScenario
{
    public const int BallCount = 20;

    public static PlayStatus Turn20()
    {
        InGame_Imp._StageWidth = 10f;
        var status = new PlayStatus();
        status.Initialize();
        status._CurrentTurn = BallCount;
        status._Score.UpdateValue(57);
        float r = InGame_Imp._BallRadius;
        float speed = InGame_Imp._EnemySpeedPerFrame * 60f;
        var random = new Random(5);
        while (status._EnemyData_List.Count < BallCount)
        {
            var p = new Vector3((float)(random.NextDouble() * 10 - 5), (float)(random.NextDouble() * 10 - 5), 0f);
            if (MathF.Abs(p.X) + MathF.Abs(p.Y) > 5f - (r * 3f) || status._EnemyData_List.Exists(e => Vector3.Distance(p, e._Position) < 4f * r))
            {
                continue;
            }
            float a = (float)(random.NextDouble() * 2 * Math.PI);
            status._EnemyData_List.Add(new EnemyData { _Position = p, _Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * speed });
        }
        return status;
    }

    /// <summary>
    /// <paramref name="balls"/> red balls drifting at one per unit of area, the density of fifty in
    /// the default field: the field is the square standing on one corner whose area is the ball
    /// count, so beyond fifty balls it reaches past the view, which stays 11 units wide.
    /// </summary>
    public static PlayStatus Crowded(int balls)
    {
        InGame_Imp._StageWidth = 10f;
        var status = new PlayStatus();
        status.Initialize();
        status._CurrentTurn = balls;
        status._Score.UpdateValue(57);
        float half = MathF.Sqrt(balls / 2f);
        status._StageData = new StageData(2f * half);
        float speed = InGame_Imp._EnemySpeedPerFrame * 60f;
        var random = new Random(5);
        // A jittered lattice denser than needed, filled from the centre outwards, keeps
        // every ball inside the field and clear of the others.
        const float spacing = 0.7f;
        float inner = half - (3f * InGame_Imp._BallRadius);
        var spots = new List<Vector3>();
        int n = (int)(half / spacing) + 1;
        for (int i = -n; i <= n; i++)
        {
            for (int j = -n; j <= n; j++)
            {
                var p = new Vector3((i + 0.5f) * spacing, (j + 0.5f) * spacing, 0f);
                if (MathF.Abs(p.X) + MathF.Abs(p.Y) <= inner - (0.3f * spacing))
                {
                    spots.Add(p);
                }
            }
        }
        spots.Sort((a, b) => (MathF.Abs(a.X) + MathF.Abs(a.Y)).CompareTo(MathF.Abs(b.X) + MathF.Abs(b.Y)));
        if (spots.Count < balls)
        {
            throw new InvalidOperationException($"a field for {balls} red balls has room for {spots.Count}");
        }
        for (int k = 0; k < balls; k++)
        {
            var jitter = new Vector3((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5), 0f) * (0.3f * spacing);
            float a = (float)(random.NextDouble() * 2 * Math.PI);
            status._EnemyData_List.Add(new EnemyData { _Position = spots[k] + jitter, _Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * speed });
        }
        return status;
    }
}
