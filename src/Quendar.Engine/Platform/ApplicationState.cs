using System.Globalization;

namespace Quendar.Engine.Platform;

/// <summary>
/// What <see cref="Application"/> shows for one host: the platform kind, the system language,
/// the data and settings folders, the platform services and address opener, the sleep time-out
/// and the focus and pause notices. Each host's engine context has its own, taken from the
/// process's at the host's making (what the program set before it had a host), so two hosts in
/// one process (tests running side by side) each keep their own folders and platform.
/// </summary>
public sealed class ApplicationState
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;

    public SystemLanguage SystemLanguage { get; set; } = Application.LanguageFromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The language was given on the command line: it wins over the one the player chose in the game.</summary>
    public bool SystemLanguageGiven { get; set; }

    /// <summary>The name of the user the system runs the game for: the full name where the system keeps one, else the login.</summary>
    public string UserName { get => _userName ?? SystemUser.DisplayName; set => _userName = value; }

    private string? _userName;

    public string? DataPath { get; set; }

    public string? ConfigPath { get; set; }

    public IPlatformServices Services { get; set; } = new HeadlessPlatformServices();

    public IUrlLauncher? Launcher { get; set; }

    public int SleepTimeout { get; set; } = Engine.Platform.SleepTimeout.SystemSetting;

    internal Action<bool>? FocusChanged;

    internal Action<bool>? PauseChanged;

    /// <summary>A copy of the settings; whoever listened to the notices is not carried over.</summary>
    public ApplicationState Copy() => new()
    {
        Platform = Platform,
        SystemLanguage = SystemLanguage,
        SystemLanguageGiven = SystemLanguageGiven,
        _userName = _userName,
        DataPath = DataPath,
        ConfigPath = ConfigPath,
        Services = Services,
        Launcher = Launcher,
        SleepTimeout = SleepTimeout,
    };
}
