using System.Numerics;
using Quendar.Engine.Audio;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Support;

/// <summary>
/// The whole game on a <see cref="GameDriver"/>: a fresh data folder, a fake local clock, English
/// texts, recording platform services and a seeded random source. <see cref="Prepare"/> leaves the
/// files an earlier run would have left; <see cref="Boot"/> builds and starts the game on them.
/// Headless unless a window runner is given (<see cref="InWindow"/>).
/// </summary>
public sealed class GameFixture : GameDriver
{
    public static readonly DateTimeOffset StartTime = new(2031, 5, 6, 7, 8, 9, TimeSpan.FromHours(9));

    private readonly int _seed;
    private readonly bool _ownsFolder;

    /// <param name="runner">How frames run; headless on a 1080 × 1920 screen when none is given.</param>
    /// <param name="seed">The game's random source.</param>
    /// <param name="folder">A data folder to share with another game (an earlier run); a fresh one, removed at the end, when none is given.</param>
    public GameFixture(IFrameRunner? runner = null, int seed = 31, string? folder = null)
        : base(runner)
    {
        _seed = seed;
        _ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("quendar-game-").FullName;
        LocalClock = new SettableTimeProvider(StartTime);
        GameClock.Local = LocalClock;
        Application.Platform = RuntimePlatform.Other;
        Application.SystemLanguage = SystemLanguage.English;
        Application.DataPath = Folder;
    }

    /// <summary>
    /// A game in the real window, booted on the title (tutorial cleared unless asked otherwise);
    /// <paramref name="prepare"/> runs on the fresh data folder before the game is built (to leave
    /// a settings file, say).
    /// </summary>
    public static GameFixture InWindow(WindowFixture window, bool tutorialCleared = true, int seed = 7, IGameServices? services = null, Action<GameFixture>? prepare = null)
    {
        var game = new GameFixture(new WindowRunner(window), seed);
        prepare?.Invoke(game);
        game.Boot(tutorialCleared, services);
        return game;
    }

    public const string StoreAddress = "https://store.example/quendar";
    public const string SocialAddress = "https://social.example/quendar";

    /// <summary>
    /// Gives the game the deployment settings file with a social-page address and, on a phone
    /// platform (where a store exists), the store address; call it before the game is built.
    /// </summary>
    public void GiveAddresses(bool store = true, bool social = true)
    {
        if (store)
        {
            Application.Platform = RuntimePlatform.Android;
        }
        string json = "{" + (social ? "\"FacebookPageUrl\":\"" + SocialAddress + "\"," : "")
            + "\"Android\":{\"MarketUrl\":\"" + StoreAddress + "\"}}";
        File.WriteAllText(Path.Combine(Folder, AppConfig.SettingsFileName), json);
    }

    public string Folder { get; }

    public SettableTimeProvider LocalClock { get; }

    public RecordingServices Services { get; } = new();

    public GameApp App { get; private set; } = null!;

    public Main Main => App.Main;

    public GUIController_Imp Gui => App.Gui;

    public PopUpController_Imp PopUps => App.Gui._popUp;

    public InGame_Imp InGame => App.InGame;

    public PlayManager Play => App.PlayManager;

    public SceneChanger Fader => App.Fader;

    /// <summary>Writes save records as an earlier run would have, before the game is built.</summary>
    public void Prepare(Action write)
    {
        AppConfig.Initialize();
        UserData.Initialize();
        write();
        Assert.True(UserData.Flush());
    }

    /// <summary>Builds the game and starts it exactly as the real one does, without running a frame.</summary>
    public void Start()
    {
        App = GameApp.Build(Host, Services, _seed);
        App.Main.Start();
    }

    /// <summary>
    /// Builds and starts the game, then runs the first frame (which only starts the clock). The
    /// game reaches <see cref="Services"/> unless other <paramref name="services"/> are given.
    /// </summary>
    /// <param name="nameAsked">Whether the player has been asked their name already (and skipped), so no game of the test stops to ask it.</param>
    public void Boot(bool tutorialCleared = true, IGameServices? services = null, GameApp.Preloaded? preloaded = null, bool nameAsked = true)
    {
        App = GameApp.Build(Host, services ?? Services, _seed, preloaded);
        if (tutorialCleared && !UserData._IsTutorialCleared)
        {
            UserData._IsTutorialCleared = true;
        }
        if (nameAsked && UserData._PlayerName == null)
        {
            UserData._PlayerName = "";
        }
        App.Main.Start();
        Frame();
    }

    /// <summary>Boots and waits for the first fade-in to end.</summary>
    public void BootAndSettle(bool tutorialCleared = true, IGameServices? services = null)
    {
        Boot(tutorialCleared, services);
        Seconds(0.4);
    }

    /// <summary>Presses Enter as a player starting from the title does, once the page has faded in.</summary>
    public void PressEnter()
    {
        // Keys are ignored while a page fades in.
        Frames(30);
        Input.PressKey(Quendar.Engine.Input.Key.Enter);
        Frames(2);
    }

    /// <summary>From the title into play, until the field takes aim: the camera has come in and input is on.</summary>
    public void StartPlaying()
    {
        PressEnter();
        FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "the first turn");
    }

    /// <summary>Screen pixels (origin bottom-left, y up) of a point of the world: where a touch goes.</summary>
    public Vector2 ScreenOfWorld(Vector3 world)
    {
        var s = App.Camera._mainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenOfWorld(float x, float y) => ScreenOfWorld(new Vector3(x, y, 0));

    /// <summary>Capture pixel of a world position (row 0 at the top), as drawn in the last frame.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var s = ScreenOfWorld(world);
        return ((int)MathF.Floor(s.X), (int)MathF.Floor(Screen.Height - s.Y));
    }

    public (int X, int Y) PixelOf(Vector2 world) => PixelOf(new Vector3(world, 0f));

    /// <summary>
    /// Aims from the slicer's corner along <paramref name="direction"/> by dragging from the middle
    /// of the screen to a point that far along, and keeps the press down.
    /// </summary>
    public void AimAlong(Vector2 direction, float reach = 5f)
    {
        var corner = Play._slicer._shootStartPoint.Transform.Position;
        var target = corner + (new Vector3(Vector2.Normalize(direction), 0f) * reach);
        DragAndHold(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), ScreenOfWorld(target));
    }

    /// <summary>
    /// Lets every red ball finish appearing, then puts them, at rest, on <paramref name="positions"/>
    /// (one each, in list order), so a picture or a shot does not depend on where they drifted.
    /// </summary>
    public void ParkRedBalls(params Vector2[] positions)
    {
        var enemies = Play._enemyGenerator;
        FramesUntil(() => enemies._enemy_OnDirect_List.Count == 0, 120, "the red balls appearing");
        Assert.True(enemies._enemy_List.Count >= positions.Length,
            $"{enemies._enemy_List.Count} red balls to park on {positions.Length} places");
        for (int i = 0; i < positions.Length; i++)
        {
            var enemy = enemies._enemy_List[i];
            enemy.Transform.Position = new Vector3(positions[i], 0f);
            enemy.Move(Vector3.Zero);
        }
    }

    /// <summary>Whether a sound of that clip is playing on any source of the sound player.</summary>
    public bool IsPlaying(string clipName)
    {
        var sound = Find(Host.WorldRoot, "SoundPlayer");
        if (sound == null)
        {
            return false;
        }
        foreach (var c in sound.Components)
        {
            if (c is AudioSource { IsPlaying: true, Clip: { } clip } && clip.Name == clipName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The slicer's death as the turn manager reports it, then the 0.6-second effect.</summary>
    public void DieAndWaitForGameOver()
    {
        InGame._state_OnPlay.Callback_PlayerDie();
        Assert.True(FramesUntil(() => Gui._currentState == GUIController.State.GAMEOVER, 2), "no game-over page");
    }

    /// <summary>
    /// Ends the game in play with <paramref name="score"/> (the slicer dies), then goes home from
    /// the game-over page, until the title is still or a pop-up (the name's question) is open.
    /// </summary>
    public void EndWithScoreAndGoHome(int score)
    {
        InGame._Score_Current = score;
        DieAndWaitForGameOver();
        FramesUntil(() => Gui._gameOver.AreExitsAlive, 400, "the game-over page");
        Tap(Gui._gameOver._button_BackToHome);
        FramesUntil(() => PopUpController._IsPopUpOpened || (Gui._currentState == GUIController.State.TITLE && !Fader._OnChanging), 240, "the way home");
    }

    /// <summary>Runs the game-over presentation until home and restart take a press.</summary>
    public void WaitForExits() => Assert.True(FramesUntil(() => Gui._gameOver.AreExitsAlive, 5), "home and restart never came alive");

    /// <summary>
    /// A saved game on the default field with the slicer on Bottom and the given red balls, as
    /// the game could have written it: <paramref name="turn"/> must be able to reach the score,
    /// and red balls resting far left fill the list up to the turn, so continuing it places no
    /// red ball at a random spot.
    /// </summary>
    public static PlayStatus SavedGame(int score, int turn = 1, params EnemyData[] enemies)
    {
        Assert.InRange(score, turn - 1, turn * turn - 1);
        var status = new PlayStatus();
        status.Initialize();
        status._Score._Value = score;
        status._CurrentTurn = turn;
        status._EnemyData_List.AddRange(enemies);
        for (int k = 0; status._EnemyData_List.Count < turn; k++)
        {
            status._EnemyData_List.Add(StillBall(-3.5f, (k % 2 == 0 ? 1 : -1) * 0.3f * ((k + 1) / 2)));
        }
        return status;
    }

    /// <summary>The least turn that can have reached <paramref name="score"/>.</summary>
    public static int TurnFor(int score) => (int)Math.Ceiling(Math.Sqrt(score + 1.0));

    /// <summary>A red ball at rest where it is put (a collision can stop one in play).</summary>
    public static EnemyData StillBall(float x, float y) =>
        new() { _position_X = x, _position_Y = y, _velocity_X = 0f, _velocity_Y = 0f, _SpeedRatio = 1f };

    public override void Dispose()
    {
        App?.Shutdown();
        UserData.Flush();
        Application.Platform = RuntimePlatform.Other;
        Application.DataPath = null;
        GameClock.Local = TimeProvider.System;
        base.Dispose();
        if (!_ownsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
