using System.Globalization;
using Quendar.Engine.Logging;

namespace Quendar.Engine.Platform;

/// <summary>
/// Application-wide services: platform kind, system language, opening addresses, quitting,
/// sleep time-out and the focus and pause notices the host raises.
/// </summary>
public static class Application
{
    private static IPlatformServices _services = new HeadlessPlatformServices();
    private static IUrlLauncher? _launcher;
    private static int _sleepTimeout = Engine.Platform.SleepTimeout.SystemSetting;

    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;

    /// <summary>The system language, read from the OS locale unless set explicitly.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = LanguageFromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The folder for the application's own data; set by the host.</summary>
    public static string? DataPath { get; set; }

    /// <summary>The folder for the user's own settings file, when the host has one; set by the host.</summary>
    public static string? ConfigPath { get; set; }

    public static IPlatformServices Services => _services;

    /// <summary>Raised by the host when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised by the host when the application is paused (true, minimised) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged;

    public static int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            _sleepTimeout = value;
            _services.SetSleepTimeout(value);
        }
    }

    public static void Configure(IPlatformServices services, IUrlLauncher? launcher)
    {
        _services = services;
        _launcher = launcher;
    }

    public static void Quit() => _services.Quit();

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
        if (_launcher == null)
        {
            Log.Warning("No address opener on this platform: " + uri.AbsoluteUri);
            return false;
        }
        try
        {
            _launcher.Launch(uri);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("Could not open " + uri.AbsoluteUri, ex);
            return false;
        }
    }

    public static void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);

    public static void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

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
