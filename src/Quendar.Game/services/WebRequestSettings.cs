using Quendar.Game.app;

namespace Quendar.Game.services;

/// <summary>
/// Where the ad service is and how long to wait for it. A class rather than a record, so that
/// no generated ToString can ever print the secret.
/// </summary>
public sealed class WebRequestSettings
{
    /// <summary>The service's base address; null leaves the client quiet.</summary>
    public Uri? BaseAddress { get; init; }

    /// <summary>Sent in the secret header; never logged.</summary>
    public string ClientSecret { get; init; } = "";

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The whole request, from sending to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Answers are a few bytes of JSON; anything larger is refused.</summary>
    public int MaxResponseBytes { get; init; } = 64 * 1024;

    /// <summary>The ad service address and secret of the settings file (empty ones leave the client quiet).</summary>
    public static WebRequestSettings FromAppConfig() => new()
    {
        BaseAddress = AppConfig._ADService_URL.Length > 0 ? new Uri(AppConfig._ADService_URL) : null,
        ClientSecret = AppConfig._ADService_ClientSecret,
    };
}
