/*
 * Checks that stepping the stage's release animations allocates no managed memory once a first
 * round has filled the pools. Every round resets the stage, makes two linked slices, releases them
 * and steps the animations to their end, and the largest allocation of a single step must be zero.
 */
using System.Numerics;

namespace Quendar.Tests.Game.stage;

public class AllocationTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Animation_frames_of_released_slices_allocate_nothing_once_pools_are_warm()
    {
        var s = _f.Stage;
        long worst = 0;
        for (int round = 0; round < 3; round++)
        {
            s.Reset(new Quendar.Game.stage.StageData());
            var info = s.GetSliceInfo(s._point_Inner_Bottom, new Vector3(0.6f, 0.8f, 0));
            var r = s.Slice(s._point_Inner_Bottom, info._TargetWall, info._ContactPoint);
            var bounce = s.GetSliceInfo(r._NewStartPoint, Vector3.Normalize(new Vector3(-1, 0.1f, 0)));
            s.Slice(r._NewStartPoint, bounce._TargetWall, bounce._ContactPoint);
            s.DirectSlice();
            _f.Frame();
            s.Advance();
            for (int i = 0; i < 70; i++)
            {
                _f.Frame();
                // Read after Frame, so that what the fixture allocates to move the clock is not
                // charged to Advance. Round 0 is run but not counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                s.Advance();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round > 0)
                {
                    worst = Math.Max(worst, used);
                }
            }
            Assert.False(s._OnDirect);
        }
        Assert.Equal(0, worst);
    }
}
