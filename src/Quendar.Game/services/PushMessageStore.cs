using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quendar.Engine.Persistence;

namespace Quendar.Game.services;

/// <summary>
/// The stored push list in the preferences: "PushCount", one more than the messages stored in
/// the current batch, and "PushMessage", each message's arrival time and opened flag joined by
/// "|". Every third message completes a batch for the ad service's PUSH report.
/// </summary>
public static class PushMessageStore
{
    public const string CountKey = "PushCount";
    public const string MessageKey = "PushMessage";

    /// <summary>Messages per reported batch.</summary>
    public const int maxPushCount = 3;

    // The body's values are identifiers, tokens and numbers. The default encoder would write
    // '+' (common in tokens) as \u002B, which the wire format's backslash removal then breaks.
    private static readonly PushJsonContext _json = new(new JsonSerializerOptions
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    });

    /// <summary>
    /// Stores one arrived message. Returns true when it completes a batch, which is then due
    /// for a PUSH report (the report clears the list).
    /// </summary>
    public static bool Record(Preferences preferences, long unixTimeMs, bool openedFromNotification)
    {
        int n = preferences.GetInt(CountKey, 1);
        // A count outside the batch is a damaged store: start again, losing this message too.
        if (n < 1 || n > maxPushCount)
        {
            Clear(preferences);
            return false;
        }
        string entry = unixTimeMs.ToString(CultureInfo.InvariantCulture) + "|" + (openedFromNotification ? "True" : "False");
        if (n < maxPushCount)
        {
            entry += "|";
        }
        preferences.SetString(MessageKey, preferences.GetString(MessageKey, "") + entry);
        if (n < maxPushCount)
        {
            preferences.SetInt(CountKey, n + 1);
            return false;
        }
        return true;
    }

    public static void Clear(Preferences preferences)
    {
        preferences.SetInt(CountKey, 1);
        preferences.SetString(MessageKey, "");
    }

    /// <summary>
    /// The PUSH body for <paramref name="count"/> stored messages: compact JSON with every
    /// backslash removed. Null, with the reason in <paramref name="error"/>, when the list holds
    /// fewer messages than the count promises or a piece does not parse.
    /// </summary>
    public static string? BuildBody(string adid, string pushToken, int count, string message, out string error)
    {
        var pieces = message.Split('|');
        if (count < 1 || pieces.Length < 2 * count)
        {
            error = $"the stored list holds {pieces.Length} pieces but PushCount is {count}";
            return null;
        }
        var data = new SubPushData[count];
        for (int k = 0; k < count; k++)
        {
            if (!long.TryParse(pieces[2 * k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long time))
            {
                error = $"push time {k} is not a whole number: \"{pieces[2 * k]}\"";
                return null;
            }
            if (!bool.TryParse(pieces[(2 * k) + 1], out bool click))
            {
                error = $"push flag {k} is neither True nor False: \"{pieces[(2 * k) + 1]}\"";
                return null;
            }
            data[k] = new SubPushData(time, click);
        }
        error = "";
        return JsonSerializer.Serialize(new PushData(adid, pushToken, data), _json.PushData).Replace("\\", "", StringComparison.Ordinal);
    }
}
