using Microsoft.Extensions.Logging;
using Quendar.Engine.Audio;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;

namespace Quendar;

public static class Program
{
    /// <summary>Exit code when no display answers (EX_UNAVAILABLE).</summary>
    public const int ExitNoDisplay = 69;

    /// <summary>Shows one frame, says "first frame" on the console and quits: for timing the start.</summary>
    public const string QuitAfterFirstFrame = "--quit-after-first-frame";

    public static int Main(string[] args)
    {
        // The console logger takes a while to build; it is made beside the start-up, and what
        // start-up logs meanwhile is kept for it.
        Log.HoldUntilConfigured();
        var logging = Task.Run(() =>
        {
            var factory = LoggerFactory.Create(builder => builder
                .SetMinimumLevel(LogLevel.Information)
                .AddSimpleConsole(options => options.SingleLine = true));
            Log.Configure(factory);
            return factory;
        });
        try
        {
            return Run(args);
        }
        finally
        {
            // Dispose flushes the console logger's queue.
            logging.Result.Dispose();
        }
    }

    private static int Run(string[] args)
    {
        bool quitAfterFirstFrame = Array.IndexOf(args, QuitAfterFirstFrame) >= 0;

        var host = new GameHost(new SystemClock());
        try
        {
            Application.Platform = RuntimePlatform.Other;
            Application.SystemLanguage = Application.LanguageFromEnvironment();
            // Without Create an application-data folder that does not exist yet comes back as "",
            // and the saves would land in the working directory.
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            Application.DataPath = appData.Length > 0 ? Path.Combine(appData, "Quendar") : null;
            // The files are read while the window opens; the game waits for them below.
            var preload = Task.Run(GameApp.Preload);
            using var window = GameWindow.Open();
            Application.Configure(window.Services, new SystemUrlLauncher());

            var audio = RaylibAudioDevice.Open();
            AudioSystem.Configure(audio);
            try
            {
                preload.Wait();
                var app = GameApp.Start(host);
                try
                {
                    while (!window.CloseRequested)
                    {
                        window.RunFrame(host);
                        if (quitAfterFirstFrame)
                        {
                            Console.Out.WriteLine("first frame");
                            Console.Out.Flush();
                            break;
                        }
                    }
                }
                finally
                {
                    app.Shutdown();
                }
            }
            finally
            {
                (audio as IDisposable)?.Dispose();
            }
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            // Said plainly where a player starting the game from a terminal looks, and in the log.
            Console.Error.WriteLine("Quendar cannot start. " + ex.Message);
            Log.Error("Quendar cannot start. " + ex.Message);
            return ExitNoDisplay;
        }
        catch (Exception ex)
        {
            Log.Error("Quendar stopped on an error", ex);
            return 1;
        }
    }
}
