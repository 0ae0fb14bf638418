using Quendar.Engine.Platform.Systems;

namespace Quendar.Engine.Persistence;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same
/// folder, are flushed to the disk, and the temporary file is renamed over the target; the
/// folder is then synced so the rename itself is durable. A reader sees the old file or the
/// new one, never a mix. Where another program holding the file can refuse the rename for a
/// moment (Windows), the system's side waits that out.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, TimeSpan.Zero);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, holding the whole temporary
    /// file for <paramref name="pauseBeforeRename"/> before it replaces the old one: a test that
    /// kills the program mid-write needs a window it can hit.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, TimeSpan pauseBeforeRename)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (pauseBeforeRename > TimeSpan.Zero)
            {
                Thread.Sleep(pauseBeforeRename);
            }
            HostSystem.Current.ReplaceFile(temp, full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        HostSystem.Current.SyncFolder(folder);
    }

    /// <summary>A temporary file untouched for this long belongs to no write still under way.</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Removes the temporary files that a kill between writing and renaming left beside
    /// <paramref name="fileName"/> in <paramref name="folder"/> (named as <see cref="WriteAllBytes"/>
    /// names them). A file whose process still runs is another copy's write under way and is
    /// kept, unless it is older than <see cref="AbandonedAfter"/> (its id then belongs to
    /// another program). Time is read from <paramref name="time"/> (the system's by default).
    /// </summary>
    public static void CleanLeftovers(string folder, string fileName, TimeProvider? time = null)
    {
        string prefix = "." + fileName + ".";
        var now = (time ?? TimeProvider.System).GetUtcNow().UtcDateTime;
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }
            // Matched here, not by the system's wildcard rules, which differ for names that begin with a dot.
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(path);
                if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal) || name.Length <= prefix.Length + ".tmp".Length)
                {
                    continue;
                }
                ReadOnlySpan<char> id = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
                if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid))
                {
                    continue;
                }
                if (IsRunning(pid) && now - File.GetLastWriteTimeUtc(path) < AbandonedAfter)
                {
                    continue;
                }
                TryDelete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
