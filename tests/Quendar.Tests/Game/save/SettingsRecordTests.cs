/*
 * Puts hand-written "d2" records in the save folder, loads them and compares what UserData
 * reports, first with all the settings present and then with the later ones missing. It ends by
 * setting volumes outside the range from 0 to 1.
 */
using Quendar.Game.save;

namespace Quendar.Tests.Game.save;

public sealed class SettingsRecordTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_settings_page_s_choices_load_from_the_record_and_an_earlier_record_reads_as_the_defaults()
    {
        File.WriteAllText(_f.PathOf("d2"), """{"_tutorialPlayed":true,"_onSound":true,"_showRequestRating":true,"_effectsVolume":0.35,"_language":"ru","_fullscreen":true,"_colourScheme":"colour-safe","_playerName":"Ада 김"}""");
        _f.Start();
        Assert.Equal((0.35f, "ru", true, "colour-safe", "Ада 김"), (UserData._EffectsVolume, UserData._Language, UserData._Fullscreen, UserData._ColourScheme, UserData._PlayerName));
        Assert.Empty(_f.Sink.Entries);

        File.WriteAllText(_f.PathOf("d2"), """{"_tutorialPlayed":true,"_onSound":true,"_showRequestRating":true}""");
        // No setting has been changed since the first load, so the restart reads the shorter
        // record just written.
        _f.Restart();
        Assert.Equal((1f, "", false, "standard", (string?)null), (UserData._EffectsVolume, UserData._Language, UserData._Fullscreen, UserData._ColourScheme, UserData._PlayerName));
        // A missing key falls back to its default without disturbing the ones that are there.
        Assert.True(UserData._IsTutorialCleared);

        // A level from elsewhere is brought into range before it is kept.
        UserData._EffectsVolume = 7f;
        Assert.Equal(1f, UserData._EffectsVolume);
        UserData._EffectsVolume = -1f;
        Assert.Equal(0f, UserData._EffectsVolume);
    }
}
