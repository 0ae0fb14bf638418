using System.Text.Json;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;

namespace Quendar;

/// <summary>The window's state between runs, a small JSON file in the state folder, written whole through an atomic rename.</summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    private const long MaxBytes = 4096;
    private const int MaxSide = 1 << 15;

    /// <summary>The state of the last run, or null when there is none or it cannot be used (logged).</summary>
    public static WindowState? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // A kill while the state was being saved at the close leaves the temporary file behind.
        AtomicFile.CleanLeftovers(folder, FileName);
        try
        {
            WindowState? state;
            // Only a regular file is read: a named pipe in its place would hold the start forever.
            using (var stream = RegularFile.OpenReadOrReport(path, "Window state", "ignored", MaxBytes))
            {
                if (stream == null)
                {
                    return null;
                }
                state = JsonSerializer.Deserialize(stream, WindowStateJsonContext.Default.WindowState);
            }
            if (state == null || state.Width <= 0 || state.Height <= 0 || state.Width > MaxSide || state.Height > MaxSide
                || Math.Abs(state.X) > MaxSide || Math.Abs(state.Y) > MaxSide)
            {
                Log.Error("Window state file holds no usable state; ignored: " + path);
                return null;
            }
            return state;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Window state file could not be read; ignored: " + path, ex);
            return null;
        }
    }

    /// <returns>false if it could not be written (logged).</returns>
    public static bool Save(string folder, WindowState state)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(state, WindowStateJsonContext.Default.WindowState));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("Window state could not be saved: " + path, ex);
            return false;
        }
    }
}
