using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;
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
        Context = GameContext.Of(host.Context);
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
    public static GameApp Start(GameHost host, IGameServices? services = null, int? seed = null, Preloaded? preloaded = null)
    {
        var app = Build(host, services, seed, preloaded);
        app.Main.Start();
        return app;
    }

    /// <summary>The settings, save files and texts read ahead of a build, for the next <see cref="Build"/> to take.</summary>
    public sealed class Preloaded
    {
        private GameContext? _context;

        internal Preloaded(GameContext context, string folders, SystemLanguage language, IReadOnlyList<UIFont> fonts)
        {
            _context = context;
            Folders = folders;
            Language = language;
            Fonts = fonts;
        }

        /// <summary>The language the game shows: the one given on the command line, else the player's choice, else the system's.</summary>
        public SystemLanguage Language { get; }

        /// <summary>
        /// The fonts the build's labels will use, with their characters: a backend may rasterise
        /// them while the window opens. Nothing changes them before the build.
        /// </summary>
        public IReadOnlyList<UIFont> Fonts { get; }

        // The folders read: a build for other folders reads its own.
        internal string Folders { get; }

        // One build takes the context; a second one given the same bundle reads for itself, so two games never share one.
        internal GameContext? Take() => Interlocked.Exchange(ref _context, null);
    }

    /// <summary>
    /// Reads the settings, the save files and the texts ahead of <see cref="Start"/>, on any
    /// thread, so a caller can do it beside other start-up work (opening the window). A
    /// <see cref="Build"/> given the result keeps what was read here rather than reading the
    /// files again, so a damaged file is reported once a start.
    /// </summary>
    public static Preloaded Preload()
    {
        // The local clock of whoever asks (a test's fixed one) dates what is read.
        var clock = GameClock.Local;
        var context = new GameContext();
        SystemLanguage language;
        UIFont[] fonts;
        using (context.Enter())
        {
            GameClock.Local = clock;
            AppConfig.Initialize();
            UserData.Initialize();
            language = LanguageChoice.Resolve(UserData._Language);
            TextSet.Initialize(language);
            // The build installs the same fonts again and finds these.
            FontHolder.Initialize(language);
            GameFonts.Install();
            fonts = UIFactory.Font is { } font && !ReferenceEquals(font, UIFactory.WideFont) ? [font, UIFactory.WideFont!] : [UIFactory.WideFont!];
        }
        return new Preloaded(context, FoldersRead(), language, fonts);
    }

    private static string FoldersRead() => Application.Platform + "\n" + Application.DataPath + "\n" + Application.ConfigPath;

    /// <summary>
    /// Sets everything up under the host's roots without choosing a page yet, in a game context
    /// of its own (the one <paramref name="preloaded"/> read, when it read the folders the game
    /// reads now). The game's random source is seeded with <paramref name="seed"/> when one is
    /// given (replayable runs), and otherwise drawn fresh.
    /// </summary>
    public static GameApp Build(GameHost host, IGameServices? services = null, int? seed = null, Preloaded? preloaded = null)
    {
        host.MakeCurrent();
        // A game built on this host before ends here.
        Main._main?.Shutdown();
        // What the host's context was given before the build (a test's clock, its stand-in disk)
        // belongs to the surroundings, not to a game: the new game keeps it.
        var clock = GameClock.Local;
        var writeFile = UserData._writeFile;
        var readContext = preloaded != null && preloaded.Folders == FoldersRead() ? preloaded.Take() : null;
        bool readAhead = readContext != null;
        var context = readContext ?? new GameContext();
        context.AttachTo(host.Context);
        GameClock.Local = clock;
        UserData._writeFile = writeFile;

        GameRandom.Seed(seed ?? Random.Shared.Next());
        InGame_Imp._Status = InGame_Imp.NewStatus();

        // Components join the host's physics world when they are made, so it comes first.
        host.Physics = new PhysicsWorld();

        if (!readAhead)
        {
            AppConfig.Initialize();
            UserData.Initialize();
        }
        DesktopServices? owned = null;
        services ??= owned = new DesktopServices();
        services.Initialize();

        Main._language = LanguageChoice.Resolve(UserData._Language);
        FontHolder.Initialize(Main._language);
        TextSet.Initialize(Main._language);
        GameFonts.Install();

        ColorSet.ApplyScheme(UserData._ColourScheme);
        CurveHolder.Initialize();
        var poolObject = new SceneObject("ObjectPool");
        poolObject.Transform.SetParent(host.WorldRoot.Transform, false);
        ObjectPool.Initialize(PlayFieldPool.Create(poolObject));
        var guiPoolObject = new SceneObject("ObjectPool_GUI");
        guiPoolObject.Transform.SetParent(host.UIRoot.Transform, false);
        guiPoolObject.SetActive(false);
        ObjectPool_GUI.Initialize(new ObjectPool_GUI_Imp(guiPoolObject, typeof(UILabel), LabelTemplate, go =>
        {
            // The font of the moment: the language may have changed since the pool was made.
            var label = go.GetComponent<UILabel>();
            if (label != null)
            {
                label.Font = UIFactory.Font;
            }
        }));
        var soundObject = new SceneObject("SoundPlayer");
        soundObject.Transform.SetParent(host.WorldRoot.Transform, false);
        SoundPlayer.Initialize(new SoundPlayer_Imp(soundObject), UserData._OnSound);
        SoundPlayer.EffectsVolume = UserData._EffectsVolume;
        host.Context.ButtonClicked = SoundPlayer_Imp._callback_ButtonClicked;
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
        var inGame = new InGame_Imp(camera, playManager, gui);
        var main = new Main(fader, gui, inGame, services);
        main.Initialize();

        var fit = new ScreenFit();
        fit.CollectAnchors(host.UIRoot);
        TouchInputRecognizer.SetCanvasInput(uiInput);

        host.AddFixedStepEntry(inGame);
        host.AddStepEndEntry(inGame);
        // Answers from the network and the disk arrive first, before anything of the frame has run.
        host.AddFrameEntry(new ServicesEntry(services));
        host.AddFrameEntry(uiInput);
        host.AddFrameEntry(main);
        host.AddFrameEntry(playManager._slicer._guideLine);
        host.AddFrameEntry(fit);
        host.AddLateFrameEntry(camera);
        return new GameApp(host, main, inGame, playManager, camera, gui, fader, owned);
    }

    /// <summary>This game's state; current whenever its host is.</summary>
    public GameContext Context { get; }

    /// <summary>
    /// The replay this game's player is watching, opened here when one was asked for since the
    /// last frame; null when none. While it is open the window runs and shows its page instead of
    /// this game, which waits untouched.
    /// </summary>
    public ReplayViewer? Watching
    {
        get
        {
            var slot = Context.Get<ReplayViewer.WatchSlot>();
            if (slot.Pending is { } record && slot.Viewer == null)
            {
                slot.Pending = null;
                Host.MakeCurrent();
                var language = Main._language;
                bool soundOn = UserData._OnSound;
                string folder = Main.Services.ReplayFolder;
                try
                {
                    slot.Viewer = ReplayViewer.Watch(record, Host.Clock.Source, language, soundOn, folder, slot.PendingScore, slot.PendingTurn);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The replay's scratch folder could not be made: the player stays where they were.
                    Host.MakeCurrent();
                    Quendar.Engine.Logging.Log.Error("The replay could not be opened", ex);
                }
            }
            return slot.Viewer;
        }
    }

    /// <summary>Closes the replay being watched; this game's host is current again and its next frame goes on where it stood.</summary>
    public void EndWatching()
    {
        var slot = Context.Get<ReplayViewer.WatchSlot>();
        slot.Pending = null;
        slot.Viewer?.Dispose();
        slot.Viewer = null;
        Host.MakeCurrent();
    }

    /// <summary>
    /// Writes what is still pending to disk and closes what the game opened; called when the
    /// window closes and when a test tears its game down. The game's state goes with its context.
    /// </summary>
    public void Shutdown()
    {
        EndWatching();
        Main.Shutdown();
        UserData.Flush();
        _ownedServices?.Dispose();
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
