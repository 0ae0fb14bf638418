namespace Quendar.Game.services;

/// <summary>The body of a PUSH report: the advertising identifier, the push token and the batch, in this order on the wire.</summary>
public sealed record PushData(string adid, string fcm_token, IReadOnlyList<SubPushData> data);
