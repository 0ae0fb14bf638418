using System.Text.Json.Serialization;
using Quendar.Game.app;

namespace Quendar.Game.save;

/// <summary>
/// Counters and flags behind the rating and social-page requests. The expiry times are local
/// times with their UTC offset, stored as ISO 8601 round-trip text (100 ns resolution).
/// </summary>
public sealed class SaveData_PromoCondition : SaveData
{
    [JsonRequired, JsonPropertyName("_playCount")] public int _playCount;
    [JsonRequired, JsonPropertyName("_isRated")] public bool _isRated;
    [JsonRequired, JsonPropertyName("_isFacebookVisited")] public bool _isFacebookVisited;
    [JsonRequired, JsonPropertyName("_expiredTime_RequestRate")] public DateTimeOffset _expiredTime_RequestRate;
    [JsonRequired, JsonPropertyName("_expiredTime_RequestFacebookVisit")] public DateTimeOffset _expiredTime_RequestFacebookVisit;

    public SaveData_PromoCondition()
    {
        var now = GameClock.Now;
        _expiredTime_RequestRate = now;
        _expiredTime_RequestFacebookVisit = now;
    }
}
