using System.Text.Json.Serialization;
using Quendar.Game.app;

namespace Quendar.Game.save;

/// <summary>
/// Counters and flags behind the rating and social-page requests. The expiry times are local
/// times with their UTC offset, stored as ISO 8601 round-trip text (100 ns resolution).
/// </summary>
public sealed class SaveData_PromoCondition : SaveData
{
    [JsonRequired] public int _playCount;
    [JsonRequired] public bool _isRated;
    [JsonRequired] public bool _isFacebookVisited;
    [JsonRequired] public DateTimeOffset _expiredTime_RequestRate;
    [JsonRequired] public DateTimeOffset _expiredTime_RequestFacebookVisit;

    public SaveData_PromoCondition()
    {
        var now = GameClock.Now;
        _expiredTime_RequestRate = now;
        _expiredTime_RequestFacebookVisit = now;
    }
}
