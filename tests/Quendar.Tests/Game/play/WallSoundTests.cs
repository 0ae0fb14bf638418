using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Tests.Game.play;

public class WallSoundTests
{
    [Fact]
    public void A_crowded_field_tocks_a_few_times_a_second_and_its_frames_allocate_nothing()
    {
        using var f = new PlayFixture();
        var player = new SoundPlayer_Imp(new SceneObject("Sound"));
        SoundPlayer.Initialize(player);
        // Some 470 balls on a grid filling the field, each drifting its own way.
        var balls = new List<EnemyData>();
        float speed = InGame_Imp._EnemySpeedPerFrame * 60f;
        for (float x = -4.4f; x <= 4.4f; x += 0.3f)
        {
            for (float y = -4.4f; y <= 4.4f; y += 0.3f)
            {
                if (MathF.Abs(x) + MathF.Abs(y) < 4.6f)
                {
                    float a = balls.Count * 2.39996f;
                    balls.Add(PlayFixture.Ball(x, y, speed * MathF.Cos(a), speed * MathF.Sin(a)));
                }
            }
        }
        f.Reset(balls.Count, balls.ToArray());
        // Warm: the first tock takes the player's first note of the wall sound.
        f.Frames(30);

        long bouncesBefore = f.World.WallBounces;
        int tocks = 0;
        bool wasPlaying = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            bool playing = false;
            for (int s = 0; s < SoundPlayer._audioSource_List.Count; s++)
            {
                var source = SoundPlayer._audioSource_List[s];
                playing |= source.IsPlaying && ReferenceEquals(source.Clip, player._sfx_Wall);
            }
            if (playing && !wasPlaying)
            {
                tocks++;
            }
            wasPlaying = playing;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(f.World.WallBounces - bouncesBefore > 100, $"only {f.World.WallBounces - bouncesBefore} wall bounces in 2 s");
        // One tock at a time, at most one each 80 ms: about 24 in two seconds, not hundreds.
        Assert.InRange(tocks, 15, 25);
        Assert.Equal(SoundPlayer.StartSourceCount, SoundPlayer._audioSource_List.Count);
        Assert.Equal(0, bytes);
    }
}
