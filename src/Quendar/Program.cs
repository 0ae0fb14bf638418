using System.Globalization;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Audio;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Platform.Systems;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.sandbox;
using Quendar.Game.save;

namespace Quendar;

public static class Program
{
    /// <summary>Exit code when no display answers (EX_UNAVAILABLE).</summary>
    public const int ExitNoDisplay = 69;

    /// <summary>Exit code when the window or its OpenGL 3.3 context cannot be made (EX_OSERR).</summary>
    public const int ExitNoGraphics = 71;

    /// <summary>Exit code when another copy of the game runs on the same data folder (EX_TEMPFAIL).</summary>
    public const int ExitAlreadyRunning = 75;

    /// <summary>Exit code when a replay file is refused (EX_DATAERR).</summary>
    public const int ExitReplayRefused = 65;

    /// <summary>Shows one frame, says "first frame" on standard output and quits: for timing the start.</summary>
    public const string QuitAfterFirstFrame = "--quit-after-first-frame";

    public static int Main(string[] args)
    {
        StartupPhases.BeginMain();
        // A windowed program started from a console prints there (--help, errors).
        HostSystem.Current.AttachToParentConsole();
        // What the start logs before the loggers exist (they are made beside the start-up) is
        // kept for them.
        Log.HoldUntilConfigured();
        // The display check runs on a worker beside the parse, and the game's start-up profile,
        // when the arguments surely start the game, starts ahead of it.
        DisplayCheck.Begin();
        bool profiling = StartupProfile.SurelyTheGame(args) && StartupProfile.Start(DesktopFolders.FromEnvironment(null).Cache, "game");
        var options = CommandLineOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options == null)
        {
            return exitCode;
        }
        if (options.StartupProfile)
        {
            StartupPhases.Enable();
        }
        StartupPhases.Mark("parse");
        if (options.ReplayFile != null && options.Headless)
        {
            // A check, not a game: no window, no data folder, nothing saved.
            return CheckReplay(options.ReplayFile, Console.Out, Console.Error);
        }
        var folders = DesktopFolders.FromEnvironment(options.DataDir);
        if (options.DataDir != null && !TryMakeFolder(folders.Data, out string? problem))
        {
            Console.Error.WriteLine("quendar: --data-dir " + folders.Data + " cannot be used: " + problem);
            return CommandLineOptions.UsageError;
        }
        using var folderLock = DataFolderLock.TryTake(folders.Data, out string? lockProblem);
        if (folderLock == null)
        {
            return SayAlreadyRunning(folders);
        }

        if (!profiling)
        {
            StartupProfile.Start(folders.Cache, options.Sandbox ? "sandbox" : "game");
        }
        var logging = Task.Run(() =>
        {
            var factory = DesktopLogging.Create(folders.State, out string? logFile);
            Log.Configure(factory);
            Log.Info("Log in " + (logFile ?? "(none: the state folder cannot be written)"));
            return factory;
        });
        if (lockProblem != null)
        {
            Log.Warning("Another copy of Quendar could use this data folder too: " + lockProblem);
        }
        var fatal = new FatalErrors(() => logging.Result);
        AppDomain.CurrentDomain.UnhandledException += fatal.OnUnhandledException;
        TaskScheduler.UnobservedTaskException += fatal.OnUnobservedTaskException;
        Log.Info("Quendar " + CommandLineOptions.Version + " starting" + (options.Sandbox ? " the sandbox" : "")
            + "; data in " + folders.Data + ", settings in " + folders.Config);
        using var signals = new ExitSignals();
        GraphicsFailure.Handler = reason =>
        {
            SayCannotStart("The window cannot be opened: " + reason + ".");
            logging.Result.Dispose();
        };
        try
        {
            folderLock.ListenForRaise(folders.Data);
            int code = Run(options, folders, signals, logging, fatal, folderLock);
            Log.Info("Quendar closed" + (signals.Received != null ? " on " + signals.Received : ""));
            return code;
        }
        catch (DisplayUnavailableException ex)
        {
            SayCannotStart(ex.Message);
            return ExitNoDisplay;
        }
        catch (GraphicsUnavailableException ex)
        {
            SayCannotStart(ex.Message);
            return ExitNoGraphics;
        }
        catch (Exception ex)
        {
            fatal.Report(ex);
            return 1;
        }
        finally
        {
            // Dispose writes out what the loggers still hold.
            logging.Result.Dispose();
            StartupPhases.PrintEnd(Console.Out, "exit");
        }
    }

    private static int Run(LaunchOptions options, DesktopFolders folders, ExitSignals signals, Task<ILoggerFactory> logging, FatalErrors fatal, DataFolderLock folderLock)
    {
        Application.Platform = RuntimePlatform.Other;
        Application.SystemLanguage = options.Language ?? Application.LanguageFromEnvironment();
        Application.SystemLanguageGiven = options.Language != null;
        Log.Info("Texts in " + Application.SystemLanguage);
        Application.DataPath = folders.Data;
        Application.ConfigPath = folders.Config;
        // A replay to watch is checked first: a refused one is said before anything else, and
        // then the window says it too, with no game built (no saved game is touched).
        ReplayFile? replay = null;
        ReplayRefusal? refused = null;
        if (options.ReplayFile != null)
        {
            replay = ReplayFile.Open(options.ReplayFile, out refused, out _);
            if (refused != null)
            {
                SayRefused(options.ReplayFile, refused, Console.Error);
            }
        }
        // The files are read while the window opens; the game waits for them below. A refused
        // replay builds no game, but is said in the language the game would show.
        var preload = options.Sandbox ? Task.FromResult<GameApp.Preloaded?>(null) : Task.Run<GameApp.Preloaded?>(GameApp.Preload);
        // The fonts the build will use are rasterised as soon as the texts are read, beside the
        // window's opening: only their upload is left for the main thread. A refused replay
        // draws only its page.
        var fonts = preload.ContinueWith(t => refused == null && t.IsCompletedSuccessfully && t.Result is { } p ? FontCache.Prepare(p.Fonts) : [], TaskScheduler.Default);

        var host = new GameHost(new SystemClock());
        fatal.Host = host;
        DesktopLogging.RouteRaylib();
        // The sound output opens beside the window: reaching a desktop's sound server takes a while.
        // The system sound library's own complaints go to the log, not the console.
        var audioOpening = Task.Run(() =>
        {
            SoundLibraryMessages.Route(logging.Result);
            return RaylibAudioDevice.Open();
        });
        StartupPhases.Mark("workers started");
        try
        {
            return RunInWindow(options, folders, signals, logging, host, preload, fonts, audioOpening, folderLock, replay, refused);
        }
        finally
        {
            StartupPhases.Mark("window closed");
            Close(audioOpening);
            StartupPhases.Mark("sound closed");
        }
    }

    private static int RunInWindow(LaunchOptions options, DesktopFolders folders, ExitSignals signals, Task<ILoggerFactory> logging, GameHost host, Task<GameApp.Preloaded?> preload, Task<FontCache.PreparedFont[]> fonts, Task<IAudioDevice> audioOpening, DataFolderLock folderLock, ReplayFile? replay, ReplayRefusal? refused)
    {
        DisplayCheck.Settle();
        StartupPhases.Mark("display check");
        using var window = GameWindow.Open();
        StartupPhases.Mark("window open");
        DesktopLogging.AttachRaylib(logging.Result);
        // The first run keeps the window where Raylib centred it.
        var saved = WindowStateFile.Load(folders.State);
        if (saved != null)
        {
            window.Place(saved with { Fullscreen = options.Fullscreen ?? saved.Fullscreen });
        }
        else if (options.Fullscreen == true)
        {
            window.ToggleFullscreen();
        }
        Application.Configure(window.Services, new SystemUrlLauncher());
        StartupPhases.Mark("window placed");

        AudioSystem.Configure(audioOpening.GetAwaiter().GetResult());
        StartupPhases.Mark("sound output");
        GameApp? app = null;
        ReplayViewer? refusalPage = null;
        var preloaded = preload.GetAwaiter().GetResult();
        window.OfferFonts(fonts.GetAwaiter().GetResult());
        StartupPhases.Mark("preload");
        if (refused != null)
        {
            refusalPage = ReplayViewer.Refused(refused, new SystemClock(), preloaded?.Language ?? Application.SystemLanguage);
        }
        else if (options.Sandbox)
        {
            // The sandbox saves nothing of its own, but reads and keeps the player's settings.
            AppConfig.Initialize();
            UserData.Initialize();
            ApplyReducedMotion(options);
            SS_Main.Create(host);
        }
        else
        {
            app = GameApp.Build(host, preloaded: preloaded);
            StartupPhases.Mark("build");
            // Without a window state of its own (a first run, or one lost), the window takes
            // the mode the player chose in the game.
            if (saved == null && options.Fullscreen == null && UserData._Fullscreen && !window.IsFullscreen)
            {
                window.ToggleFullscreen();
            }
            ApplyReducedMotion(options);
            app.Main.Start();
            if (replay != null)
            {
                // Straight into the watching page; leaving it finds the game as it started.
                ReplayViewer.Watch_FromGame(replay.Record, replay.Score, replay.Turn);
            }
        }
        StartupPhases.Mark("start");
        try
        {
            bool first = true;
            while (!window.CloseRequested && !signals.CloseRequested)
            {
                if (folderLock.TakeRaiseRequest())
                {
                    Log.Info("Another start on this data folder: the window comes to the front.");
                    window.Raise();
                }
                var viewer = refusalPage ?? app?.Watching;
                if (viewer is { Left: true })
                {
                    if (refusalPage != null)
                    {
                        break;
                    }
                    app!.EndWatching();
                    viewer = null;
                }
                window.Tick(viewer?.PageHost ?? host, viewer?.ReplayHost);
                if (first)
                {
                    first = false;
                    StartupPhases.Mark("first frame");
                    StartupPhases.Print(Console.Out);
                }
                if (options.QuitAfterFirstFrame)
                {
                    Console.Out.WriteLine("first frame");
                    Console.Out.Flush();
                    break;
                }
            }
            if (signals.Received != null)
            {
                Log.Info("Closing on " + signals.Received);
            }
        }
        finally
        {
            refusalPage?.Dispose();
            // F11 and Alt+Enter switch the window behind the settings page's back.
            if (app != null)
            {
                UserData._Fullscreen = window.IsFullscreen;
            }
            app?.Shutdown();
            UserData.Flush();
            StartupPhases.Mark("game closed");
            if (!options.QuitAfterFirstFrame)
            {
                WindowStateFile.Save(folders.State, window.State);
            }
        }
        return refused != null ? ExitReplayRefused : 0;
    }

    /// <summary><c>--replay FILE --headless</c>: the replay run as fast as the machine allows, and what it reached.</summary>
    internal static int CheckReplay(string path, TextWriter output, TextWriter error)
    {
        var file = ReplayFile.Open(path, out var refusal, out var result);
        if (file == null)
        {
            SayRefused(path, refusal!, error);
            return ExitReplayRefused;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "score {0} turns {1} digest {2:x16}", result.Score, result.Turn, result.Digest));
        return 0;
    }

    private static void SayRefused(string path, ReplayRefusal refusal, TextWriter error)
    {
        string message = "quendar: the replay " + path + " cannot be watched: " + refusal.Message;
        error.WriteLine(message);
        Log.Error(message);
    }

    // Said plainly where a player starting the game from a terminal looks, in the log, and to a
    // player with no terminal where the system shows such messages.
    private static void SayCannotStart(string reason)
    {
        string message = "Quendar cannot start. " + reason;
        Console.Error.WriteLine(message);
        Console.Error.Flush();
        Log.Error(message);
        HostSystem.Current.ShowError("Quendar", message);
    }

    // Said where a player starting the game from a terminal looks, and in the log.
    private static int SayAlreadyRunning(DesktopFolders folders)
    {
        string message = "Quendar is already running with this data folder (" + folders.Data + ").";
        DataFolderLock.RequestRaise(folders.Data);
        Console.Error.WriteLine(message);
        using (var factory = DesktopLogging.Create(folders.State, out _))
        {
            Log.Configure(factory);
            Log.Warning(message);
        }
        return ExitAlreadyRunning;
    }

    /// <summary>Closes the sound output once it has opened. A failure to open is logged here too: when the window failed first, nothing else saw it.</summary>
    private static void Close(Task<IAudioDevice> opening)
    {
        try
        {
            opening.Wait();
        }
        catch (AggregateException ex)
        {
            Log.Warning("The sound output did not open: " + ex.GetBaseException().Message);
            return;
        }
        (opening.Result as IDisposable)?.Dispose();
    }

    private static void ApplyReducedMotion(LaunchOptions options)
    {
        if (options.ReducedMotion is bool reduced)
        {
            UserData._ReducedMotion = reduced;
        }
    }

    private static bool TryMakeFolder(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
