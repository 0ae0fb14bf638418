/*
 * Runs a seeded game one frame at a time with a bot at the controls. Each pass of the loop picks
 * one action from what the game shows (pop-up, title, game over or open input), runs a frame and
 * passes the app to AssertSound. A shot takes two passes, joined by pressed and aim: the press in
 * one, the move and release in the next. After the loop, the totals prove that enough was played,
 * and then the log and a reload of the save are checked.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Soak;

/// <summary>
/// A player that never tires: it aims at random points of the field, shoots, restarts after
/// every game over, and the whole game is checked after every frame.
/// </summary>
public sealed class BotPlayTests
{
    [Fact]
    public void Hundreds_of_random_shots_keep_the_game_sound()
    {
        // The bot and the game each have a fixed seed, so a failure that names a frame can be run
        // again.
        var random = new Random(20261223);
        using var game = new GameFixture(seed: 7);
        game.Boot();
        var app = game.App;
        var input = game.Input;
        var pm = app.PlayManager;
        int shots = 0, turns = 0, lastTurn = 1;
        bool pressed = false;
        Vector2 aim = default;

        // The loop stops at 400 shots or after 43,200 frames, which is twelve minutes at 60 frames
        // a second, whichever comes first.
        for (int frame = 0; frame < 60 * 60 * 12 && shots < 400; frame++)
        {
            // This branch is tested first so that a press is always released one frame later,
            // whatever the game shows by then.
            if (pressed)
            {
                input.MoveTo(aim);
                input.Release();
                pressed = false;
                // Releases are counted, not cuts, so an aim that hits nothing still adds one.
                shots++;
            }
            else if (PopUpController._currentPopUp is { } popUp && !PopUpController._IsAnimating)
            {
                // A request between two games: answer it one way or another.
                popUp.Click(random.Next(3) switch { 0 => "Yes", 1 => "Later", _ => "No" });
                input.MoveTo(default);
                input.Release();
            }
            else if (app.Gui._currentState == GUIController.State.TITLE && !app.Fader._OnChanging && frame % 30 == 0)
            {
                // Asking only on every 30th frame leaves the game time to react before the start
                // is requested again.
                app.Main.StartGame();
            }
            else if (app.Gui._currentState == GUIController.State.GAMEOVER && app.Gui._gameOver._thread == null && !app.Fader._OnChanging)
            {
                var exit = random.Next(2) == 0 ? app.Gui._gameOver._button_Restart : app.Gui._gameOver._button_BackToHome;
                // Until the button takes a press nothing is clicked, and the next frame draws a
                // choice again.
                if (exit.IsInteractive)
                {
                    exit.Click();
                }
                input.MoveTo(default);
                input.Release();
            }
            else if (TouchInputRecognizer._AnnounceTouch_End != null && frame % 7 == 0)
            {
                var target = pm._stage.GetAvailablePosition();
                // About three aims in ten are moved by up to 4 units on each axis: NextDouble() *
                // 8 - 4 gives -4 for 0, 0 for 0.5 and just under 4 at the top.
                if (random.NextDouble() < 0.3)
                {
                    // Now and then a wild aim, which may hit nothing.
                    target += new Vector3((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 8 - 4, 0);
                }
                var screen = app.Camera._mainCamera.WorldToScreenPoint(target);
                aim = new Vector2(screen.X, screen.Y);
                input.Press(aim);
                pressed = true;
            }
            else
            {
                input.Release();
            }

            game.Frame();

            if (InGame_Imp._CurrentTurn != lastTurn)
            {
                // Only a step of exactly one is a completed turn. When a new game takes the number
                // from 5 back to 1, lastTurn follows but nothing is counted.
                if (InGame_Imp._CurrentTurn == lastTurn + 1)
                {
                    turns++;
                }
                lastTurn = InGame_Imp._CurrentTurn;
            }
            AssertSound(app, frame);
        }

        // The floor is well below the 400 aimed for, since the frame limit may end the run first.
        // The message lists the state that chooses the branches, to show where a stuck bot was
        // waiting.
        Assert.True(shots >= 100, $"only {shots} shots in the time given ({turns} turns, {UserData._PlayCount} games); now {app.Gui._currentState}, {app.InGame._state?.GetType().Name}, popup {PopUpController._IsPopUpOpened}, fading {app.Fader._OnChanging}, input {TouchInputRecognizer._AnnounceTouch_End != null}, paused {TouchInputRecognizer._IsPaused}, scale {Time.TimeScale}, ondirect {pm._OnDirect}, stage {pm._stage._OnDirect}, enemies {pm._enemyGenerator._OnDirect}, rings {pm._sliceEndEffect_List.Count}, onmove {pm._slicer._IsOnMove}, newturnwait {app.InGame._state_OnPlay._thread_NewTurnWait != null}");
        Assert.True(turns >= 20, $"only {turns} turns were completed");
        Assert.True(UserData._PlayCount >= 1, "no game ended");
        // Shutting down before the log is read makes errors from the closing count too.
        app.Shutdown();
        var log = game.LogSink;
        Assert.Equal(0, log.Entries.Count(e => e.Level >= LogLevel.Error));

        // What was saved last loads back without complaint.
        log.Clear();
        // With the log just cleared, the count below covers this reload alone.
        UserData.Initialize();
        Assert.Equal(0, log.Entries.Count(e => e.Level >= LogLevel.Error));
    }

    private static void AssertSound(GameApp app, int frame)
    {
        var stage = app.PlayManager._stage;
        var d = stage._Data;
        Span<float> corners = [d._LocationRight_X, d._LocationRight_Y, d._LocationTop_X, d._LocationTop_Y, d._LocationLeft_X, d._LocationLeft_Y, d._LocationBottom_X, d._LocationBottom_Y];
        foreach (var c in corners)
        {
            // The bound of 1000 catches corners that run away while still being finite numbers.
            Assert.True(float.IsFinite(c) && MathF.Abs(c) < 1000, $"frame {frame}: corner coordinate {c}");
        }
        // Zero and negative widths are finite too, so the sign needs its own check.
        Assert.True(float.IsFinite(InGame_Imp._StageWidth) && InGame_Imp._StageWidth > 0, $"frame {frame}: stage width {InGame_Imp._StageWidth}");
        foreach (var enemy in app.PlayManager._enemyGenerator._enemy_List)
        {
            var p = enemy.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"frame {frame}: red ball at {p}");
        }
        var cam = app.Camera._cameraPosition;
        Assert.True(float.IsFinite(cam.X) && float.IsFinite(cam.Y), $"frame {frame}: camera at {cam}");
    }
}
