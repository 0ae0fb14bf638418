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

    public static int Main()
    {
        using var logging = LoggerFactory.Create(builder => builder
            .SetMinimumLevel(LogLevel.Information)
            .AddSimpleConsole(options => options.SingleLine = true));
        Log.Configure(logging);

        var host = new GameHost(new SystemClock());
        try
        {
            using var window = GameWindow.Open();
            Application.Platform = RuntimePlatform.Other;
            Application.SystemLanguage = Application.LanguageFromEnvironment();
            // Without Create an application-data folder that does not exist yet comes back as "",
            // and the saves would land in the working directory.
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            Application.DataPath = appData.Length > 0 ? Path.Combine(appData, "Quendar") : null;
            Application.Configure(window.Services, new SystemUrlLauncher());

            var audio = RaylibAudioDevice.Open();
            AudioSystem.Configure(audio);
            try
            {
                var app = GameApp.Start(host);
                try
                {
                    while (!window.CloseRequested)
                    {
                        window.RunFrame(host);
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
