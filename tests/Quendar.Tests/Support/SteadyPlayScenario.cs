using System.Numerics;
using Quendar.Game.play;

namespace Quendar.Tests.Support;

/// <summary>
/// A game in progress at turn 20 with its 20 red balls spread over the default field, the same in
/// every run. The steady-frame window test and the frame benchmark both continue it (this file is
/// compiled into both).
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
}
