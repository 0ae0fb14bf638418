using System.Text.Json.Serialization;

namespace Quendar.Game.services;

/// <summary>One push message of a batch: when it arrived (ms since 1970 UTC) and whether the player opened the app through it.</summary>
public sealed record SubPushData(
    [property: JsonPropertyName("push_time")] long push_time,
    [property: JsonPropertyName("click")] bool click);
