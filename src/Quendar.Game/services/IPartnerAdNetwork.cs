namespace Quendar.Game.services;

/// <summary>
/// The partner ad network's SDK (Android only), which places its banner page in the web view.
/// Its answers arrive on the main thread between frames.
/// </summary>
public interface IPartnerAdNetwork
{
    /// <summary>Sets the SDK up with the app's context.</summary>
    void SetUp();

    /// <summary>Asks for a banner page: later <paramref name="onSuccess"/> with its address (possibly empty), or <paramref name="onFail"/>.</summary>
    void EdgeView(Action<string> onSuccess, Action onFail);
}
