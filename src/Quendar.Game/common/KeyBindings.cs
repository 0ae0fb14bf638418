using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;

namespace Quendar.Game.common;

/// <summary>
/// Which keys do what, for this game: each action has one or two keys (two only as it starts,
/// the arrows beside A and D), and no key serves two actions. Rebinding an action gives it the
/// one key chosen. A few keys keep a meaning of their own and are never bound: Escape (the back
/// key), Enter (presses the highlighted button, and shoots), F11 and Alt (fullscreen). Keys are
/// named by their place (see <see cref="Key"/>), so a binding made on one layout stays under the
/// same fingers on another.
/// </summary>
public static class KeyBindings
{
    public const int ActionCount = 8;

    /// <summary>The actions in the order the rebinding list shows them.</summary>
    public static readonly KeyAction[] Actions =
    [
        KeyAction.AimLeft, KeyAction.AimRight, KeyAction.FineAim, KeyAction.Shoot,
        KeyAction.Pause, KeyAction.Sound, KeyAction.Rules, KeyAction.Leaderboard,
    ];

    // The keys each action starts with, in the order of the actions.
    private static readonly Key[][] s_defaults =
    [
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Shift],
        [Key.Space],
        [Key.P],
        [Key.M],
        [Key.H],
        [Key.L],
    ];

    /// <summary>Whether the key keeps its own meaning and takes no action.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.Enter or Key.F11 or Key.Alt or Key.Count;

    /// <summary>The keys an action starts with.</summary>
    public static IReadOnlyList<Key> DefaultKeys(KeyAction action) => s_defaults[(int)action];

    /// <summary>How many keys the action has now (none only when a damaged record left it none free).</summary>
    public static int KeyCount(KeyAction action) => S._count[(int)action];

    /// <summary>The action's <paramref name="index"/>-th key.</summary>
    public static Key KeyOf(KeyAction action, int index)
    {
        var s = S;
        if ((uint)index >= (uint)s._count[(int)action])
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return s._keys[(int)action, index];
    }

    /// <summary>True in the frame one of the action's keys went down.</summary>
    public static bool GetKeyDown(KeyAction action)
    {
        var s = S;
        int a = (int)action;
        for (int i = 0; i < s._count[a]; i++)
        {
            if (GameInput.GetKeyDown(s._keys[a, i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether one of the action's keys is held, or was tapped within this frame.</summary>
    public static bool GetKey(KeyAction action)
    {
        var s = S;
        int a = (int)action;
        for (int i = 0; i < s._count[a]; i++)
        {
            var key = s._keys[a, i];
            if (GameInput.GetKey(key) || GameInput.GetKeyDown(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The action the key is bound to, if any.</summary>
    public static bool TryGetAction(Key key, out KeyAction action)
    {
        var s = S;
        for (int a = 0; a < ActionCount; a++)
        {
            for (int i = 0; i < s._count[a]; i++)
            {
                if (s._keys[a, i] == key)
                {
                    action = (KeyAction)a;
                    return true;
                }
            }
        }
        action = default;
        return false;
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/> alone. Refused (false) when the key
    /// keeps its own meaning, or when another action has it: <paramref name="holder"/> then names that action.
    /// </summary>
    public static bool TryBind(KeyAction action, Key key, out KeyAction? holder)
    {
        holder = null;
        if (IsReserved(key))
        {
            return false;
        }
        if (TryGetAction(key, out var other) && other != action)
        {
            holder = other;
            return false;
        }
        var s = S;
        s._keys[(int)action, 0] = key;
        s._count[(int)action] = 1;
        return true;
    }

    /// <summary>Every action back on the keys it starts with.</summary>
    public static void Reset()
    {
        var s = S;
        for (int a = 0; a < ActionCount; a++)
        {
            var keys = s_defaults[a];
            for (int i = 0; i < keys.Length; i++)
            {
                s._keys[a, i] = keys[i];
            }
            s._count[a] = keys.Length;
        }
    }

    /// <summary>Whether every action is on the keys it starts with.</summary>
    public static bool IsDefault
    {
        get
        {
            var s = S;
            for (int a = 0; a < ActionCount; a++)
            {
                var keys = s_defaults[a];
                if (s._count[a] != keys.Length)
                {
                    return false;
                }
                for (int i = 0; i < keys.Length; i++)
                {
                    if (s._keys[a, i] != keys[i])
                    {
                        return false;
                    }
                }
            }
            return true;
        }
    }

    /// <summary>The bindings as the preferences keep them: each action's name and its keys' names.</summary>
    public static Dictionary<string, string[]> ToSaved()
    {
        var saved = new Dictionary<string, string[]>(ActionCount);
        for (int a = 0; a < ActionCount; a++)
        {
            var names = new string[KeyCount((KeyAction)a)];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = KeyOf((KeyAction)a, i).ToString();
            }
            saved[((KeyAction)a).ToString()] = names;
        }
        return saved;
    }

    /// <summary>
    /// Takes the bindings the preferences kept (null: none kept, every action on its own keys).
    /// An entry that names no action is ignored, and an action whose entry is missing, names a key
    /// the game does not know or one that keeps its own meaning, or repeats a key an action before
    /// it already has, is put back on the keys it starts with (those no other action has taken);
    /// each such entry is logged.
    /// </summary>
    public static void Load(IReadOnlyDictionary<string, string[]?>? saved)
    {
        var s = S;
        var chosen = new Key[ActionCount][];
        if (saved != null)
        {
            foreach (var (name, keys) in saved)
            {
                if (!TryParseAction(name, out var action))
                {
                    Log.Warning("Key bindings: no action is called '" + LogText.Cut(name) + "'; the entry is ignored");
                    continue;
                }
                chosen[(int)action] = ParseKeys(name, keys) ?? [];
            }
        }
        // Saved choices first, so a damaged entry cannot take a key from a sound one.
        Array.Clear(s._count);
        for (int a = 0; a < ActionCount; a++)
        {
            var keys = chosen[a];
            if (keys is { Length: > 0 } && !TakenByOther(s, a, keys))
            {
                Put(s, a, keys);
            }
            else if (saved != null)
            {
                Log.Warning("Key bindings: the entry for " + (KeyAction)a + " is missing or damaged; it is back on its own keys");
                chosen[a] = null!;
            }
            else
            {
                chosen[a] = null!;
            }
        }
        for (int a = 0; a < ActionCount; a++)
        {
            if (chosen[a] != null)
            {
                continue;
            }
            var defaults = s_defaults[a];
            int n = 0;
            for (int i = 0; i < defaults.Length; i++)
            {
                if (!TryGetAction(defaults[i], out _))
                {
                    s._keys[a, n++] = defaults[i];
                }
            }
            s._count[a] = n;
            if (n == 0)
            {
                Log.Warning("Key bindings: every key " + (KeyAction)a + " starts with is bound elsewhere; it has none until it is bound again");
            }
        }
    }

    private static bool TakenByOther(KeyBindingsState s, int action, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (TryGetAction(keys[i], out var other) && (int)other != action)
            {
                return true;
            }
        }
        return false;
    }

    private static void Put(KeyBindingsState s, int action, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            s._keys[action, i] = keys[i];
        }
        s._count[action] = keys.Length;
    }

    // One or two distinct known keys that take actions; null otherwise.
    private static Key[]? ParseKeys(string action, string[]? names)
    {
        if (names == null || names.Length == 0 || names.Length > KeyBindingsState.MaxKeys)
        {
            return null;
        }
        var keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!TryParseKey(names[i], out keys[i]) || IsReserved(keys[i]) || (i > 0 && keys[i] == keys[0]))
            {
                Log.Warning("Key bindings: " + action + " names a key the game cannot bind: '" + LogText.Cut(names[i] ?? "null") + "'");
                return null;
            }
        }
        return keys;
    }

    /// <summary>The key of that saved name (the enum's own spelling only: no numbers, no other case).</summary>
    public static bool TryParseKey(string? name, out Key key)
    {
        key = default;
        return name != null && Enum.TryParse(name, ignoreCase: false, out key) && key != Key.Count && Enum.IsDefined(key) && key.ToString() == name;
    }

    private static bool TryParseAction(string name, out KeyAction action) =>
        Enum.TryParse(name, ignoreCase: false, out action) && Enum.IsDefined(action) && action.ToString() == name;

    /// <summary>
    /// The key as the player sees it: what is printed on it in their layout where the platform
    /// can tell, otherwise its US name.
    /// </summary>
    public static string Label(Key key)
    {
        string? printed = Application.Services.KeyLabel(key);
        return string.IsNullOrWhiteSpace(printed) ? UsName(key) : printed;
    }

    /// <summary>The key's name on a US keyboard.</summary>
    public static string UsName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Control => "Ctrl",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    // This game's values behind the static names above.
    private static KeyBindingsState S => GameContext.Current.Get<KeyBindingsState>();

    private sealed class KeyBindingsState
    {
        internal const int MaxKeys = 2;
        internal readonly Key[,] _keys = new Key[ActionCount, MaxKeys];
        internal readonly int[] _count = new int[ActionCount];

        public KeyBindingsState()
        {
            for (int a = 0; a < ActionCount; a++)
            {
                var keys = s_defaults[a];
                for (int i = 0; i < keys.Length; i++)
                {
                    _keys[a, i] = keys[i];
                }
                _count[a] = keys.Length;
            }
        }
    }
}
