using System.Text.Json.Serialization;

namespace Quendar.Game.services;

/// <summary>The body of a PUSH report: the advertising identifier, the push token and the batch, in this order on the wire.</summary>
public sealed record PushData(
    [property: JsonPropertyName("adid")] string adid,
    [property: JsonPropertyName("fcm_token")] string fcm_token,
    [property: JsonPropertyName("data")] IReadOnlyList<SubPushData> data);
