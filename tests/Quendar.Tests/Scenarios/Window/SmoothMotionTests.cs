using System.Numerics;
using Quendar.Game.common;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>
/// The slicer's ball, frame by frame in the real window while it crosses the field: every frame
/// shows it further on, by about as much as the frames around it, whether frames and physics
/// steps align (60 Hz) or not (144 Hz, and 60 Hz with uneven frame times).
/// </summary>
[Collection(WindowCollection.Name)]
public class SmoothMotionTests(WindowFixture fixture)
{
    public static TheoryData<string, double[]> Displays => new()
    {
        { "60 Hz", [1.0 / 60.0] },
        { "144 Hz", [1.0 / 144.0] },
        { "uneven 60 Hz", [0.0150, 0.0182, 0.0163, 0.0172] },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Every_frame_of_a_slicer_move_shows_the_ball_further_on_by_an_even_step(string display, double[] frameTimes)
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        game.ParkRedBalls(new Vector2(-2.5f, 1.5f));
        var slicer = game.Play._slicer;
        var start = slicer._shootStartPoint.Transform.Position;
        game.AimAlong(new Vector2(0.6f, 0.8f));
        game.Release();
        var contact = slicer._sliceInfo._ContactPoint;
        var along = Vector3.Normalize(contact - start);

        // Where each frame drew the ball, from the first frame it left the corner until it arrived.
        var reach = new List<float>();
        var player = ColorSet._Color_Player;
        for (int i = 0; i < 600 && slicer._IsOnMove; i++)
        {
            var shot = game.Capture(frameTimes[i % frameTimes.Length]);
            var drawn = slicer._Head!.Transform.InterpolatedPosition;
            float r = Vector3.Dot(drawn - start, along);
            if (r <= 0f || Vector3.Distance(slicer._Head.Transform.Position, contact) < 1e-4f)
            {
                continue;
            }
            // The picture has the ball where it was drawn.
            var (x, y) = game.PixelOf(drawn);
            Assert.True(Pixels.Near(shot.GetPixel(x, y), player, 8), $"{display}, frame {i}: no ball at its drawn place but {Pixels.Show(shot.GetPixel(x, y))}");
            reach.Add(r);
        }

        Assert.True(reach.Count > 20, $"{display}: only {reach.Count} frames of motion");
        var steps = new float[reach.Count - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = reach[i + 1] - reach[i];
            Assert.True(steps[i] > 0f, $"{display}: frame {i + 1} shows no motion");
        }
        // The ball speeds up as it goes, so each step is held against the median of the steps around it.
        for (int i = 0; i < steps.Length; i++)
        {
            int from = Math.Max(0, i - 4);
            var around = steps[from..Math.Min(steps.Length, from + 9)];
            Array.Sort(around);
            float median = around[around.Length / 2];
            Assert.True(steps[i] <= 1.5f * median, $"{display}: frame {i + 1} moved {steps[i]:0.0000}, the frames around it {median:0.0000}");
        }
    }
}
