using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quendar.Engine.Logging;

namespace Quendar.Engine.Persistence;

/// <summary>
/// Key-value preferences (strings and integers) kept in one JSON file, rewritten whole and
/// atomically at every change. A damaged file gives empty preferences and a logged error.
/// </summary>
public sealed class Preferences
{
    // What the game keeps here (the push list) is a few hundred bytes.
    public const long MaxFileBytes = 64 * 1024;

    private readonly string _path;
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    public Preferences(string path)
    {
        _path = path;
        Load();
    }

    /// <summary>
    /// True even for a key holding JSON null or another type, where the getters still return their
    /// default.
    /// </summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (_values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            return s;
        }
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // No conversion between types: a stored "5" or 3000000000 is not an int, so both give the
        // default.
        if (_values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue<int>(out var i))
        {
            return i;
        }
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    private void Load()
    {
        AtomicFile.CleanLeftovers(Path.GetDirectoryName(Path.GetFullPath(_path)) ?? ".", Path.GetFileName(_path));
        try
        {
            JsonNode? root;
            // A named pipe here would block the start for good; a folder cannot be read.
            using (var stream = RegularFile.OpenReadOrReport(_path, "Preferences", "using defaults", MaxFileBytes))
            {
                if (stream == null)
                {
                    return;
                }
                root = JsonNode.Parse(stream);
            }
            if (root is not JsonObject obj)
            {
                Log.Error("Preferences file is not a JSON object; using defaults: " + _path);
                return;
            }
            foreach (var pair in obj)
            {
                _values[pair.Key] = pair.Value?.DeepClone();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Preferences file could not be read; using defaults: " + _path, ex);
            _values.Clear();
        }
    }

    private void Save()
    {
        try
        {
            var obj = new JsonObject();
            foreach (var pair in _values)
            {
                obj[pair.Key] = pair.Value?.DeepClone();
            }
            // The node writes itself: no serializer, so nothing for the trimmer to keep.
            AtomicFile.WriteAllBytes(_path, Encoding.UTF8.GetBytes(obj.ToJsonString()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be written: " + _path, ex);
        }
    }
}
