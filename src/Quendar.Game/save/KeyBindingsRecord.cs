using System.Text.Json;
using Quendar.Engine.Logging;
using Quendar.Game.common;

namespace Quendar.Game.save;

/// <summary>
/// The key bindings' place in the settings record: an object of action names, each with an array
/// of key names. Read entry by entry, so one that has the wrong shape is handed on as damaged
/// (and goes back to its own keys) while the others keep theirs.
/// </summary>
internal static class KeyBindingsRecord
{
    /// <summary>The entries of the record, null when it has none; a value that is not an array of names is null.</summary>
    public static Dictionary<string, string[]?>? Read(JsonElement? record)
    {
        if (record is not { } element || element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        var entries = new Dictionary<string, string[]?>();
        if (element.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("Key bindings: the record is not an object of actions; every action is back on its own keys");
            // Not one entry survives, and every action says so.
            return entries;
        }
        foreach (var property in element.EnumerateObject())
        {
            entries[property.Name] = Names(property.Value);
        }
        return entries;
    }

    private static string[]? Names(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        var names = new string[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            names[i++] = item.GetString()!;
        }
        return names;
    }

    /// <summary>The current bindings as a record.</summary>
    public static JsonElement Write()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (action, keys) in KeyBindings.ToSaved())
            {
                writer.WriteStartArray(action);
                foreach (var key in keys)
                {
                    writer.WriteStringValue(key);
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
        using var document = JsonDocument.Parse(stream.ToArray());
        return document.RootElement.Clone();
    }
}
