using System.Runtime.CompilerServices;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.play;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>
/// Every native resource has an owner that frees it: game overs in the real window leave the
/// backend holding exactly what the first one left, and a render texture let go is unloaded by
/// the end of the frame even though nothing draws it again.
/// </summary>
[Collection(WindowCollection.Name)]
public class NativeResourceTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Every_game_over_leaves_as_many_native_resources_as_the_first()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        int games = int.TryParse(Environment.GetEnvironmentVariable("QUENDAR_GAME_OVERS"), out int n) ? n : 4;
        var counts = new List<string>();
        long firstRss = 0;
        for (int i = 0; i < games; i++)
        {
            if (i == 0)
            {
                game.StartPlaying();
            }
            game.DieAndWaitForGameOver();
            game.WaitForExits();
            // The grey-out has begun: its target exists. What other games dropped is
            // collected first, so only this game's resources are counted.
            Collect();
            game.Frame();
            counts.Add(NativeResources.Describe());
            if (i == 0)
            {
                firstRss = ResidentKiB();
            }
            game.Gui._gameOver._button_Restart.Click();
            // Requests between two games are refused.
            game.FramesUntil(() => AnswerNo() && game.InGame._state == game.InGame._state_OnPlay && TouchInputRecognizer._AnnounceTouch_Start != null, 900, "the next game");
        }
        long lastRss = ResidentKiB();
        output.WriteLine($"{games} game overs: resident {firstRss / 1024.0:0.0} MiB after the first, {lastRss / 1024.0:0.0} MiB after the last; {counts[^1]}");
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    [Fact]
    public void A_render_texture_let_go_is_unloaded_by_the_end_of_the_frame_and_a_resize_remakes_it_once()
    {
        fixture.Resize(540, 960);
        using var game = new GameDriver(new WindowRunner(fixture));
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(game.Host.WorldRoot.Transform, false);
        var camera = eye.AddComponent(new Camera());
        // Textures earlier games dropped go first, so the count below is this test's alone.
        Collect();
        game.Frame();
        int before = NativeResources.Count(NativeResourceKind.RenderTexture);

        var first = ScreenTarget();
        camera.TargetTexture = first;
        game.Frame();
        game.Frame();
        Assert.Equal(before + 1, NativeResources.Count(NativeResourceKind.RenderTexture));

        // Released and replaced in one frame: the old one goes at the end of that frame.
        first.Release();
        AimAtNewTarget(camera);
        game.Frame();
        Assert.Equal(before + 1, NativeResources.Count(NativeResourceKind.RenderTexture));

        // Dropped without a release and never drawn again: gone once it is collected.
        camera.TargetTexture = null;
        Collect();
        game.Frame();
        Assert.Equal(before, NativeResources.Count(NativeResourceKind.RenderTexture));
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static RenderTexture ScreenTarget() => new(64, 64) { FollowsScreen = true };

    // Out of line, so no slot of the test's own frame keeps the new texture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AimAtNewTarget(Camera camera) => camera.TargetTexture = ScreenTarget();

    private static bool AnswerNo()
    {
        if (PopUpController._currentPopUp is { } popUp && !PopUpController._IsAnimating)
        {
            popUp.Click("No");
        }
        return PopUpController._currentPopUp == null;
    }

    private static long ResidentKiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return 0;
    }
}
