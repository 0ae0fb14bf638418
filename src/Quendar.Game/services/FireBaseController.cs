using Quendar.Engine.Logging;

namespace Quendar.Game.services;

/// <summary>
/// Push messaging. The desktop has no push-messaging service: the start-up check says so once,
/// the push token stays empty, and no message ever arrives. The stored push list and the PUSH
/// report it would feed are <see cref="PushMessageStore"/> and <see cref="WebRequest"/>.
/// </summary>
public sealed class FireBaseController
{
    /// <summary>The device's push token, read by the PUSH report; empty while there is none.</summary>
    public string FCMToken { get; private set; } = "";

    public void Initialize() => Log.Info("Push messaging is not available on this platform; there is no push token.");
}
