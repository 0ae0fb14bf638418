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
        DataPath = DataPath,
        ConfigPath = ConfigPath,
        Services = Services,
        Launcher = Launcher,
        SleepTimeout = SleepTimeout,
    };
}
