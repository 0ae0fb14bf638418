/*
 * Tests SceneChanger, which fades a cover sprite to black and back over 0.3 seconds of real time
 * per fade. Nothing moves by itself: a test advances the manual clock, runs a host frame so the
 * engine picks up the new time, and then calls Advance on the changer, in that order. Callbacks
 * made by Note write a snapshot of the cover and the changer into _log, so a test can check the
 * state at the very moment a callback ran, as well as how often and in what order.
 */
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;

namespace Quendar.Tests.Game.app;

public sealed class SceneChangerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly GameHost _frames;
    private readonly SceneObject _cover = new("BlackScreen");
    private readonly UISprite _sprite;
    private readonly SceneChanger _changer;
    private readonly List<string> _log = new();

    public SceneChangerTests()
    {
        _frames = new GameHost(_clock);
        _frames.RunFrame();
        _sprite = _cover.AddComponent(new UISprite());
        _changer = new SceneChanger(_sprite);
        _changer.Initialize();
    }

    public void Dispose() => _frames.Dispose();

    private float Alpha => _sprite.Color.A;

    /// <summary>
    /// The text is built when the returned action runs, not when Note is called, so the entry shows
    /// alpha, visibility and the changing flag as the callback saw them.
    /// </summary>
    private Action Note(string name) => () => _log.Add($"{name} a={Alpha} active={_cover.ActiveSelf} changing={_changer._OnChanging}");

    /// <summary>Runs frames of the given length until the fade ends; returns the real time it took.</summary>
    private double RunToEnd(double frame = 1.0 / 60, List<float>? alphas = null)
    {
        double start = _clock.Seconds;
        // The cap of 1000 frames turns a fade that never ends into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 1000 && _changer._OnChanging; i++)
        {
            _clock.Advance(frame);
            _frames.RunFrame();
            _changer.Advance();
            alphas?.Add(Alpha);
        }
        Assert.False(_changer._OnChanging);
        return _clock.Seconds - start;
    }

    [Fact]
    public void Initialize_makes_the_cover_opaque_black()
    {
        // Every channel differs from opaque black, so a call that left any of them alone would
        // fail.
        _sprite.Color = new(0.3f, 0.2f, 0.1f, 0.5f);
        _changer.Initialize();
        Assert.Equal(new(0, 0, 0, 1), _sprite.Color);
        Assert.False(_changer._OnChanging);
    }

    [Fact]
    public void Fade_out_rises_steadily_to_black_then_runs_its_callback_once_and_stays_black()
    {
        // The cover starts hidden, so active=True in the log proves that the fade itself showed
        // it.
        _cover.SetActive(false);
        var alphas = new List<float>();
        _changer.FadeOut(Note("out"));
        Assert.True(_changer._OnChanging);

        double took = RunToEnd(alphas: alphas);
        // The fade is over, so this loop ends at once; the bare Advance after it would add a
        // second log entry if the callback could run again.
        RunToEnd();
        _changer.Advance();

        Assert.Equal(new[] { "out a=1 active=True changing=False" }, _log);
        // At 1/60 second a frame, 18 frames make 0.3 seconds. The bound of 0.325 lets one extra
        // frame pass (0.317) but not two (0.333).
        Assert.InRange(took, 0.3 - 1e-6, 0.3 + 1.5 / 60);
        Assert.Equal(alphas.Order(), alphas);
        Assert.All(alphas, a => Assert.InRange(a, 0f, 1f));
        Assert.Equal((1f, true), (Alpha, _cover.ActiveSelf));
    }

    [Fact]
    public void Fade_in_clears_the_cover_and_hides_it_before_its_callback()
    {
        _changer.FadeIn(Note("in"));
        RunToEnd();
        Assert.Equal(new[] { "in a=0 active=False changing=False" }, _log);
    }

    [Fact]
    public void Fade_out_and_in_runs_the_middle_action_at_full_black_then_clears_over_another_fade()
    {
        double blackAt = -1;
        _changer.FadeOutAndIn(
            () =>
            {
                blackAt = _clock.Seconds;
                Note("middle")();
            },
            Note("end"));

        // One call covers both halves: the loop stops as soon as _OnChanging is false after an
        // Advance. The middle action sees it false, so the fade in has to start within that same
        // Advance for "end" to be logged.
        double took = RunToEnd();

        Assert.Equal(new[] { "middle a=1 active=True changing=False", "end a=0 active=False changing=False" }, _log);
        Assert.InRange(blackAt, 0.3 - 1e-6, 0.3 + 1.5 / 60);
        Assert.InRange(took, 0.6 - 1e-6, 0.6 + 3.5 / 60);
    }

    public static TheoryData<string> Operations() => new() { "out", "in", "outAndIn" };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Missing_callbacks_are_skipped(string operation)
    {
        switch (operation)
        {
            case "out": _changer.FadeOut(null); break;
            case "in": _changer.FadeIn(null); break;
            default: _changer.FadeOutAndIn(null, null); break;
        }
        RunToEnd();
        // Only a plain fade out leaves the cover black; the other two operations finish with a
        // fade in.
        Assert.Equal(operation == "out" ? 1f : 0f, Alpha);
    }

    [Fact]
    public void A_fade_keeps_real_time_while_the_game_is_paused()
    {
        Time.TimeScale = 0;
        _changer.FadeOut(Note("out"));
        double took = RunToEnd();
        Assert.InRange(took, 0.3 - 1e-6, 0.3 + 1.5 / 60);
        Assert.Single(_log);
    }

    [Fact]
    public void A_long_frame_ends_the_fade_on_its_next_step_at_the_end_alpha()
    {
        _changer.FadeOut(Note("out"));
        // This step starts the fade at the current time. The 0.5 second frame then overshoots the
        // 0.3 second length, and the next step must land on exactly 1.
        _changer.Advance();
        _clock.Advance(0.5);
        _frames.RunFrame();
        _changer.Advance();
        Assert.Equal(new[] { "out a=1 active=True changing=False" }, _log);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_without_its_end_action()
    {
        _changer.FadeOutAndIn(Note("replaced-middle"), Note("replaced-end"));
        _changer.Advance();
        // Five frames are 0.083 seconds, a little over a quarter of the fade, so the replacement
        // happens while alpha is clearly between its ends.
        for (int i = 0; i < 5; i++)
        {
            _clock.Advance(1.0 / 60);
            _frames.RunFrame();
            _changer.Advance();
        }
        Assert.InRange(Alpha, 0.1f, 0.9f);

        _changer.FadeOut(Note("out"));
        _changer.Advance();
        // The new fade starts again from clear instead of going on from the alpha the replaced one
        // had reached.
        Assert.Equal(0f, Alpha);
        RunToEnd();

        Assert.Equal(new[] { "out a=1 active=True changing=False" }, _log);
    }
}
