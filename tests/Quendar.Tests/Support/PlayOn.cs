using System.Diagnostics;
using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Tests.Support;

/// <summary>
/// Starts the game on the save files in a <see cref="GameFixture"/>'s folder, takes one shot as a
/// player would, plays on to 240 frames and reports how long the start and the slowest frame
/// took and what, if anything, is wrong afterwards: a red ball outside the field or a number
/// that is not finite.
/// </summary>
internal static class PlayOn
{
    public const int Frames = 240;

    /// <summary>How far a red ball's centre may lie beyond an edge: the field's upkeep moves edges a little past resting balls before the next physics step pushes them back.</summary>
    public static float Outside => 2f * InGame_Imp._BallRadius;

    public readonly record struct Outcome(double StartMs, double WorstFrameMs, bool Shot, string? Problem);

    public static Outcome Run(GameFixture f)
    {
        var watch = Stopwatch.StartNew();
        f.Boot();
        double startMs = watch.Elapsed.TotalMilliseconds;
        double worst = 0;
        int frames = 1;
        bool shot = false;
        void Frame()
        {
            long t = Stopwatch.GetTimestamp();
            f.Frame();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            frames++;
        }

        while (frames < Frames / 2 && TouchInputRecognizer._AnnounceTouch_End == null)
        {
            Frame();
        }
        if (TouchInputRecognizer._AnnounceTouch_End != null && f.App.Camera._mainCamera != null)
        {
            // From the middle of the screen towards a point just off the field's centre, which a
            // shot from any corner of a convex field reaches through its inside.
            var middle = new Vector2(1080 / 2f, 1920 / 2f);
            var target = f.ScreenOfWorld(0.37f, 0.23f);
            f.PointerDown(middle);
            f.PointerMove(Vector2.Lerp(middle, target, 0.5f));
            f.PointerUp(target);
            frames += 3;
            shot = f.Play._slicer._IsOnMove || f.InGame._state_OnPlay._turnUnderWay;
        }
        while (frames < Frames)
        {
            Frame();
        }
        return new Outcome(startMs, worst, shot, Problem(f));
    }

    private static string? Problem(GameFixture f)
    {
        var stage = f.Play._stage;
        var d = stage._Data;
        Span<float> corners = [d._LocationRight_X, d._LocationRight_Y, d._LocationTop_X, d._LocationTop_Y, d._LocationLeft_X, d._LocationLeft_Y, d._LocationBottom_X, d._LocationBottom_Y];
        foreach (var c in corners)
        {
            if (!float.IsFinite(c))
            {
                return "a field corner is " + c;
            }
        }
        if (!float.IsFinite(InGame_Imp._StageWidth) || f.InGame._Score_Current < 0)
        {
            return $"stage width {InGame_Imp._StageWidth}, score {f.InGame._Score_Current}";
        }
        var cam = f.App.Camera._cameraPosition;
        if (!float.IsFinite(cam.X) || !float.IsFinite(cam.Y))
        {
            return "the camera is at " + cam;
        }
        var enemies = f.Play._enemyGenerator._enemy_List;
        for (int i = 0; i < enemies.Count; i++)
        {
            var p = enemies[i]._transform.Position;
            var v = enemies[i]._rigidbody.Velocity;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                return $"red ball {i} at {p} moving {v}";
            }
            float depth = DepthOutside(d, p);
            if (depth > Outside)
            {
                return $"red ball {i} at {p} lies {depth:0.###} outside the field";
            }
        }
        return null;
    }

    /// <summary>How far a point lies beyond the nearest edge of the field; 0 or less inside.</summary>
    public static float DepthOutside(StageData d, Vector3 p)
    {
        Span<Vector2> c = [new(d._LocationRight_X, d._LocationRight_Y), new(d._LocationTop_X, d._LocationTop_Y), new(d._LocationLeft_X, d._LocationLeft_Y), new(d._LocationBottom_X, d._LocationBottom_Y)];
        float depth = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var e = c[(i + 1) & 3] - a;
            float inside = ((e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X))) / e.Length();
            depth = MathF.Max(depth, -inside);
        }
        return depth;
    }
}
