using System.Globalization;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;

namespace Quendar.Engine.Platform;

/// <summary>
/// Application-wide services: platform kind, system language, opening addresses, quitting,
/// sleep time-out and the focus and pause notices the host raises. These are views of the
/// current host's <see cref="ApplicationState"/>, as <see cref="Timing.Time"/> is of its frame times.
/// </summary>
public static class Application
{
    // The process's own settings: what the program sets before it has a host, and what code
    // with no host current reads. Each host starts from a copy of them.
    private static readonly ApplicationState s_process = new();

    /// <summary>The current host's settings, or the process's when no host is current on this thread.</summary>
    public static ApplicationState State => EngineContext.CurrentOrNull?.Application ?? s_process;

    /// <summary>A copy of the process's settings, for a host being made.</summary>
    internal static ApplicationState ForNewHost() => s_process.Copy();

    public static RuntimePlatform Platform { get => State.Platform; set => State.Platform = value; }

    /// <summary>The system language, read from the OS locale unless set explicitly.</summary>
    public static SystemLanguage SystemLanguage { get => State.SystemLanguage; set => State.SystemLanguage = value; }

    /// <summary>Whether <see cref="SystemLanguage"/> was given explicitly (on the command line), so it wins over the player's own choice.</summary>
    public static bool SystemLanguageGiven { get => State.SystemLanguageGiven; set => State.SystemLanguageGiven = value; }

    /// <summary>The system user's full name, or the login where none is kept.</summary>
    public static string UserName { get => State.UserName; set => State.UserName = value; }

    /// <summary>The folder for the application's own data; set by the host.</summary>
    public static string? DataPath { get => State.DataPath; set => State.DataPath = value; }

    /// <summary>The folder for the user's own settings file, when the host has one; set by the host.</summary>
    public static string? ConfigPath { get => State.ConfigPath; set => State.ConfigPath = value; }

    public static IPlatformServices Services => State.Services;

    /// <summary>Raised by the host when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    /// <summary>Raised by the host when the application is paused (true, minimised) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged
    {
        add => State.PauseChanged += value;
        remove => State.PauseChanged -= value;
    }

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set
        {
            var state = State;
            state.SleepTimeout = value;
            state.Services.SetSleepTimeout(value);
        }
    }

    public static void Configure(IPlatformServices services, IUrlLauncher? launcher)
    {
        var state = State;
        state.Services = services;
        state.Launcher = launcher;
    }

    public static void Quit() => State.Services.Quit();

    /// <summary>
    /// Opens a web address with the system's opener. Only absolute http and https addresses are
    /// opened; anything else is refused and logged.
    /// </summary>
    /// <returns>true if the address was handed to the system.</returns>
    public static bool OpenURL(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to open an address that is not http or https: " + (address == null ? "(none)" : WebAddress.WithoutCredentials(address)));
            return false;
        }
        // A user name and password in an address would reach the opener's command line and history.
        if (WebAddress.HasCredentials(uri))
        {
            Log.Warning("Refused to open an address that carries a user name or password: " + WebAddress.WithoutCredentials(uri));
            return false;
        }
        var launcher = State.Launcher;
        if (launcher == null)
        {
            Log.Warning("No address opener on this platform: " + uri.AbsoluteUri);
            return false;
        }
        try
        {
            launcher.Launch(uri);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("Could not open " + uri.AbsoluteUri, ex);
            return false;
        }
    }

    public static void RaiseFocusChanged(bool focused) => State.FocusChanged?.Invoke(focused);

    public static void RaisePauseChanged(bool paused) => State.PauseChanged?.Invoke(paused);

    public static SystemLanguage LanguageFromCulture(CultureInfo culture)
    {
        return culture.TwoLetterISOLanguageName switch
        {
            "ko" => SystemLanguage.Korean,
            "ru" => SystemLanguage.Russian,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>Reads the language from the POSIX locale variables when the runtime reports the invariant culture.</summary>
    public static SystemLanguage LanguageFromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(value) || value == "C" || value == "POSIX")
            {
                continue;
            }
            var code = value.Split('_', '.', '-', ':')[0].ToLowerInvariant();
            return code switch
            {
                "ko" => SystemLanguage.Korean,
                "ru" => SystemLanguage.Russian,
                "en" => SystemLanguage.English,
                _ => SystemLanguage.Other,
            };
        }
        return LanguageFromCulture(CultureInfo.CurrentUICulture);
    }
}
