/*
 * Checks how push messages gather in the preferences into a batch of three and how that batch
 * becomes a JSON body. Record adds one message per call and returns true once the batch is full;
 * BuildBody turns the stored count and text into JSON, or returns null with an error. The
 * preferences file lives in a save folder fixture made for the test, and that fixture's log sink
 * is where the failure case looks for errors.
 */
using Microsoft.Extensions.Logging;
using Quendar.Engine.Persistence;
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

public sealed class PushMessageStoreTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();
    private readonly Preferences _preferences;

    public PushMessageStoreTests()
    {
        _preferences = new Preferences(_f.PathOf("preferences.json"));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A missing count reads as 1 because the count names the slot the next message will fill, not
    /// how many are held: after one message it is 2.
    /// </summary>
    private (int Count, string Message) Stored() =>
        (_preferences.GetInt(PushMessageStore.CountKey, 1), _preferences.GetString(PushMessageStore.MessageKey));

    [Fact]
    public void Three_messages_make_one_batch_and_its_body_holds_them_in_order()
    {
        Assert.False(PushMessageStore.Record(_preferences, 1001, openedFromNotification: false));
        Assert.Equal((2, "1001|False|"), Stored());
        Assert.False(PushMessageStore.Record(_preferences, 1002, openedFromNotification: true));
        Assert.True(PushMessageStore.Record(_preferences, 1003, openedFromNotification: false));
        // The third message leaves the count at 3 and adds no closing separator, so the text
        // splits into exactly 3 × 2 = 6 pieces.
        Assert.Equal((3, "1001|False|1002|True|1003|False"), Stored());

        var body = PushMessageStore.BuildBody("ad", "", 3, Stored().Message, out _);
        Assert.Equal("""{"adid":"ad","fcm_token":"","data":[{"push_time":1001,"click":false},{"push_time":1002,"click":true},{"push_time":1003,"click":false}]}""", body);
        // Flags are read in any letter case.
        Assert.Equal(
            """{"adid":"","fcm_token":"","data":[{"push_time":7,"click":true}]}""",
            PushMessageStore.BuildBody("", "", 1, "7|TRUE", out _));
    }

    [Fact]
    public void A_count_outside_the_batch_is_a_damaged_store_and_the_next_message_starts_afresh()
    {
        _preferences.SetInt(PushMessageStore.CountKey, 7);
        // Four whole messages do not fit a count of 7. Record drops them and message 1005 too,
        // leaving count 1 and empty text.
        _preferences.SetString(PushMessageStore.MessageKey, "1|True|2|True|3|True|4|True|");

        Assert.False(PushMessageStore.Record(_preferences, 1005, openedFromNotification: true));
        Assert.Equal((1, ""), Stored());
    }

    /// <summary>
    /// Positions in the reasons count from zero: in "1|True|x|False" the unreadable time belongs to
    /// the second message, hence "push time 1". In the first case, a count of 3 would need 6
    /// pieces, not 4.
    /// </summary>
    [Theory]
    [InlineData(3, "1|True|2|False", "holds 4 pieces but PushCount is 3")]
    [InlineData(2, "1|True|x|False", "push time 1")]
    [InlineData(1, "1|yes", "push flag 0")]
    [InlineData(0, "", "PushCount is 0")]
    public void A_stored_list_that_does_not_hold_its_batch_sends_nothing_and_stays(int count, string message, string reason)
    {
        Assert.Null(PushMessageStore.BuildBody("", "", count, message, out var error));
        Assert.Contains(reason, error);

        _preferences.SetInt(PushMessageStore.CountKey, count);
        _preferences.SetString(PushMessageStore.MessageKey, message);
        using var web = new WebRequest(new WebRequestSettings(), new MainThreadQueue(), _preferences, () => "");
        web.HTTPSend(ADTYPE.PUSH);

        Assert.Equal((count, message), (_preferences.GetInt(PushMessageStore.CountKey), _preferences.GetString(PushMessageStore.MessageKey)));
        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, reason));
        // The reason is logged once, and no second error about the missing body follows it.
        Assert.Equal(0, _f.Sink.Count(LogLevel.Error, "jsonData"));
    }
}
