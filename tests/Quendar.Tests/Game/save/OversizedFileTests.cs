/*
 * Writes a well-formed JSON object of a chosen size where the game expects one of its own files,
 * then loads it and checks how it was turned down. The test picks the loader by file name, and
 * each loader's result is boiled down to null for refused. Writing the file comes before the clock
 * and the allocation counter start, so only the load is measured. The limits are half a second and
 * a tenth of the file's size.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Persistence;
using Quendar.Game.save;
using Xunit.Abstractions;

namespace Quendar.Tests.Game.save;

/// <summary>Files far larger than the game writes are refused from their size alone: one error, no time, no memory.</summary>
public sealed class OversizedFileTests(ITestOutputHelper output) : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A JSON object of small keys, the shape of what the game writes, at least this many bytes.
    private static void WriteKeys(string path, long bytes)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20);
        file.WriteByte((byte)'{');
        long written = 1;
        var entry = new StringBuilder();
        // The size is checked before each entry, so the file can run over by part of one entry and
        // the closing brace. The text grows as {"k0":0,"k1":1 and k12 gets the value 2.
        for (int i = 0; written < bytes; i++)
        {
            entry.Clear().Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":").Append(i % 10);
            byte[] text = Encoding.ASCII.GetBytes(entry.ToString());
            file.Write(text);
            written += text.Length;
        }
        file.WriteByte((byte)'}');
    }

    public static TheoryData<string, long> Files => new()
    {
        { "preferences.json", 112L << 20 },
        { WindowStateFile.FileName, 64 << 10 },
        { "d1", 2 << 20 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_far_beyond_what_the_game_writes_is_refused_at_once_with_one_error(string name, long bytes)
    {
        string path = _f.PathOf(name);
        WriteKeys(path, bytes);

        // This counter covers the current thread only, so the load has to run on it to be
        // measured.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        // The key "k1" is in every file WriteKeys makes at these sizes, so finding it would mean
        // the preferences had been read.
        object? loaded = name switch
        {
            "preferences.json" => new Preferences(path).HasKey("k1") ? "read" : null,
            WindowStateFile.FileName => WindowStateFile.Load(_f.Folder),
            _ => Load(),
        };
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine($"{name} of {bytes:N0} bytes: refused in {clock.Elapsed.TotalMilliseconds:0.0} ms, {allocated:N0} bytes allocated");

        Assert.Null(loaded);
        var error = Assert.Single(_f.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("too large", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(path, error.Message, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(500), $"refusing took {clock.Elapsed.TotalMilliseconds} ms");
        Assert.True(allocated < bytes / 10, $"refusing allocated {allocated} bytes");
    }

    private object? Load()
    {
        _f.Start();
        return UserData._Score_Best == 0 ? null : "read";
    }
}
