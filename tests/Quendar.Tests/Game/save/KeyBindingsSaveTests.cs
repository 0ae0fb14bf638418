/*
 * Tests how key bindings are read from the settings record "d2", repaired when damaged, saved
 * again and changed by TryBind. KeyBindings and UserData hold static state, so a test writes the
 * record first, then starts the fixture, then looks at the result. Bindings flattens the current
 * keys into one line of text, which is compared with Defaults or an edited copy of it.
 */
using System.Text.Json.Nodes;
using Quendar.Engine.Input;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Tests.Game.save;

public sealed class KeyBindingsSaveTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The order must be that of KeyBindings.Actions, and the names those of the enums, since
    /// Bindings builds its text from them. Settings splits this same text on space, "=" and "+", so
    /// the separators must stay as they are.
    /// </summary>
    private const string Defaults = "AimLeft=Left+A AimRight=Right+D FineAim=Shift Shoot=Space Pause=P Sound=M Rules=H Leaderboard=L";

    /// <summary>
    /// An action without keys still appears, as in "Leaderboard=", which is how the tests express
    /// that it has lost its key.
    /// </summary>
    private static string Bindings()
    {
        var parts = new List<string>();
        foreach (var action in KeyBindings.Actions)
        {
            var keys = new List<string>();
            for (int i = 0; i < KeyBindings.KeyCount(action); i++)
            {
                keys.Add(KeyBindings.KeyOf(action, i).ToString());
            }
            parts.Add(action + "=" + string.Join("+", keys));
        }
        return string.Join(" ", parts);
    }

    // A record as the game writes it, after the player put Shoot on K, with one entry changed.
    private static string Settings(Action<JsonObject> change)
    {
        var bindings = new JsonObject();
        foreach (var part in Defaults.Replace("Shoot=Space", "Shoot=K").Split(' '))
        {
            // "AimLeft=Left+A" becomes the action AimLeft with the array ["Left","A"].
            var (action, keys) = (part.Split('=')[0], part.Split('=')[1].Split('+'));
            bindings[action] = new JsonArray(keys.Select(k => (JsonNode)JsonValue.Create(k)!).ToArray());
        }
        change(bindings);
        var root = new JsonObject
        {
            ["_tutorialPlayed"] = true,
            ["_onSound"] = false,
            ["_showRequestRating"] = true,
            ["_keyBindings"] = bindings,
        };
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row holds a description, the entries that replace those in the record, and the bindings
    /// expected after the start. Shoot=K stays in each expected text, so a reader that answered one
    /// bad entry by resetting all the bindings would fail.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "an unknown key", """{"AimLeft":["Nope"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "a number for a key", """{"AimLeft":["5"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "a key of the wrong case", """{"AimLeft":["left"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "a key that keeps its meaning", """{"AimLeft":["Escape"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "not a list", """{"AimRight":7}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "a list of other things", """{"AimRight":[1,2]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "no keys", """{"FineAim":[]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "too many keys", """{"AimRight":["Right","D","X"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        { "a key twice", """{"AimRight":["D","D"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        // Pause comes after Shoot, which has K: Pause goes back to P.
        { "a key an action before has", """{"Pause":["K"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        // Sound's own key is free, and its record entry is gone: back on M.
        { "an action missing", """{"Sound":null}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
        // The entry that holds L is sound, so the leaderboard, whose entry is damaged, has no key left.
        { "an own key taken by a sound entry", """{"Rules":["L"],"Leaderboard":["?"]}""", Defaults.Replace("Shoot=Space", "Shoot=K").Replace("Rules=H", "Rules=L").Replace("Leaderboard=L", "Leaderboard=") },
        { "an action the game does not have", """{"Jump":["J"]}""", Defaults.Replace("Shoot=Space", "Shoot=K") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_entry_puts_that_action_back_on_its_own_keys_logs_it_and_costs_nothing_else(string what, string entries, string expected)
    {
        var change = JsonNode.Parse(entries)!.AsObject();
        File.WriteAllText(_f.PathOf("d2"), Settings(b =>
        {
            foreach (var (name, value) in change.ToList())
            {
                // A null in the row means that the entry is taken out of the record, not that null
                // is written to it.
                if (value == null)
                {
                    b.Remove(name);
                }
                else
                {
                    // A JsonNode can have only one parent, so assigning the value while it still
                    // belongs to the parsed row would throw.
                    b[name] = value.DeepClone();
                }
            }
        }));
        _f.Start();

        Assert.Equal(expected, Bindings());
        // Only the presence of a warning is checked, not the count; damage of this kind must not
        // be logged as an error.
        Assert.True(_f.Warnings > 0, what + " was not logged");
        Assert.Equal(0, _f.Errors);
        // The rest of the settings record is kept.
        Assert.True(UserData._IsTutorialCleared);
        Assert.False(UserData._OnSound);
    }

    [Theory]
    [InlineData("\"oops\"")]
    [InlineData("[\"K\"]")]
    [InlineData("null")]
    public void A_record_of_bindings_that_is_no_object_gives_every_action_its_own_keys(string bindings)
    {
        // The value is pasted in as raw JSON, which is why the "oops" case brings its own quotes.
        File.WriteAllText(_f.PathOf("d2"), """{"_tutorialPlayed":true,"_onSound":false,"_showRequestRating":true,"_keyBindings":""" + bindings + "}");
        _f.Start();

        Assert.Equal(Defaults, Bindings());
        Assert.True(UserData._IsTutorialCleared);
        // Min folds the number of warnings to 0 or 1. A null counts as no bindings stored and must
        // stay silent, while a string or a list must log at least one warning.
        Assert.Equal(bindings == "null" ? 0 : 1, Math.Min(1, _f.Warnings));
    }

    [Fact]
    public void Chosen_keys_are_kept_and_read_back_and_an_older_record_without_them_gives_the_keys_as_they_start()
    {
        File.WriteAllText(_f.PathOf("d2"), """{"_tutorialPlayed":true,"_onSound":true,"_showRequestRating":true}""");
        _f.Start();
        Assert.Equal(Defaults, Bindings());
        Assert.Equal(0, _f.Warnings);

        // Shoot has to move to K first: that frees Space, which AimLeft takes next. In the other
        // order Space would still belong to Shoot and be refused.
        Assert.True(KeyBindings.TryBind(KeyAction.Shoot, Key.K, out _));
        Assert.True(KeyBindings.TryBind(KeyAction.AimLeft, Key.Space, out _));
        UserData.SaveKeyBindings();
        // Resetting after the save makes sure that the chosen keys seen after the restart come
        // from the record and not from static state left in memory.
        KeyBindings.Reset();
        _f.Restart();

        // The second replacement looks for "Shoot=Space", so the Space just given to AimLeft is
        // left alone.
        Assert.Equal(Defaults.Replace("Left+A", "Space").Replace("Shoot=Space", "Shoot=K"), Bindings());
        Assert.Equal(0, _f.Warnings);
    }

    /// <summary>
    /// The columns are the action, the key, whether the bind succeeds, and the action that already
    /// holds the key. False with a null holder means that the key is refused although no action has
    /// it, as with Enter or F11.
    /// </summary>
    public static TheoryData<KeyAction, Key, bool, KeyAction?> Binds => new()
    {
        { KeyAction.Shoot, Key.K, true, null },
        // A key of its own: the action keeps it alone.
        { KeyAction.AimLeft, Key.A, true, null },
        { KeyAction.AimLeft, Key.D, false, KeyAction.AimRight },
        { KeyAction.Pause, Key.Shift, false, KeyAction.FineAim },
        { KeyAction.Pause, Key.Enter, false, null },
        { KeyAction.Pause, Key.Escape, false, null },
        { KeyAction.Sound, Key.F11, false, null },
        { KeyAction.Sound, Key.Alt, false, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_key_another_action_has_or_one_with_a_meaning_of_its_own_is_refused(KeyAction action, Key key, bool bound, KeyAction? holder)
    {
        // Expected holders such as AimRight for D rely on the starting keys, which the start has
        // to put in place.
        _f.Start();
        Assert.Equal(bound, KeyBindings.TryBind(action, key, out var by));
        Assert.Equal(holder, by);
        if (bound)
        {
            // A bind replaces the whole list of keys: AimLeft bound to A goes from Left+A to A
            // alone, so the count drops from 2 to 1.
            Assert.Equal(1, KeyBindings.KeyCount(action));
            Assert.Equal(key, KeyBindings.KeyOf(action, 0));
        }
        else
        {
            // A refused bind must leave all actions as they were, not just the one asked for.
            Assert.Equal(Defaults, Bindings());
        }
    }
}
