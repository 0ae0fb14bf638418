using System.Numerics;
using Quendar.Engine.Audio;
using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class EffectEventTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly Heard _heard = new();

    public void Dispose() => _f.Dispose();

    /// <summary>After every frame, the sounds that began in it, by clip name.</summary>
    private sealed class Heard : ILateFrameEntry
    {
        private readonly Dictionary<AudioSource, AudioClip?> _playing = new();

        public List<(int frame, string clip)> Starts { get; } = new();

        public void OnLateFrame()
        {
            var sources = SoundPlayer._audioSource_List;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                var now = s.IsPlaying ? s.Clip : null;
                _playing.TryGetValue(s, out var before);
                if (now != null && !ReferenceEquals(now, before))
                {
                    Starts.Add((Time.FrameCount, now.Name));
                }
                _playing[s] = now;
            }
        }

        /// <summary>The sounds begun in the last frame, sorted, the two slice sounds as one.</summary>
        public string[] ThisFrame() => Since(Time.FrameCount);

        public string[] Since(int frame) => Starts.Where(s => s.frame >= frame)
            .Select(s => s.clip.StartsWith("Slice_", StringComparison.Ordinal) ? "Slice" : s.clip)
            .Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void Every_event_of_a_game_plays_its_effect_in_the_frame_it_happens()
    {
        // A third turn: two red balls in the piece the shot cuts off, one in the piece of its first bounce.
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._Score_Best = 1;
            UserData._PlayStatus = GameFixture.SavedGame(5, 3,
                GameFixture.StillBall(3f, -1.5f), GameFixture.StillBall(3.6f, -0.9f), GameFixture.StillBall(0.95f, -2.62f));
        });
        _f.BootAndSettle();
        _f.Host.AddLateFrameEntry(_heard);
        _f.Frame();

        // Buttons click; the pause pop-up's own buttons too.
        _f.Tap(_f.Button("Pause Button"));
        Assert.Equal(["Button"], _heard.ThisFrame());
        _f.Seconds(0.5);
        _f.Tap(_f.Button("Resume", _f.PopUps._pause._root));
        Assert.Equal(["Button"], _heard.ThisFrame());
        Assert.True(_f.FramesUntil(() => Time.TimeScale == 1f && TouchInputRecognizer._AnnounceTouch_Start != null, 2), "play never resumed");

        // The shot sets off with a slice sound.
        _f.AimAlong(new Vector2(0.6f, 0.8f));
        _f.Release();
        Assert.True(_f.Play._slicer._IsOnMove);
        Assert.Equal(["Slice"], _heard.ThisFrame());

        // Each cut chimes and rings; the two caught balls reach the slicer with a catch, and its
        // first bounce sets off; the second cut's bounce sets off at once; the last cut's ball is cut away.
        var rings = _f.Play._sliceEndEffect_List;
        int score = _f.InGame._Score_Current;
        Assert.True(_f.FramesUntil(() => rings.Count == 1, 5), "no first cut");
        Assert.Equal(["Ring", "Success"], _heard.ThisFrame());
        Assert.True(_f.FramesUntil(() => _f.InGame._Score_Current == score + 3, 2), "the caught balls never arrived");
        Assert.Equal(["Catch", "Slice"], _heard.ThisFrame());
        Assert.True(_f.FramesUntil(() => _f.InGame._Score_Current == score + 4, 2), "no second cut");
        Assert.Equal(["Ring", "Slice", "Success"], _heard.ThisFrame());
        Assert.True(_f.FramesUntil(() => _f.InGame._Score_Current == score + 5, 2), "no third cut");
        Assert.Equal(["Ring", "Success"], _heard.ThisFrame());
        Assert.True(_f.FramesUntil(() => _f.InGame._Score_Current == score + 6, 2), "the cut-off ball never went");
        Assert.Equal(["CutAway"], _heard.ThisFrame());

        // The fourth turn brings four new red balls at once: they ring once, not four times.
        Assert.True(_f.FramesUntil(() => InGame_Imp._CurrentTurn == 4, 5), "no fourth turn");
        int turnStart = Time.FrameCount;
        var red = _f.Play._enemyGenerator;
        Assert.True(_f.FramesUntil(() => red._enemy_OnDirect_List.Count == 0, 2), "the new balls never appeared");
        Assert.Equal(4, red._enemy_List.Count);
        Assert.Equal(["Ring"], _heard.Since(turnStart));

        // A red ball meeting a wall tocks in the frame it bounces.
        long bounces = _f.World.WallBounces;
        Assert.True(_f.FramesUntil(() => _f.World.WallBounces > bounces, 20), "no ball met a wall");
        Assert.Contains("Wall", _heard.ThisFrame());

        // Dying, then the new best on the game-over page.
        _f.DieAndWaitForGameOver();
        Assert.Contains(_heard.Starts, s => s.clip == "GameOver");
        var badge = _f.Gui._gameOver._label_IsNewRecord.GameObject;
        Assert.True(_f.FramesUntil(() => badge.ActiveSelf, 5), "no record badge");
        Assert.Equal(["Record"], _heard.ThisFrame());
    }

    [Theory]
    [InlineData(",\"_effectsVolume\":0.5", 0.5f)]
    // Written before the setting existed. (A level outside 0 to 1 is damage: DamagedSaveFileTests.)
    [InlineData("", 1f)]
    public void The_game_starts_at_the_saved_effects_volume(string field, float volume)
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        string path = Path.Combine(_f.Folder, "d2");
        File.WriteAllText(path, "{\"_tutorialPlayed\":true,\"_onSound\":true,\"_showRequestRating\":true" + field + "}");
        _f.Boot();

        Assert.Equal(volume, SoundPlayer.EffectsVolume);
        Assert.Equal(volume, UserData._EffectsVolume);
        Assert.True(UserData._IsTutorialCleared);

        UserData._EffectsVolume = 0.25f;
        Assert.True(UserData.Flush());
        Assert.Contains("\"_effectsVolume\":0.25", File.ReadAllText(path));
    }
}
