using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform.Systems;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// Raylib keeps only whether a mouse button is down when a frame polls, so a press and its
/// release that both arrive between two frames (a touchpad tap, a quick click) leave no trace.
/// This catches them where they arrive: it puts its own button handler in front of Raylib's in
/// the window library Raylib carries (GLFW, built into libraylib), notes the press and the
/// release, and hands every event on to Raylib's handler unchanged. That library exports none of
/// its functions, so the handler's setter is found through the library file's symbol table;
/// where that cannot be done (no symbol table, another system) nothing is installed and only
/// presses held over a frame count, as before.
/// </summary>
internal static unsafe class MouseClickCatcher
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;
    private static bool _pressed;
    private static bool _released;

    /// <summary>Whether the handler is in place.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Puts the handler in front of Raylib's, once the window is open; false where it cannot be done.</summary>
    public static bool Install()
    {
        if (IsInstalled)
        {
            return true;
        }
        try
        {
            if (!TryFind(out nint setCallback, out nint currentContext))
            {
                Log.Info("Quick clicks count only when held over a frame: the window library's button handler cannot be reached here.");
                return false;
            }
            var window = ((delegate* unmanaged[Cdecl]<nint>)currentContext)();
            if (window == 0)
            {
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
            _raylibHandler = set(window, &OnButton);
            IsInstalled = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            Log.Info("Quick clicks count only when held over a frame: " + ex.Message);
            return false;
        }
    }

    /// <summary>Whether the left button went down, and went up, since the last call; each call starts afresh.</summary>
    public static void Take(out bool pressed, out bool released)
    {
        pressed = _pressed;
        released = _released;
        _pressed = false;
        _released = false;
    }

    // Runs inside Raylib's event poll, on the window's thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
            {
                _pressed = true;
            }
            else
            {
                _released = true;
            }
        }
        if (_raylibHandler != null)
        {
            _raylibHandler(window, button, action, mods);
        }
    }

    // The two window-library functions, from the symbol table of the libraylib file this process
    // loaded: an exported function's address less its table value is where the file lies.
    private static bool TryFind(out nint setCallback, out nint currentContext)
    {
        setCallback = currentContext = 0;
        const string anchor = "InitWindow";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, anchor, out var anchorAddress)
            || HostSystem.Current.LoadedFileAt(anchorAddress) is not { } path)
        {
            return false;
        }
        var symbols = ReadSymbols(File.ReadAllBytes(path), anchor, "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0)
        {
            return false;
        }
        nint bias = anchorAddress - (nint)symbols[0];
        setCallback = bias + (nint)symbols[1];
        currentContext = bias + (nint)symbols[2];
        return true;
    }

    // The values of the named symbols in a 64-bit little-endian ELF file's symbol table (0 where missing).
    internal static ulong[] ReadSymbols(byte[] elf, params string[] names)
    {
        var found = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("libraylib is not a 64-bit little-endian ELF file");
        }
        var span = elf.AsSpan();
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var section = span.Slice(checked((int)(sectionTable + (i * entrySize))), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2)
            {
                continue; // not SHT_SYMTAB
            }
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            long symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = span.Slice(checked((int)(sectionTable + (link * entrySize))), 64);
            long stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (long at = offset; symbolSize > 0 && at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = span.Slice(checked((int)at), 24);
                int nameAt = checked((int)(stringsOffset + BinaryPrimitives.ReadUInt32LittleEndian(symbol)));
                int end = span[nameAt..].IndexOf((byte)0);
                var name = span.Slice(nameAt, end < 0 ? 0 : end);
                for (int n = 0; n < names.Length; n++)
                {
                    if (found[n] == 0 && name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(names[n])))
                    {
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }
        return found;
    }
}
