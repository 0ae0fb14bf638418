using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Game.app;

/// <summary>
/// Builds the whole game under a host's roots in the application's set-up order, wires the
/// frame entries and starts the first page. What a phone editor would have set by hand
/// (objects, templates, layout) is made here in code.
/// </summary>
public sealed class GameApp
{
    // Services the app made itself are its to close; services handed in belong to the caller.
    private readonly IDisposable? _ownedServices;

    private GameApp(GameHost host, Main main, InGame_Imp inGame, PlayManager playManager, CameraController_Imp camera, GUIController_Imp gui, SceneChanger fader, IDisposable? ownedServices)
    {
        _ownedServices = ownedServices;
        Host = host;
        Main = main;
        InGame = inGame;
        PlayManager = playManager;
        Camera = camera;
        Gui = gui;
        Fader = fader;
    }

    public GameHost Host { get; }

    public Main Main { get; }

    public InGame_Imp InGame { get; }

    public PlayManager PlayManager { get; }

    public CameraController_Imp Camera { get; }

    public GUIController_Imp Gui { get; }

    public SceneChanger Fader { get; }

    /// <summary>
    /// Sets everything up and starts the first page (title, or the saved game). Without
    /// <paramref name="services"/> the game makes the desktop's own.
    /// </summary>
    public static GameApp Start(GameHost host, IGameServices? services = null, int? seed = null)
    {
        var app = Build(host, services, seed);
        app.Main.Start();
        return app;
    }

    // The folders whose settings and saves Preload read, until the next Build takes them.
    private static string? _preloadedFolders;

    /// <summary>
    /// Reads the settings, the save files and the texts once ahead of <see cref="Start"/>, so a
    /// caller can do it beside other start-up work (opening the window). The next
    /// <see cref="Build"/> keeps what was read here rather than reading the files again, so a
    /// damaged file is reported once a start. Must have finished before <see cref="Build"/> begins.
    /// </summary>
    public static void Preload()
    {
        AppConfig.Initialize();
        UserData.Initialize();
        TextSet.Initialize(Application.SystemLanguage);
        _ = TextSet.AllCodepoints();
        Volatile.Write(ref _preloadedFolders, FoldersRead());
    }

    private static string FoldersRead() => Application.Platform + "\n" + Application.DataPath + "\n" + Application.ConfigPath;

    // True once after a Preload of the folders the game reads now.
    private static bool TakePreloaded() => Interlocked.Exchange(ref _preloadedFolders, null) == FoldersRead();

    /// <summary>
    /// Sets everything up under the host's roots without choosing a page yet. The game's random
    /// source is seeded with <paramref name="seed"/> when one is given (replayable runs), and
    /// otherwise drawn fresh.
    /// </summary>
    public static GameApp Build(GameHost host, IGameServices? services = null, int? seed = null)
    {
        host.MakeCurrent();
        ResetGameStatics();
        GameRandom.SetSource(seed is int s ? new Random(s) : new Random());
        InGame_Imp._Status = InGame_Imp.NewStatus();

        // Components join the host's physics world when they are made, so it comes first.
        host.Physics = new PhysicsWorld();

        if (!TakePreloaded())
        {
            AppConfig.Initialize();
            UserData.Initialize();
        }
        DesktopServices? owned = null;
        services ??= owned = new DesktopServices();
        services.Initialize();

        Main._language = Application.SystemLanguage;
        FontHolder.Initialize(Main._language);
        TextSet.Initialize(Main._language);
        var fontAsset = FontHolder.GetFont();
        var font = new UIFont(fontAsset.Name, fontAsset.RelativePath);
        foreach (int cp in TextSet.AllCodepoints())
        {
            font.AddCodepoint(cp);
        }
        UIFactory.Font = font;

        ColorSet.Initialize();
        CurveHolder.Initialize();
        var poolObject = new SceneObject("ObjectPool");
        poolObject.Transform.SetParent(host.WorldRoot.Transform, false);
        ObjectPool.Initialize(PlayFieldPool.Create(poolObject));
        var guiPoolObject = new SceneObject("ObjectPool_GUI");
        guiPoolObject.Transform.SetParent(host.UIRoot.Transform, false);
        guiPoolObject.SetActive(false);
        ObjectPool_GUI.Initialize(new ObjectPool_GUI_Imp(guiPoolObject, typeof(UILabel), LabelTemplate, go =>
        {
            var label = go.GetComponent<UILabel>();
            if (label != null)
            {
                label.Font = font;
            }
        }));
        var soundObject = new SceneObject("SoundPlayer");
        soundObject.Transform.SetParent(host.WorldRoot.Transform, false);
        SoundPlayer.Initialize(new SoundPlayer_Imp(soundObject), UserData._OnSound);
        MaterialHolder.Initialize();

        // Canvas layers in draw order: the screens, the fader's cover, then the pop-ups, which
        // must show over the black cover when a request opens between two pages, and last the
        // overlay with the toast for short notices.
        var screens = UIFactory.Group(host.UIRoot.Transform, "Screens");
        var coverLayer = UIFactory.Group(host.UIRoot.Transform, "Fader");
        var popUpLayer = UIFactory.Group(host.UIRoot.Transform, "PopUps");
        var overlay = UIFactory.Group(host.UIRoot.Transform, "Overlay");
        var cover = UIFactory.Panel(coverLayer.Transform, "Black Screen", UIFactory.FullScreen, Color.Black, Vector2.Zero);
        cover.RaycastTarget = true;
        var fader = new SceneChanger(cover);
        var uiInput = new UIInput(host.UIRoot);
        var gui = new GUIController_Imp(screens.Transform, popUpLayer.Transform, overlay.Transform, host.WorldRoot.Transform, uiInput);

        var camera = CameraController_Imp.Create(host.WorldRoot.Transform);
        var playManager = PlayManager.Create(host.WorldRoot.Transform);
        var inGame = new InGame_Imp(camera, playManager);
        var main = new Main(fader, gui, inGame, services);
        main.Initialize();

        var fit = new ScreenFit();
        fit.CollectAnchors(host.UIRoot);
        TouchInputRecognizer.SetCanvasInput(uiInput);

        host.AddFixedStepEntry(inGame);
        // Answers from the network and the disk arrive first, before anything of the frame has run.
        host.AddFrameEntry(new ServicesEntry(services));
        host.AddFrameEntry(uiInput);
        host.AddFrameEntry(main);
        host.AddFrameEntry(playManager._slicer._guideLine);
        host.AddFrameEntry(fit);
        host.AddLateFrameEntry(camera);
        return new GameApp(host, main, inGame, playManager, camera, gui, fader, owned);
    }

    /// <summary>
    /// Writes what is still pending to disk and lets go of the game's statics; called when the
    /// window closes and when a test tears its game down.
    /// </summary>
    public void Shutdown()
    {
        Main.Shutdown();
        UserData.Flush();
        _ownedServices?.Dispose();
        if (ReferenceEquals(InGame_Imp._instance, InGame))
        {
            ResetGameStatics();
        }
    }

    /// <summary>
    /// The one place where the statics that belong to one game (the field's width, the play
    /// status, the scene-level instances, the pools, the touch listeners) are set back to how a
    /// fresh process has them, so nothing of an earlier game reaches the next one.
    /// </summary>
    private static void ResetGameStatics()
    {
        Main._main?.Shutdown();
        InGame_Imp._instance = null;
        InGame_Imp._StageWidth = InGame_Imp._InitialStageWidth;
        InGame_Imp._Status = new PlayStatus();
        Stage._instance = null;
        Slicer._instance = null;
        GUIController_Imp._instance = null;
        TouchInputRecognizer.Reset();
        ObjectPool.Clear();
        ObjectPool_GUI.Clear();
        SoundPlayer.Clear();
    }

    private static SceneObject LabelTemplate()
    {
        var go = new SceneObject("Label");
        go.AddComponent(new UILabel());
        return go;
    }

    private sealed class ServicesEntry(IGameServices services) : IFrameEntry
    {
        public void OnFrame() => services.Advance();
    }

    // Lays the pages out for the window's shape and keeps the anchored parts on their edges, once
    // per frame. The canvas's own scale keeps the layouts inside the window.
    private sealed class ScreenFit : IFrameEntry
    {
        private readonly List<PageLayout> _pages = new();
        private readonly List<UIAnchor> _anchors = new();

        public void CollectAnchors(SceneObject node)
        {
            var anchor = node.GetComponent<UIAnchor>();
            if (anchor != null)
            {
                _anchors.Add(anchor);
            }
            var page = node.GetComponent<PageLayout>();
            if (page != null)
            {
                _pages.Add(page);
            }
            var children = node.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                CollectAnchors(children[i].GameObject);
            }
        }

        public void OnFrame()
        {
            for (int i = 0; i < _pages.Count; i++)
            {
                _pages[i].Refresh();
            }
            for (int i = 0; i < _anchors.Count; i++)
            {
                _anchors[i].Refresh();
            }
        }
    }
}
