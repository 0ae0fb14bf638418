using Quendar.Game.common;
using System.Globalization;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Game.save;

/// <summary>
/// Checks a record read from disk before the game uses it: a record is accepted only when the
/// game itself could have written it. Anything else is damage, and the loader replaces the whole
/// record by defaults. Each problem names the record's field, as the file spells it.
/// </summary>
internal static class SaveDataValidator
{
    // The game saves only between turns, when the hand-over has scaled the field back to a
    // bounding box 10 wide around the origin; this much more is float rounding.
    internal const double FieldTolerance = 0.01;

    // The upkeep opens every angle to about 30 degrees and keeps neighbouring corners six ball
    // radii apart, but may fall short where a move would fold the figure; these floors leave it
    // room and still refuse a needle that no ball fits in.
    internal const double MinCornerAngle = 10;

    // The shot's target is only a direction from the slicer's corner; this bounds it to a window.
    internal const float MaxTargetCoordinate = 10_000f;

    // The only values play ever writes.
    internal const float PlayedTimeRemains = 10f;
    internal const float PlayedSpeedRatio = 1f;

    // Requests are put off by one day at a time; a later date is damage, and would keep the
    // requests away for good. The margin covers a clock that was set right after a save.
    internal static readonly TimeSpan ExpiryHorizon = TimeSpan.FromDays(30);

    private static double BallRadius => InGame_Imp._InitialStageWidth * 0.012;

    // Red balls drift at this speed at the saved width; collisions between them conserve energy,
    // so no one ball can be faster than all of their speeds put into it.
    private static double BaseSpeed => InGame_Imp._InitialStageWidth * 0.02 * 0.1 * 60;

    /// <summary>Returns what is wrong with the record, naming the field, or null if it may be used.</summary>
    public static string? Problem(SaveData data) => data switch
    {
        SaveData_Progress p => p._score_Best < 0 ? "_score_Best " + p._score_Best + " is negative" : null,
        SaveData_Setting s => SettingProblem(s),
        SaveData_PromoCondition c => PromoProblem(c),
        SaveData_AC a => !float.IsFinite(a._elapsedTime) || a._elapsedTime < 0f
            ? "_elapsedTime " + Text(a._elapsedTime) + " is not a finite non-negative number of seconds"
            : null,
        SaveData_PlayStatus s => s._Status == null ? null : Prefixed("_Status.", StatusProblem(s._Status)),
        SaveData_DailyPlayStatus d => d._Status == null ? null
            : !DailyField.IsDay(d._Status._Day) ? "_Status._Day " + (d._Status._Day ?? "null") + " is not a day"
            : Prefixed("_Status.", StatusProblem(d._Status)),
        _ => "unknown record type",
    };

    private static string? Prefixed(string prefix, string? problem) => problem == null ? null : prefix + problem;

    private static string? SettingProblem(SaveData_Setting s)
    {
        if (s._effectsVolume is float v && !(v >= 0f && v <= 1f))
        {
            return "_effectsVolume " + Text(v) + " is not a level from 0 to 1";
        }
        if (s._language != null && !LanguageChoice.IsKnown(s._language))
        {
            return "_language \"" + LogTextOf(s._language) + "\" is not a language the game offers";
        }
        if (s._colourScheme != null && s._colourScheme.Length == 0)
        {
            return "_colourScheme is empty";
        }
        if (s._playerName != null && !PlayerName.IsWellFormed(s._playerName))
        {
            return "_playerName is longer than " + PlayerName.MaxLength + " characters or holds control characters";
        }
        return null;
    }

    // A damaged file's text is cut short, so a log line cannot grow without end.
    private static string LogTextOf(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string? PromoProblem(SaveData_PromoCondition c)
    {
        if (c._playCount < 0)
        {
            return "_playCount " + c._playCount + " is negative";
        }
        var latest = GameClock.Now + ExpiryHorizon;
        if (c._expiredTime_RequestRate > latest)
        {
            return "_expiredTime_RequestRate " + c._expiredTime_RequestRate.ToString("o", CultureInfo.InvariantCulture) + " lies beyond " + ExpiryHorizon.TotalDays + " days from now";
        }
        if (c._expiredTime_RequestFacebookVisit > latest)
        {
            return "_expiredTime_RequestFacebookVisit " + c._expiredTime_RequestFacebookVisit.ToString("o", CultureInfo.InvariantCulture) + " lies beyond " + ExpiryHorizon.TotalDays + " days from now";
        }
        return null;
    }

    private static string? StatusProblem(PlayStatus status)
    {
        if (status._TimeRemains != PlayedTimeRemains)
        {
            return "_TimeRemains is " + Text(status._TimeRemains) + "; play always saves " + Text(PlayedTimeRemains);
        }
        if (status._Score?._dataArray is not { Length: Wrapped_Int.ScoreSlotCount })
        {
            return "_Score does not have " + Wrapped_Int.ScoreSlotCount + " slots";
        }
        int turn = status._CurrentTurn;
        if (turn < 1)
        {
            return "_CurrentTurn " + turn + " is below 1";
        }
        // Every finished turn scored its cut; a turn's cuts, absorbed and killed red balls are
        // at most 1 + 2 × its red balls, which are at most its number: turn − 1 ≤ score ≤ turn² − 1.
        long score = status._Score._Value;
        long lowest = turn - 1L;
        long highest = Math.Min(int.MaxValue, (long)turn * turn - 1);
        if (score < lowest || score > highest)
        {
            return "_Score " + score + " cannot be reached by turn " + turn + " (play gives " + lowest + " to " + highest + ")";
        }
        if (!IsTarget(status._shootingTarget_X))
        {
            return "_shootingTarget_X " + Text(status._shootingTarget_X) + " is not a position on screen";
        }
        if (!IsTarget(status._shootingTarget_Y))
        {
            return "_shootingTarget_Y " + Text(status._shootingTarget_Y) + " is not a position on screen";
        }
        if (status._SlicerData == null)
        {
            return "_SlicerData is missing";
        }
        var corner = status._SlicerData._PointPosition;
        if (corner < SlicerPointPosition.RIGHT || corner >= SlicerPointPosition.MAX)
        {
            return "_SlicerData._PointPosition " + (int)corner + " is not a corner";
        }
        if (status._StageData == null)
        {
            return "_StageData is missing";
        }
        string? field = Prefixed("_StageData", FieldProblem(status._StageData));
        if (field != null)
        {
            return field;
        }
        if (status._Random != null && !Xoshiro128.IsValidState(status._Random))
        {
            return "_Random is not a generator state (four words, not all zero)";
        }
        if (status._Record != null && GameRecord.Parse(status._Record, out string? recordProblem) == null)
        {
            return "_Record " + recordProblem;
        }
        if (status._PlayedSteps < 0 || status._Caught < 0 || status._CutAway < 0 || status._LongestChain < 0)
        {
            return "_PlayedSteps, _Caught, _CutAway or _LongestChain is negative";
        }
        if (status._EnemyData_List == null)
        {
            return "_EnemyData_List is missing";
        }
        return Prefixed("_EnemyData_List", EnemiesProblem(status._EnemyData_List, new Field(status._StageData), turn));
    }

    private static bool IsTarget(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxTargetCoordinate;

    /// <summary>What is wrong with a field, starting with the member it names (or with a space for the whole field).</summary>
    internal static string? FieldProblem(StageData d)
    {
        string? notFinite =
            !float.IsFinite(d._LocationRight_X) ? "._LocationRight_X"
            : !float.IsFinite(d._LocationRight_Y) ? "._LocationRight_Y"
            : !float.IsFinite(d._LocationTop_X) ? "._LocationTop_X"
            : !float.IsFinite(d._LocationTop_Y) ? "._LocationTop_Y"
            : !float.IsFinite(d._LocationLeft_X) ? "._LocationLeft_X"
            : !float.IsFinite(d._LocationLeft_Y) ? "._LocationLeft_Y"
            : !float.IsFinite(d._LocationBottom_X) ? "._LocationBottom_X"
            : !float.IsFinite(d._LocationBottom_Y) ? "._LocationBottom_Y"
            : null;
        if (notFinite != null)
        {
            return notFinite + " is not a finite number";
        }
        var f = new Field(d);
        // Four strict left turns make a simple convex figure that winds once counter-clockwise;
        // a repeated corner or a straight angle gives a zero turn and is refused too.
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) & 3, k = (i + 2) & 3;
            double cross = (f.X[j] - f.X[i]) * (f.Y[k] - f.Y[j]) - (f.Y[j] - f.Y[i]) * (f.X[k] - f.X[j]);
            if (!(cross > 1e-9))
            {
                return " is not a convex figure with its corners counter-clockwise";
            }
        }
        double left = Min(f.X), right = Max(f.X), bottom = Min(f.Y), top = Max(f.Y);
        double width = Math.Max(right - left, top - bottom);
        if (Math.Abs(width - InGame_Imp._InitialStageWidth) > FieldTolerance)
        {
            return " is " + Text(width) + " wide; between turns the game keeps it " + Text(InGame_Imp._InitialStageWidth) + " wide";
        }
        double cx = (left + right) / 2, cy = (bottom + top) / 2;
        if (Math.Abs(cx) > FieldTolerance || Math.Abs(cy) > FieldTolerance)
        {
            return " is centred at (" + Text(cx) + ", " + Text(cy) + "); between turns the game centres it at the origin";
        }
        double minGap = 2 * BallRadius;
        for (int i = 0; i < 4; i++)
        {
            int prev = (i + 3) & 3, next = (i + 1) & 3;
            double ax = f.X[prev] - f.X[i], ay = f.Y[prev] - f.Y[i];
            double bx = f.X[next] - f.X[i], by = f.Y[next] - f.Y[i];
            double angle = Math.Atan2(Math.Abs(ax * by - ay * bx), ax * bx + ay * by) * 180 / Math.PI;
            if (angle < MinCornerAngle)
            {
                return " has an angle of " + Text(angle) + " degrees at " + CornerNames[i] + "; the upkeep opens every angle to about 30";
            }
            double edge = Math.Sqrt(bx * bx + by * by);
            if (edge < minGap)
            {
                return " has " + CornerNames[i] + " and " + CornerNames[next] + " only " + Text(edge) + " apart, closer than a red ball is wide";
            }
        }
        double thickness = f.Thickness();
        if (thickness < minGap)
        {
            return " is only " + Text(thickness) + " thick, thinner than a red ball";
        }
        return null;
    }

    private static readonly string[] CornerNames = { "Right", "Top", "Left", "Bottom" };

    private static string? EnemiesProblem(List<EnemyData> list, Field field, int turn)
    {
        if (list.Count > turn)
        {
            return " holds " + list.Count + " red balls at turn " + turn + "; a turn starts with at most as many as its number";
        }
        double r = BallRadius;
        // The field's own upkeep can move an edge a little past a resting red ball before the
        // next physics step pushes it back; further out than a ball's width is damage.
        double outside = 2 * r;
        // Live red balls never overlap; those still appearing when the game was saved are
        // written after them and may overlap live ones, never each other. So the list is two
        // runs, each free of overlaps, and holds at most twice what one layer of the field can.
        double contact = 2 * r - r / 100;
        double grown = 3 * r;
        double layer = (field.Area() + field.Perimeter() * grown + Math.PI * grown * grown) / (Math.PI * (contact / 2) * (contact / 2));
        if (list.Count > 2 * layer)
        {
            return " holds " + list.Count + " red balls, more than the field can hold";
        }
        double maxSpeed = BaseSpeed * Math.Sqrt(Math.Max(1, list.Count)) * 1.01;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            string at = "[" + i + "]";
            if (e == null)
            {
                return at + " is missing";
            }
            if (e._SpeedRatio != PlayedSpeedRatio)
            {
                return at + "._SpeedRatio is " + Text(e._SpeedRatio) + "; play always saves " + Text(PlayedSpeedRatio);
            }
            if (!float.IsFinite(e._position_X) || !float.IsFinite(e._position_Y))
            {
                return at + " has a position that is not finite";
            }
            double depth = field.DepthOutside(e._position_X, e._position_Y);
            if (depth > outside)
            {
                return at + " lies " + Text(depth) + " outside the field";
            }
            if (!float.IsFinite(e._velocity_X) || !float.IsFinite(e._velocity_Y))
            {
                return at + " has a velocity that is not finite";
            }
            double speed = Math.Sqrt((double)e._velocity_X * e._velocity_X + (double)e._velocity_Y * e._velocity_Y);
            if (speed > maxSpeed)
            {
                return at + " moves at " + Text(speed) + ", faster than " + list.Count + " red balls can make one (" + Text(maxSpeed) + ")";
            }
        }
        int split = FirstOverlap(list, 0, contact, out _);
        int j = FirstOverlap(list, split, contact, out int other);
        if (j < list.Count)
        {
            return "[" + other + "] and [" + j + "] overlap, and so do red balls before them";
        }
        return null;
    }

    /// <summary>The first index from <paramref name="start"/> on whose ball overlaps an earlier one of the run, or the count.</summary>
    private static int FirstOverlap(List<EnemyData> list, int start, double contact, out int other)
    {
        double limit = contact * contact;
        for (int i = start; i < list.Count; i++)
        {
            var a = list[i];
            for (int k = start; k < i; k++)
            {
                var b = list[k];
                double dx = (double)a._position_X - b._position_X, dy = (double)a._position_Y - b._position_Y;
                if (dx * dx + dy * dy < limit)
                {
                    other = k;
                    return i;
                }
            }
        }
        other = -1;
        return list.Count;
    }

    private static string Text(double v) => v.ToString(Math.Abs(v) < 1e6 ? "0.######" : "G6", CultureInfo.InvariantCulture);

    private static double Max(double[] v) => Math.Max(Math.Max(v[0], v[1]), Math.Max(v[2], v[3]));

    private static double Min(double[] v) => Math.Min(Math.Min(v[0], v[1]), Math.Min(v[2], v[3]));

    /// <summary>The four corners in the order Right, Top, Left, Bottom (counter-clockwise), in doubles.</summary>
    private readonly struct Field
    {
        public readonly double[] X;
        public readonly double[] Y;

        public Field(StageData d)
        {
            X = new double[] { d._LocationRight_X, d._LocationTop_X, d._LocationLeft_X, d._LocationBottom_X };
            Y = new double[] { d._LocationRight_Y, d._LocationTop_Y, d._LocationLeft_Y, d._LocationBottom_Y };
        }

        public double Area()
        {
            double sum = 0;
            for (int i = 0; i < 4; i++)
            {
                int j = (i + 1) & 3;
                sum += X[i] * Y[j] - X[j] * Y[i];
            }
            return sum / 2;
        }

        public double Perimeter()
        {
            double sum = 0;
            for (int i = 0; i < 4; i++)
            {
                int j = (i + 1) & 3;
                sum += Math.Sqrt((X[j] - X[i]) * (X[j] - X[i]) + (Y[j] - Y[i]) * (Y[j] - Y[i]));
            }
            return sum;
        }

        /// <summary>How far a point lies outside the convex field; 0 or less inside.</summary>
        public double DepthOutside(double px, double py)
        {
            double depth = double.NegativeInfinity;
            for (int i = 0; i < 4; i++)
            {
                int j = (i + 1) & 3;
                double ex = X[j] - X[i], ey = Y[j] - Y[i];
                // Left of a counter-clockwise edge is inside.
                double inside = (ex * (py - Y[i]) - ey * (px - X[i])) / Math.Sqrt(ex * ex + ey * ey);
                depth = Math.Max(depth, -inside);
            }
            return depth;
        }

        /// <summary>The least width of the figure over all directions: for a convex polygon, attained across one of its edges.</summary>
        public double Thickness()
        {
            double least = double.PositiveInfinity;
            for (int i = 0; i < 4; i++)
            {
                int j = (i + 1) & 3;
                double ex = X[j] - X[i], ey = Y[j] - Y[i];
                double length = Math.Sqrt(ex * ex + ey * ey);
                double far = 0;
                for (int k = 0; k < 4; k++)
                {
                    far = Math.Max(far, (ex * (Y[k] - Y[i]) - ey * (X[k] - X[i])) / length);
                }
                least = Math.Min(least, far);
            }
            return least;
        }
    }
}
