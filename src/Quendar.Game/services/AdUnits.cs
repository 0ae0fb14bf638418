namespace Quendar.Game.services;

/// <summary>The ad account and units the ad service is started with.</summary>
public sealed record AdUnits(string AppId, string TestDeviceId1, string TestDeviceId2, string BannerId, string InterstitialId);
