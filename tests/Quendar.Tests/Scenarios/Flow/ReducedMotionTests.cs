/*
 * Runs the same death and the same cut with the setting off and on, and requires equal timing
 * while the visible motion differs. The setting goes into the user data before the boot. The last
 * test checks the stored record itself, by reading the file and then by loading one that lacks the
 * entry.
 */
using System.Numerics;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>Reduced motion takes away the camera's shake and the edge flashes, and nothing else.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void BootGame(bool reducedMotion)
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._ReducedMotion = reducedMotion;
            UserData._PlayStatus = GameFixture.SavedGame(2, 2, GameFixture.StillBall(-3f, 0f));
        });
        _f.BootAndSettle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_shakes_the_camera_only_without_reduced_motion_and_the_game_over_comes_as_soon(bool reducedMotion)
    {
        BootGame(reducedMotion);
        var camera = _f.App.Camera._mainCamera.Transform;
        var rest = camera.Position;
        // A set keeps each different position once: a camera at rest leaves one entry however many
        // frames pass, a shaking one leaves many.
        var seen = new HashSet<Vector3>();
        int frames = 0;
        _f.InGame._state_OnPlay.Callback_PlayerDie();
        Assert.True(_f.FramesUntil(() =>
        {
            seen.Add(camera.Position);
            frames++;
            return _f.Gui._currentState == GUIController.State.GAMEOVER;
        }, 2));

        if (reducedMotion)
        {
            Assert.Equal([rest], seen);
        }
        else
        {
            Assert.True(seen.Count > 10, "the camera did not shake");
        }
        // 0.6 s of shake and grey-out either way.
        Assert.InRange(frames, 36, 40);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_edge_flashes_run_their_course_unseen_with_reduced_motion(bool reducedMotion)
    {
        BootGame(reducedMotion);
        _f.Drag(_f.ScreenOfWorld(1f, 0f), _f.ScreenOfWorld(2.5f, 2.5f));
        var stage = _f.Play._stage;
        Assert.True(_f.FramesUntil(() => stage._cuttingEffect_List.Count > 0, 3), "no flash after the cut");
        int frames = 0;
        // The limit of 200 ends the loop if a flash never goes away, and the range check at the
        // end then fails.
        while (stage._cuttingEffect_List.Count > 0 && frames < 200)
        {
            // With reduced motion the flashes are still created and still run out; only their
            // renderers are invisible. Code that waits on the list therefore behaves the same.
            Assert.All(stage._cuttingEffect_List, e => Assert.Equal(!reducedMotion, e._renderer_Model.IsVisible));
            _f.Frame();
            frames++;
        }
        // A flash lives one second.
        Assert.InRange(frames, 59, 62);
    }

    [Fact]
    public void The_setting_is_kept_in_the_settings_record_and_a_record_without_it_reads_as_off()
    {
        _f.Prepare(() => UserData._ReducedMotion = true);
        string path = Path.Combine(_f.Folder, "d2");
        Assert.Contains("\"_reducedMotion\":true", File.ReadAllText(path));

        File.WriteAllText(path, """{"_tutorialPlayed":true,"_onSound":false,"_showRequestRating":true}""");
        // The value in memory was true until now, so the false below can only come from reading
        // the new record.
        UserData.Initialize();
        Assert.False(UserData._ReducedMotion);
        // Shows that the record was really read and not replaced by defaults, which would also
        // give false for the missing entry.
        Assert.True(UserData._IsTutorialCleared);
    }
}
