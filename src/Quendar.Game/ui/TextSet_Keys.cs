/*
 * Supplies the texts of the key bindings list in Korean, Russian or English, and builds its
 * sentences from them and from KeyBindings. The static properties forward to a KeyTextState that K
 * fetches from the current game context and fills on first access. KeyActionName maps an action to
 * its text, and the waiting, taken and reserved methods put that name or a key's label into a
 * format string of the loaded language. KeysText reads the bindings on each call, so a rebinding
 * shows the next time it is called.
 */
using System.Globalization;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>The lines of the key bindings list.</summary>
public partial class TextSet
{
    /// <summary>
    /// The setters are public, so any code can replace a single line. The replacement lasts until
    /// the next Initialize_KeyText on the same context, which writes all 15 texts again.
    /// </summary>
    public static string _Keys_Title { get => K._Keys_Title; set => K._Keys_Title = value; }
    /// <summary>
    /// The eight action names from here to _Keys_Leaderboard are shown alone in the list and also
    /// placed inside the waiting and taken sentences, so a wording has to fit both: "Aim left" and
    /// "Press a key for Aim left (Esc cancels)".
    /// </summary>
    public static string _Keys_AimLeft { get => K._Keys_AimLeft; set => K._Keys_AimLeft = value; }
    public static string _Keys_AimRight { get => K._Keys_AimRight; set => K._Keys_AimRight = value; }
    public static string _Keys_FineAim { get => K._Keys_FineAim; set => K._Keys_FineAim = value; }
    public static string _Keys_Shoot { get => K._Keys_Shoot; set => K._Keys_Shoot = value; }
    public static string _Keys_Pause { get => K._Keys_Pause; set => K._Keys_Pause = value; }
    public static string _Keys_Sound { get => K._Keys_Sound; set => K._Keys_Sound = value; }
    public static string _Keys_Rules { get => K._Keys_Rules; set => K._Keys_Rules = value; }
    /// <summary>
    /// KeyActionName also returns this for any action it has no arm for, so a new KeyAction needs
    /// its own arm there as well as its own text.
    /// </summary>
    public static string _Keys_Leaderboard { get => K._Keys_Leaderboard; set => K._Keys_Leaderboard = value; }

    /// <summary>On the key button of the action waiting for its key.</summary>
    public static string _Keys_PressKey { get => K._Keys_PressKey; set => K._Keys_PressKey = value; }

    /// <summary>While an action waits for its key: {0} the action.</summary>
    public static string _Keys_WaitingFormat { get => K._Keys_WaitingFormat; set => K._Keys_WaitingFormat = value; }

    /// <summary>A key another action has: {0} the key, {1} that action.</summary>
    public static string _Keys_TakenFormat { get => K._Keys_TakenFormat; set => K._Keys_TakenFormat = value; }

    /// <summary>A key that keeps its own meaning: {0} the key.</summary>
    public static string _Keys_ReservedFormat { get => K._Keys_ReservedFormat; set => K._Keys_ReservedFormat = value; }

    public static string _Keys_Reset { get => K._Keys_Reset; set => K._Keys_Reset = value; }
    public static string _Keys_WasReset { get => K._Keys_WasReset; set => K._Keys_WasReset = value; }

    /// <summary>
    /// Any language other than Korean and Russian takes the default branch and gets English. Each
    /// branch assigns the full set, so calling this again with another language leaves nothing of
    /// the previous one.
    /// </summary>
    private static void Initialize_KeyText(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Korean:
                _Keys_Title = "키 설정";
                _Keys_AimLeft = "왼쪽 조준";
                _Keys_AimRight = "오른쪽 조준";
                _Keys_FineAim = "세밀한 조준";
                _Keys_Shoot = "발사";
                _Keys_Pause = "일시정지";
                _Keys_Sound = "소리 켜기/끄기";
                _Keys_Rules = "게임 방법";
                _Keys_Leaderboard = "리더보드";
                _Keys_PressKey = "키를 누르세요";
                // Placeholders may stand wherever the language needs them, first here and near the
                // end in English. Only {0} is supplied, so a {1} in this text would make
                // string.Format throw when KeysWaitingText is called, not when the text is set.
                _Keys_WaitingFormat = "{0}: 쓸 키를 누르세요 (Esc 취소)";
                _Keys_TakenFormat = "{0} 키는 이미 '{1}'에 쓰이고 있어요";
                _Keys_ReservedFormat = "{0} 키는 바꿀 수 없어요";
                _Keys_Reset = "키 초기화";
                _Keys_WasReset = "모든 키를 처음대로 되돌렸어요";
                break;
            case SystemLanguage.Russian:
                _Keys_Title = "КЛАВИШИ";
                _Keys_AimLeft = "Прицел влево";
                _Keys_AimRight = "Прицел вправо";
                _Keys_FineAim = "Точный прицел";
                _Keys_Shoot = "Выстрел";
                _Keys_Pause = "Пауза";
                _Keys_Sound = "Звук вкл./выкл.";
                _Keys_Rules = "Правила";
                _Keys_Leaderboard = "Таблица рекордов";
                _Keys_PressKey = "Нажмите";
                _Keys_WaitingFormat = "{0}: нажмите клавишу (Esc — отмена)";
                _Keys_TakenFormat = "{0} уже занята: {1}";
                _Keys_ReservedFormat = "{0} нельзя назначить";
                _Keys_Reset = "Сброс клавиш";
                _Keys_WasReset = "Все клавиши снова как были";
                break;
            default:
                _Keys_Title = "KEYS";
                _Keys_AimLeft = "Aim left";
                _Keys_AimRight = "Aim right";
                _Keys_FineAim = "Fine aim";
                _Keys_Shoot = "Shoot";
                _Keys_Pause = "Pause";
                _Keys_Sound = "Sound on/off";
                _Keys_Rules = "Rules";
                _Keys_Leaderboard = "Leaderboard";
                _Keys_PressKey = "Press a key";
                _Keys_WaitingFormat = "Press a key for {0} (Esc cancels)";
                _Keys_TakenFormat = "{0} is already bound to {1}";
                _Keys_ReservedFormat = "{0} cannot be bound";
                _Keys_Reset = "Reset keys";
                _Keys_WasReset = "Every key is back as it was";
                break;
        }
    }

    /// <summary>The action's name as the list shows it.</summary>
    public static string KeyActionName(KeyAction action) => action switch
    {
        KeyAction.AimLeft => _Keys_AimLeft,
        KeyAction.AimRight => _Keys_AimRight,
        KeyAction.FineAim => _Keys_FineAim,
        KeyAction.Shoot => _Keys_Shoot,
        KeyAction.Pause => _Keys_Pause,
        KeyAction.Sound => _Keys_Sound,
        KeyAction.Rules => _Keys_Rules,
        _ => _Keys_Leaderboard,
    };

    /// <summary>The action's keys as the player sees them, joined by " / ".</summary>
    public static string KeysText(KeyAction action)
    {
        // KeyOf is asked only for indexes 0 to n - 1, so an action without keys has to leave
        // before the first lookup at index 0.
        int n = KeyBindings.KeyCount(action);
        if (n == 0)
        {
            return "—";
        }
        // The first label is taken outside the loop so that the separator stands only between
        // keys: one key labelled "A" gives "A", and a second labelled "B" gives "A / B".
        string text = KeyBindings.Label(KeyBindings.KeyOf(action, 0));
        for (int i = 1; i < n; i++)
        {
            text += " / " + KeyBindings.Label(KeyBindings.KeyOf(action, i));
        }
        return text;
    }

    /// <summary>
    /// The language's format decides the word order and the action's name fills {0}: in English,
    /// Shoot gives "Press a key for Shoot (Esc cancels)".
    /// </summary>
    public static string KeysWaitingText(KeyAction action)
        => string.Format(CultureInfo.InvariantCulture, _Keys_WaitingFormat, KeyActionName(action));

    /// <summary>
    /// The argument order must match the formats: the key's label is {0} and the action that holds
    /// it is {1}. A key labelled "X" held by Pause gives "X is already bound to Pause" in English.
    /// </summary>
    public static string KeyTakenText(Key key, KeyAction holder)
        => string.Format(CultureInfo.InvariantCulture, _Keys_TakenFormat, KeyBindings.Label(key), KeyActionName(holder));

    public static string KeyReservedText(Key key)
        => string.Format(CultureInfo.InvariantCulture, _Keys_ReservedFormat, KeyBindings.Label(key));

    // This game's values behind the static names above; English until a language is chosen.
    private static KeyTextState K
    {
        get
        {
            var s = GameContext.Current.Get<KeyTextState>();
            if (!s._filled)
            {
                // Set before the fill because Initialize_KeyText writes through the properties,
                // which call K again; with the flag still false, those calls would recurse without
                // end.
                s._filled = true;
                // The first fill uses whatever _Language holds at that moment, whereas the daily
                // lines start from SystemLanguage.English. Once filled, a change of _Language
                // alone does not alter these texts; Initialize_KeyText has to run again.
                Initialize_KeyText(_Language);
            }
            return s;
        }
    }

    private sealed class KeyTextState
    {
        internal bool _filled;
        internal string _Keys_Title = "";
        internal string _Keys_AimLeft = "";
        internal string _Keys_AimRight = "";
        internal string _Keys_FineAim = "";
        internal string _Keys_Shoot = "";
        internal string _Keys_Pause = "";
        internal string _Keys_Sound = "";
        internal string _Keys_Rules = "";
        internal string _Keys_Leaderboard = "";
        internal string _Keys_PressKey = "";
        internal string _Keys_WaitingFormat = "";
        internal string _Keys_TakenFormat = "";
        internal string _Keys_ReservedFormat = "";
        internal string _Keys_Reset = "";
        internal string _Keys_WasReset = "";
    }
}
