using Quendar.Engine.Input;
using Quendar.Engine.Platform.Systems;

namespace Quendar.Tests.Desktop;

/// <summary>The names the key bindings list shows are what the user's layout prints on each key.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyLabelTests
{
    [Fact]
    public void Each_key_is_labelled_with_what_the_current_layout_prints_at_its_place()
    {
        using var display = PrivateDisplay.Start();
        var connection = Xlib.XOpenDisplay(display.Name);
        Assert.NotEqual(IntPtr.Zero, connection);
        try
        {
            (string Layout, Key Key, string? Label)[] cases =
            [
                ("us", Key.A, "A"), ("us", Key.Q, "Q"), ("us", Key.Semicolon, ";"), ("us", Key.D1, "1"),
                // AZERTY: the key right of Caps Lock prints Q, the one left of Enter's row end M.
                ("fr", Key.A, "Q"), ("fr", Key.Q, "A"), ("fr", Key.W, "Z"), ("fr", Key.Z, "W"), ("fr", Key.Semicolon, "M"), ("fr", Key.M, ","),
                ("fr", Key.D1, "&"),
                ("ru", Key.Q, "Й"), ("ru", Key.A, "Ф"),
                ("de", Key.Y, "Z"),
                // Keys that print no character keep their US names.
                ("fr", Key.Space, null), ("fr", Key.Left, null), ("fr", Key.Shift, null),
            ];
            foreach (var group in cases.GroupBy(c => c.Layout))
            {
                var (code, said) = ChildProcess.Run("setxkbmap", ["-display", display.Name, group.Key], timeout: TimeSpan.FromSeconds(20));
                Assert.True(code == 0, "setxkbmap " + group.Key + ": " + said);
                foreach (var (layout, key, label) in group)
                {
                    Assert.True(label == X11KeyLabels.Label(connection, key), $"{layout} {key}: {X11KeyLabels.Label(connection, key) ?? "null"}, not {label ?? "null"}");
                }
            }
        }
        finally
        {
            Xlib.XCloseDisplay(connection);
        }
    }
}
