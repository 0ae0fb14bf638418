using Quendar.Engine.Audio;
using Quendar.Engine.Input;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

/// <summary>
/// Sound on and off act on the audio device's master volume, which the whole process shares: any
/// game started beside this one with its sound off would turn it down, so these run in the serial
/// collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundButtonTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GUIController_Imp Gui => _f.Gui;

    private void Boot()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._OnSound = true;
        });
        _f.BootAndSettle(true);
    }

    [Fact]
    public void The_sound_button_toggled_twice_restores_look_and_setting_and_a_muted_game_starts_silent_after_a_restart()
    {
        Boot();
        var button = Gui._sound;
        Assert.Equal(1f, AudioSystem.Device.MasterVolume);
        _f.Tap(button._button);
        Assert.False(UserData._OnSound);
        Assert.Equal(0f, AudioSystem.Device.MasterVolume);
        Assert.True(button._texture_Off.GameObject.ActiveSelf);
        // M does what the button does.
        _f.Key(Key.M);
        Assert.True(UserData._OnSound);
        Assert.Equal(1f, AudioSystem.Device.MasterVolume);
        Assert.False(button._texture_Off.GameObject.ActiveSelf);
        Assert.True(button._texture_Wall.GameObject.ActiveSelf);

        _f.Tap(button._button);
        Assert.True(UserData.Flush());
        _f.App.Shutdown();
        var second = new GameFixture(folder: _f.Folder);
        try
        {
            second.Boot();
            Assert.False(UserData._OnSound);
            Assert.Equal(0f, AudioSystem.Device.MasterVolume);
            Assert.True(second.Gui._sound._texture_Off.GameObject.ActiveSelf);
        }
        finally
        {
            second.Dispose();
        }
    }
}
