namespace Quendar.Game.services;

/// <summary>
/// What the desktop services are built with. Everything left unset comes from the settings
/// file and the user's folders when the services start.
/// </summary>
public sealed class DesktopServicesOptions
{
    /// <summary>The ad service; the settings file's address and secret when null.</summary>
    public WebRequestSettings? AdService { get; init; }

    /// <summary>Tells whether the device has a network at start; the system's answer when null.</summary>
    public Func<bool>? IsNetworkAvailable { get; init; }

    /// <summary>The mobile-ads service; none on the desktop, which has no ad account.</summary>
    public IAdProvider? AdProvider { get; init; }

    /// <summary>The ad account and units; the settings' when null (the desktop has no app id, so no ads).</summary>
    public AdUnits? AdUnits { get; init; }

    /// <summary>The interstitial draw, a uniform integer from 0 to 99; the game's random source when null.</summary>
    public Func<int>? AdDraw { get; init; }

    /// <summary>Where the score pictures go; the user's pictures folder for Quendar when null.</summary>
    public string? PicturesFolder { get; init; }

    /// <summary>How long a lock on the leaderboard file is waited for on each try before new scores wait in memory.</summary>
    public int LeaderboardBusySeconds { get; init; } = 3;
}
