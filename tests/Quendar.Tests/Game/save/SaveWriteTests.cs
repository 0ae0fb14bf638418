/*
 * Checks how UserData's saves reach the disk: when the folder or the write fails, when the disk is
 * slow, after a crash, and while another reader has the file open. Setters change the value in
 * memory and leave the writing to a queue, Flush waits for that queue, and Restart loads the files
 * again. Several tests replace the static UserData._writeFile to make writes fail or wait.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Persistence;
using Quendar.Engine.Platform;
using Quendar.Game.save;
using Quendar.Tests.Support;

namespace Quendar.Tests.Game.save;

public sealed class SaveWriteTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_and_play_goes_on_in_memory()
    {
        // A plain file where a folder should be: not even a privileged user can create below it.
        string blocker = _f.PathOf("blocker");
        File.WriteAllText(blocker, "");
        // Has to be set before Start, so that the load and the saves use the impossible folder.
        Application.DataPath = Path.Combine(blocker, "Quendar");

        _f.Start();
        UserData._Score_Best = 9;
        UserData._PlayStatus = UserDataTests.SampleStatus();
        Assert.True(UserData.Flush());

        Assert.Equal(9, UserData._Score_Best);
        Assert.NotNull(UserData._PlayStatus);
        // One error for each of the two records changed, the score and the game. Flush still
        // returned true, so its result says the queue was worked off, not that the files were
        // written.
        Assert.Equal(2, _f.Sink.Count(LogLevel.Error, "could not be written"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_new_value_in_memory()
    {
        _f.Start();
        UserData._Score_Best = 5;
        Assert.True(UserData.Flush());

        // Replaced only after 5 is on disk, so there is an old file for the failing write to
        // spare.
        UserData._writeFile = static (_, _) => throw new IOException("No space left on device");
        UserData._Score_Best = 6;
        Assert.True(UserData.Flush());

        Assert.Equal(6, UserData._Score_Best);
        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, "could not be written"));
        Assert.Contains("5", File.ReadAllText(_f.PathOf("d1")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_slow_disk_does_not_hold_up_the_setter_and_the_newest_value_lands()
    {
        _f.Start();
        using var gate = new ManualResetEventSlim(false);
        var written = new List<string>();
        UserData._writeFile = (path, bytes) =>
        {
            // Holds each write until the gate opens, standing in for a disk that does not answer.
            gate.Wait();
            lock (written)
            {
                written.Add(Path.GetFileName(path));
            }
            AtomicFile.WriteAllBytes(path, bytes);
        };

        var watch = Stopwatch.StartNew();
        for (int i = 1; i <= 50; i++)
        {
            UserData._Score_Best = i;
        }
        UserData._OnSound = false;
        watch.Stop();

        Assert.Equal(50, UserData._Score_Best);
        // False means the time ran out with writes still pending, which shows that the setters
        // returned without waiting for them. This must come before the gate opens.
        Assert.False(UserData.Flush(TimeSpan.FromMilliseconds(50)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1));
        gate.Set();
        // Comes after the gate opens because the held writes must finish before the values can be
        // read back from disk.
        _f.Restart();

        Assert.Equal(50, UserData._Score_Best);
        Assert.False(UserData._OnSound);
        // Snapshots queued behind a slow write are folded into one write per file.
        Assert.InRange(written.Count(n => n == "d1"), 1, 2);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_before_the_rename_is_ignored_and_removed()
    {
        _f.Start();
        UserData._Score_Best = 5;
        Assert.True(UserData.Flush());
        // What a crash after writing part of the new record, before the rename, leaves behind.
        int gone = GoneProcess.Id();
        // The name holds the save file's name and a process id. The id is what separates a
        // leftover, which is removed, from a write under way, which carries the id of a running
        // process.
        string leftover = _f.PathOf($".d1.{gone}.tmp");
        File.WriteAllText(leftover, "{\"_score_Be");
        // Has the same id as the leftover, but "other" is not a save file's name, so it must stay.
        string unrelated = _f.PathOf($".other.{gone}.tmp");
        File.WriteAllText(unrelated, "");
        // A second copy's write under way, which is not to be pulled from under it.
        string underWay = _f.PathOf($".d2.{Environment.ProcessId}.tmp");
        File.WriteAllText(underWay, "{");

        _f.Start();

        Assert.Equal(5, UserData._Score_Best);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
        Assert.True(File.Exists(underWay));
        Assert.Empty(_f.Sink.Entries);
    }

    [Fact]
    public void Every_moment_of_a_rewrite_leaves_a_whole_record_on_disk()
    {
        _f.Start();
        UserData._PlayStatus = UserDataTests.SampleStatus();
        // The file has to exist before the reader starts, or its first open would fail.
        Assert.True(UserData.Flush());
        string path = _f.PathOf("P");
        using var stop = new CancellationTokenSource();
        int reads = 0;
        Exception? failure = null;
        // A thread of its own, joined rather than awaited: the game is current on this thread only.
        var reader = new Thread(() =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    // As the game reads its saves: sharing writing and deleting, so the reader never
                    // keeps the writer from replacing the file (which Windows would refuse).
                    byte[] bytes;
                    using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                    {
                        // Length and content come from the same open file. A rewrite in place
                        // could show up here as a cut or mixed record, which would fail to parse.
                        bytes = new byte[stream.Length];
                        stream.ReadExactly(bytes);
                    }
                    var record = System.Text.Json.JsonSerializer.Deserialize(bytes, SaveDataJsonContext.Default.SaveData_PlayStatus);
                    Assert.NotNull(record?._Status);
                    reads++;
                }
            }
            catch (Exception ex)
            {
                // An exception left uncaught on this thread would end the test process, so it is
                // handed over and checked after the join.
                failure = ex;
            }
        });
        reader.Start();

        var status = UserDataTests.SampleStatus();
        for (int i = 0; i < 200; i++)
        {
            status._CurrentTurn = i + 1;
            status._Score._Value = i;
            UserData._PlayStatus = status;
            // Flushing every round makes each value a rewrite of its own; without it, queued
            // values could be folded together and the file replaced far fewer times.
            Assert.True(UserData.Flush());
        }
        stop.Cancel();
        reader.Join();

        Assert.Null(failure);
        // Without at least one full read the test would pass without having checked anything.
        Assert.True(reads > 0);
        _f.Restart();
        // The last round has i = 199, so the turn on disk is 200.
        Assert.Equal(200, UserData._PlayStatus!._CurrentTurn);
    }
}
