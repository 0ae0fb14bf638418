using System.Runtime.InteropServices;
using System.Text;
using Quendar.Engine.Input;

namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// What is printed on a key in the user's X11 layout, read as GLFW's own key names are (Raylib
/// does not pass on glfwGetKeyName, and keeps GLFW's functions to itself): the symbol the X server
/// gives the key's code in the keyboard's current group, at its first level, upper-cased for a
/// letter. Only the keys that print a character are asked; the rest keep their US names, as do
/// all keys where there is no X server or its library.
/// </summary>
internal static partial class X11KeyLabels
{
    // The X key codes (Linux input codes + 8) of the keys by their US place.
    private static readonly (Key Key, byte Code)[] Codes =
    [
        (Key.D1, 10), (Key.D2, 11), (Key.D3, 12), (Key.D4, 13), (Key.D5, 14), (Key.D6, 15), (Key.D7, 16), (Key.D8, 17), (Key.D9, 18), (Key.D0, 19),
        (Key.Minus, 20), (Key.Equal, 21),
        (Key.Q, 24), (Key.W, 25), (Key.E, 26), (Key.R, 27), (Key.T, 28), (Key.Y, 29), (Key.U, 30), (Key.I, 31), (Key.O, 32), (Key.P, 33),
        (Key.LeftBracket, 34), (Key.RightBracket, 35),
        (Key.A, 38), (Key.S, 39), (Key.D, 40), (Key.F, 41), (Key.G, 42), (Key.H, 43), (Key.J, 44), (Key.K, 45), (Key.L, 46),
        (Key.Semicolon, 47), (Key.Apostrophe, 48), (Key.Grave, 49), (Key.Backslash, 51),
        (Key.Z, 52), (Key.X, 53), (Key.C, 54), (Key.V, 55), (Key.B, 56), (Key.N, 57), (Key.M, 58),
        (Key.Comma, 59), (Key.Period, 60), (Key.Slash, 61),
    ];

    private const uint XkbUseCoreKbd = 0x0100;

    private static IntPtr s_display;
    private static bool s_unavailable;

    /// <summary>The key's printed character in the current layout, or null (not a printing key, no X server).</summary>
    public static string? Label(Key key) => Open() ? Label(s_display, key) : null;

    /// <summary>The key's printed character in the current layout of the X server behind <paramref name="display"/>, or null.</summary>
    internal static string? Label(IntPtr display, Key key)
    {
        byte code = 0;
        foreach (var (k, c) in Codes)
        {
            if (k == key)
            {
                code = c;
                break;
            }
        }
        if (code == 0 || display == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            int group = 0;
            if (XkbGetState(display, XkbUseCoreKbd, out var state) == 0)
            {
                group = state.Group;
            }
            ulong keysym = XkbKeycodeToKeysym(display, code, group, 0);
            int rune = KeysymToRune(keysym);
            if (rune <= 0x20 || !Rune.IsValid(rune) || Rune.IsControl(new Rune(rune)))
            {
                return null;
            }
            return new Rune(rune).ToString().ToUpperInvariant();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return null;
        }
    }

    // libxkbcommon knows every symbol; without it Latin-1 and the Unicode range of symbols still read.
    private static int KeysymToRune(ulong keysym)
    {
        try
        {
            return (int)xkb_keysym_to_utf32((uint)keysym);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return keysym is >= 0x20 and <= 0xFF ? (int)keysym
                : (keysym & 0xFF000000) == 0x01000000 ? (int)(keysym & 0x00FFFFFF)
                : 0;
        }
    }

    private static bool Open()
    {
        if (s_display != IntPtr.Zero)
        {
            return true;
        }
        if (s_unavailable || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        try
        {
            // A connection of its own, kept for the process: the window's belongs to GLFW.
            s_display = XOpenDisplay(null);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_display = IntPtr.Zero;
        }
        s_unavailable = s_display == IntPtr.Zero;
        return !s_unavailable;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XkbStateRec
    {
        public byte Group;
        public byte LockedGroup;
        public ushort BaseGroup;
        public ushort LatchedGroup;
        public byte Mods;
        public byte BaseMods;
        public byte LatchedMods;
        public byte LockedMods;
        public byte CompatState;
        public byte GrabMods;
        public byte CompatGrabMods;
        public byte LookupMods;
        public byte CompatLookupMods;
        public ushort PtrButtons;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XkbGetState(IntPtr display, uint device, out XkbStateRec state);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

    [LibraryImport("libxkbcommon.so.0")]
    private static partial uint xkb_keysym_to_utf32(uint keysym);
}
