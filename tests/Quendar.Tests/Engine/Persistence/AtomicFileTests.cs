/*
 * Checks that AtomicFile replaces a file whole and clears away temporary files whose writers never
 * finished. A temporary file sits beside its target and carries the target's name and the writer's
 * process id, as in .window.json.123.tmp, so cleaning can judge it by its name, its process and
 * its age. WindowStateFile.Load and the Preferences constructor must do the same cleaning when
 * they read. Each test works in a temporary folder of its own, which Dispose deletes.
 */
using Quendar.Engine.Persistence;
using Quendar.Tests.Support;

namespace Quendar.Tests.Engine.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quendar-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Only_temporary_files_of_writers_that_are_gone_or_long_stalled_are_removed()
    {
        int gone = GoneProcess.Id();
        int running = Environment.ProcessId;
        string Make(string name, TimeSpan age)
        {
            string path = Path.Combine(_folder, name);
            // Cut-off JSON, as a write stopped halfway would leave it. The timestamp is set after
            // the write, which would otherwise reset the age.
            File.WriteAllText(path, "{\"X\":");
            File.SetLastWriteTimeUtc(path, TimeProvider.System.GetUtcNow().UtcDateTime - age);
            return path;
        }

        string ofGone = Make($".window.json.{gone}.tmp", TimeSpan.Zero);
        // A second copy writing right now: its file must stay.
        string ofRunning = Make($".window.json.{running}.tmp", TimeSpan.FromSeconds(1));
        // The writer is gone here too, but the file belongs to another target, so cleaning for
        // window.json must leave it.
        string otherFile = Make($".preferences.json.{gone}.tmp", TimeSpan.Zero);
        // The part before .tmp is no process id, so even an age of two days does not make this a
        // leftover.
        string notOurs = Make(".window.json.backup.tmp", TimeSpan.FromDays(2));
        string target = Make("window.json", TimeSpan.FromDays(2));

        AtomicFile.CleanLeftovers(_folder, "window.json");

        Assert.False(File.Exists(ofGone));
        Assert.True(File.Exists(ofRunning));
        Assert.True(File.Exists(otherFile));
        Assert.True(File.Exists(notOurs));
        Assert.True(File.Exists(target));

        // A running id that has not touched its file for longer than any write takes is no writer.
        File.SetLastWriteTimeUtc(ofRunning, TimeProvider.System.GetUtcNow().UtcDateTime - AtomicFile.AbandonedAfter - TimeSpan.FromMinutes(1));
        AtomicFile.CleanLeftovers(_folder, "window.json");
        Assert.False(File.Exists(ofRunning));

        // A missing folder is nothing to clean.
        AtomicFile.CleanLeftovers(Path.Combine(_folder, "missing"), "window.json");
    }

    [Fact]
    public void The_window_state_and_the_preferences_clear_what_a_kill_left_when_they_are_read()
    {
        int gone = GoneProcess.Id();
        string window = Path.Combine(_folder, $".{Quendar.WindowStateFile.FileName}.{gone}.tmp");
        string preferences = Path.Combine(_folder, $".prefs.json.{gone}.tmp");
        File.WriteAllText(window, "{\"X\":");
        File.WriteAllText(preferences, "{");

        // No window.json was ever saved, so Load returns null, yet it must still clear the
        // leftover beside it.
        Assert.Null(Quendar.WindowStateFile.Load(_folder));
        _ = new Preferences(Path.Combine(_folder, "prefs.json"));

        Assert.False(File.Exists(window));
        Assert.False(File.Exists(preferences));
    }

    // Windows tools and scanners open a file for reading without sharing its deletion, which
    // keeps a rename over it from going through while they have it.
    [SkippableFact]
    public void Replacing_a_file_another_program_is_reading_waits_for_it_and_a_reader_sees_the_old_or_the_new_record()
    {
        Skip.IfNot(OperatingSystem.IsWindows(), "only Windows refuses to replace a file that is open");
        string path = Path.Combine(_folder, "d1");
        // The first record is written before the reader starts, so there is a file to open from
        // the beginning.
        AtomicFile.WriteAllBytes(path, "record 000"u8);
        using var stop = new CancellationTokenSource();
        int reads = 0;
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // FileShare.Read leaves out deletion, so a rename over the file is refused for
                    // as long as this stream is open.
                    using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                    {
                        // A read that mixed two records, or met a half-written one, would not
                        // match the pattern.
                        Assert.Matches("^record [0-9]{3}$", new StreamReader(stream).ReadToEnd());
                    }
                    // Only the reader task changes this count, and the test looks at it after the
                    // task has ended, so no lock is needed.
                    reads++;
                }
                catch (IOException)
                {
                    // Opened just as the rename went through.
                }
                Thread.Sleep(1);
            }
        });

        for (int n = 1; n <= 200; n++)
        {
            AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes("record " + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture)));
        }
        stop.Cancel();
        // Waits for the reader and rethrows a failed match from its thread, which would otherwise
        // go unnoticed.
        reader.GetAwaiter().GetResult();

        Assert.Equal("record 200", File.ReadAllText(path));
        // Without one successful read the loop would have proved nothing about what a reader sees.
        Assert.True(reads > 0);
        // The target alone may remain: 201 writes must leave no temporary file behind.
        Assert.Equal(["d1"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}
