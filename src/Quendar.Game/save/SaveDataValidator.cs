using Quendar.Engine.Logging;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Game.save;

/// <summary>
/// Checks a record read from disk before the game uses it. A record with a problem is
/// replaced by defaults; a saved red ball that cannot be placed is dropped on its own.
/// </summary>
internal static class SaveDataValidator
{
    // Between turns the field is 10 wide around the origin; anything far beyond that is damage.
    internal const float MaxCoordinate = 10_000f;

    // Each turn starts with as many red balls as its number, so the turn bounds the work a
    // continued game can ask for. A field 10 wide is packed solid long before turn 500, so a
    // larger number can only come from damage, and would make the next start place thousands
    // of red balls.
    internal const int MaxTurn = 500;

    internal const float MaxSpeedRatio = 100f;

    /// <summary>Returns what is wrong with the record, or null if it may be used.</summary>
    public static string? Problem(SaveData data) => data switch
    {
        SaveData_Progress p => p._score_Best < 0 ? "best score is negative" : null,
        SaveData_Setting => null,
        SaveData_PromoCondition c => c._playCount < 0 ? "play count is negative" : null,
        SaveData_AC a => !float.IsFinite(a._elapsedTime) || a._elapsedTime < 0f ? "waiting time is not a finite non-negative number" : null,
        SaveData_PlayStatus s => s._Status == null ? null : StatusProblem(s._Status),
        _ => "unknown record type",
    };

    private static string? StatusProblem(PlayStatus status)
    {
        if (!float.IsFinite(status._TimeRemains))
        {
            return "remaining time is not finite";
        }
        if (status._Score?._dataArray is not { Length: Wrapped_Int.ScoreSlotCount })
        {
            return "score does not have " + Wrapped_Int.ScoreSlotCount + " slots";
        }
        if (status._Score._Value < 0)
        {
            return "score is negative";
        }
        if (status._CurrentTurn < 1 || status._CurrentTurn > MaxTurn)
        {
            return "turn " + status._CurrentTurn + " is out of range";
        }
        if (!IsSaneCoordinate(status._shootingTarget_X) || !IsSaneCoordinate(status._shootingTarget_Y))
        {
            return "shooting target is not a finite position";
        }
        if (status._SlicerData == null)
        {
            return "slicer record is missing";
        }
        var corner = status._SlicerData._PointPosition;
        if (corner < SlicerPointPosition.RIGHT || corner >= SlicerPointPosition.MAX)
        {
            return "slicer corner " + (int)corner + " is out of range";
        }
        if (status._StageData == null)
        {
            return "field record is missing";
        }
        string? field = FieldProblem(status._StageData);
        if (field != null)
        {
            return field;
        }
        if (status._EnemyData_List == null)
        {
            return "red ball list is missing";
        }
        if (status._EnemyData_List.Count > MaxTurn)
        {
            return "too many red balls";
        }
        DropUnplaceableEnemies(status._EnemyData_List, status._StageData);
        return null;
    }

    /// <summary>The field must be a convex, counter-clockwise quadrilateral of sane size.</summary>
    public static string? FieldProblem(StageData d)
    {
        Span<double> x = stackalloc double[] { d._LocationRight_X, d._LocationTop_X, d._LocationLeft_X, d._LocationBottom_X };
        Span<double> y = stackalloc double[] { d._LocationRight_Y, d._LocationTop_Y, d._LocationLeft_Y, d._LocationBottom_Y };
        for (int i = 0; i < 4; i++)
        {
            if (!IsSaneCoordinate((float)x[i]) || !IsSaneCoordinate((float)y[i]))
            {
                return "field corner is not a finite position";
            }
        }
        // Four strict left turns make a simple convex figure that winds once counter-clockwise;
        // a repeated corner or a straight angle gives a zero turn and is refused too.
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) & 3, k = (i + 2) & 3;
            double cross = (x[j] - x[i]) * (y[k] - y[j]) - (y[j] - y[i]) * (x[k] - x[j]);
            if (!(cross > 1e-9))
            {
                return "field is not convex and counter-clockwise";
            }
        }
        return null;
    }

    private static void DropUnplaceableEnemies(List<EnemyData> list, StageData field)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            string? problem = e == null ? "record is missing" : EnemyProblem(e, field);
            if (problem != null)
            {
                Log.Warning("Saved red ball dropped: " + problem);
                list.RemoveAt(i);
            }
        }
    }

    private static string? EnemyProblem(EnemyData e, StageData field)
    {
        if (!float.IsFinite(e._SpeedRatio) || e._SpeedRatio <= 0f || e._SpeedRatio > MaxSpeedRatio)
        {
            return "speed factor out of range";
        }
        if (!IsSaneCoordinate(e._position_X) || !IsSaneCoordinate(e._position_Y))
        {
            return "position is not finite";
        }
        if (!IsSaneCoordinate(e._velocity_X) || !IsSaneCoordinate(e._velocity_Y))
        {
            return "velocity is not finite";
        }
        if (!IsInside(field, e._position_X, e._position_Y))
        {
            return "position is outside the field";
        }
        return null;
    }

    private static bool IsInside(StageData d, double px, double py)
    {
        Span<double> x = stackalloc double[] { d._LocationRight_X, d._LocationTop_X, d._LocationLeft_X, d._LocationBottom_X };
        Span<double> y = stackalloc double[] { d._LocationRight_Y, d._LocationTop_Y, d._LocationLeft_Y, d._LocationBottom_Y };
        double width = Math.Max(Max(x) - Min(x), Max(y) - Min(y));
        // A ball resting on a wall may sit a hair outside after the last physics step.
        double tolerance = width * 1e-3;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) & 3;
            double ex = x[j] - x[i], ey = y[j] - y[i];
            double signedDistance = (ex * (py - y[i]) - ey * (px - x[i])) / Math.Sqrt(ex * ex + ey * ey);
            if (signedDistance < -tolerance)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsSaneCoordinate(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxCoordinate;

    private static double Max(ReadOnlySpan<double> v) => Math.Max(Math.Max(v[0], v[1]), Math.Max(v[2], v[3]));

    private static double Min(ReadOnlySpan<double> v) => Math.Min(Math.Min(v[0], v[1]), Math.Min(v[2], v[3]));
}
