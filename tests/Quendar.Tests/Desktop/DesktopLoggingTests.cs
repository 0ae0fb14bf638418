/*
 * Exercises the desktop log against real files: rolling at the size limit, falling back to
 * standard error when no file can be opened, a full disk, and the report of an unhandled error.
 * Each test gets a temporary state folder, puts an obstacle or a volume of text in it, builds a
 * logger factory with DesktopLogging.Create and then reads the files and the captured console.
 * Console.Error and the static Log belong to the whole process, so a test that swaps the console
 * does so before Create and puts it back in a finally block, and Dispose resets Log.
 */
using Microsoft.Extensions.Logging;
using Mono.Unix.Native;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;
using Quendar.Game.save;

namespace Quendar.Tests.Desktop;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps the swapped
/// console streams from mixing with those of other tests in this collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopLoggingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the log files of another.
    /// </summary>
    private readonly string _state = Directory.CreateTempSubdirectory("quendar-state-").FullName;

    public void Dispose()
    {
        // Log is static and outlives the test, so it is pointed at a factory without providers
        // before the folder that held the log file is deleted.
        Log.Configure(LoggerFactory.Create(_ => { }));
        Directory.Delete(_state, recursive: true);
    }

    [Fact]
    public void The_log_goes_to_a_file_that_rolls_at_its_size_limit_and_to_standard_error()
    {
        var error = new StringWriter();
        var output = new StringWriter();
        var (oldError, oldOut) = (Console.Error, Console.Out);
        Console.SetError(error);
        Console.SetOut(output);
        try
        {
            var factory = DesktopLogging.Create(_state, out string? file);
            Assert.Equal(Path.Combine(_state, DesktopLogging.FileName), file);
            var log = factory.CreateLogger("Quendar");
            log.LogInformation("{Message}", "first line");
            string line = new('x', 1000);
            // 7 × 1024 lines of 1000 characters make 7,168,000 characters before any prefix. That
            // has to spread over at least RetainedFiles files, or the count below fails, so
            // raising the size limit or the number of files kept may mean raising this too.
            for (int i = 0; i < 7 * 1024; i++)
            {
                log.LogInformation("{Message}", line);
            }
            log.LogWarning("{Message}", "last line");
            // Disposed before the files are counted and read, so that the providers have finished
            // with them.
            factory.Dispose();
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }

        var files = Directory.GetFiles(_state, "quendar*.log");
        Assert.Equal(DesktopLogging.RetainedFiles, files.Length);
        // A file rolls over with the line that reached its limit.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= DesktopLogging.FileSizeLimit + 1100, $"{f} is {new FileInfo(f).Length} bytes"));
        // Any of the files may hold the last line; the test does not rely on which number is the
        // newest.
        Assert.Contains(files, f => File.ReadAllText(f).Contains("[WRN] Quendar: last line", StringComparison.Ordinal));
        // The first line is looked for on standard error only, since the file that held it may
        // have been dropped once RetainedFiles was reached.
        Assert.Contains("first line", error.ToString());
        Assert.Contains("last line", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Without_a_usable_state_folder_the_log_goes_to_standard_error_alone()
    {
        // A folder cannot be made beneath an ordinary file, not even by root, so this blocks the
        // log without relying on permissions.
        string blocker = Path.Combine(_state, "a-file");
        File.WriteAllText(blocker, "");
        using var factory = DesktopLogging.Create(Path.Combine(blocker, "Quendar"), out string? file);
        Assert.Null(file);
        factory.CreateLogger("Quendar").LogInformation("{Message}", "still logged");
    }

    /// <summary>
    /// The obstacle is tried under the plain name and under a numbered one, so a rolled name must
    /// be checked as well as the first.
    /// </summary>
    [SkippableTheory]
    [InlineData(DesktopLogging.FileName, "pipe")]
    [InlineData("quendar_003.log", "pipe")]
    [InlineData(DesktopLogging.FileName, "folder")]
    public async Task A_named_pipe_or_a_folder_among_the_log_files_leaves_the_log_on_standard_error_at_once(string name, string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix named pipes");
        string path = Path.Combine(_state, name);
        if (kind == "pipe")
        {
            Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));
        }
        else
        {
            Directory.CreateDirectory(path);
        }
        var error = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(error);
        try
        {
            // Opening a pipe for appending waits for a reader; if the log ever does, the test
            // fails here and gives it one, so the stuck open ends.
            var create = Task.Run(() =>
            {
                // Create runs on a pool thread so that a blocking open can be timed from here; on
                // the test's own thread it would hang the run.
                var made = DesktopLogging.Create(_state, out string? madeFile);
                return (made, madeFile);
            });
            // WhenAny returns whichever task ended first, so anything but create means that five
            // seconds went by without an answer.
            if (await Task.WhenAny(create, Task.Delay(TimeSpan.FromSeconds(5))) != create)
            {
                using (File.OpenRead(path))
                {
                }
                Assert.Fail("the log blocked on the named pipe " + path);
            }
            // Awaiting the finished task also rethrows whatever Create threw.
            var (factory, file) = await create;
            Assert.Null(file);
            factory.CreateLogger("Quendar").LogInformation("{Message}", "still logged");
            factory.Dispose();
        }
        finally
        {
            Console.SetError(oldError);
        }
        // The text stops at "is a" so that one assertion fits both the pipe and the folder.
        Assert.Contains("No log file in " + _state + ": " + path + " is a", error.ToString());
        Assert.Contains("still logged", error.ToString());
    }

    [SkippableFact]
    public async Task A_named_pipe_or_a_folder_in_place_of_the_log_file_leaves_the_log_on_standard_error_at_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix named pipes");
        string pipeFolder = Path.Combine(_state, "pipe");
        string folderFolder = Path.Combine(_state, "folder");
        Directory.CreateDirectory(pipeFolder);
        // Here a folder bears the log file's own name, and each obstacle has a state folder to
        // itself, so the loop meets one at a time.
        Directory.CreateDirectory(Path.Combine(folderFolder, DesktopLogging.FileName));
        string pipe = Path.Combine(pipeFolder, DesktopLogging.FileName);
        Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(pipe, Mono.Unix.Native.FilePermissions.S_IRUSR | Mono.Unix.Native.FilePermissions.S_IWUSR));

        var error = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(error);
        try
        {
            foreach (var folder in new[] { pipeFolder, folderFolder })
            {
                // Writing to the pipe would wait for a reader; give it one if that ever happens.
                var create = Task.Run(() =>
                {
                    var made = DesktopLogging.Create(folder, out string? file);
                    // The first line is written inside the timed task too, so a wait on writing is
                    // caught as well as a wait on opening.
                    made.CreateLogger("Quendar").LogInformation("{Message}", "a first line");
                    return (made, file);
                });
                if (await Task.WhenAny(create, Task.Delay(TimeSpan.FromSeconds(5))) != create)
                {
                    using (File.OpenRead(pipe))
                    {
                    }
                    Assert.Fail("building the log blocked on the named pipe");
                }
                var (factory, logFile) = await create;
                Assert.Null(logFile);
                factory.Dispose();
            }
        }
        finally
        {
            Console.SetError(oldError);
        }
        // One writer captured both rounds of the loop, so it must hold both messages.
        Assert.Contains("named pipe", error.ToString());
        Assert.Contains("a folder", error.ToString());
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_is_said_once_on_standard_error()
    {
        // A small disk of its own needs a mount, which only root may make.
        Skip.IfNot(OperatingSystem.IsLinux() && Syscall.geteuid() == 0, "a disk of its own needs a Linux mount, which only root may make");
        // The mount lies inside the state folder and must be gone before Dispose, which could not
        // delete a folder that is still a mount point.
        string disk = Path.Combine(_state, "disk");
        Directory.CreateDirectory(disk);
        Assert.Equal(0, Support.ChildProcess.Run("mount", ["-t", "tmpfs", "-o", "size=16k", "tmpfs", disk]).Code);
        var error = new StringWriter();
        var oldError = Console.Error;
        string? file;
        try
        {
            string folder = Path.Combine(disk, "Quendar");
            // Made before the disk is filled, so that Create finds its folder already there.
            Directory.CreateDirectory(folder);
            try
            {
                using var filler = File.OpenWrite(Path.Combine(disk, "filler"));
                // 16 KiB is four of these blocks, so the endless loop soon ends in an IOException.
                // Flushing each block makes the failure show up at the write instead of sitting in
                // a buffer.
                var block = new byte[4096];
                while (true)
                {
                    filler.Write(block);
                    filler.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
                // The disk is full.
            }
            Console.SetError(error);
            var factory = DesktopLogging.Create(folder, out file);
            var log = factory.CreateLogger("Quendar");
            for (int i = 0; i < 20; i++)
            {
                log.LogInformation("{Message}", "still logged " + new string('x', 200));
            }
            factory.Dispose();
        }
        finally
        {
            Console.SetError(oldError);
            // Lazily: the log's file may still be closing.
            Support.ChildProcess.Run("umount", ["--lazy", disk]);
        }
        string said = error.ToString();
        // The path is still returned on a full disk: the file counts as opened, and only writing
        // to it fails.
        Assert.NotNull(file);
        // Twenty lines are logged to the full disk, yet the complaint may appear on just one line
        // of standard error.
        Assert.Equal(1, said.Split('\n').Count(l => l.Contains("log file " + file + " cannot be written", StringComparison.Ordinal)));
        Assert.Contains("still logged", said);
    }

    [Fact]
    public void An_unhandled_error_is_logged_with_its_stack_after_the_saves_are_flushed()
    {
        using var saves = new SaveFolderFixture();
        saves.Start();
        var factory = DesktopLogging.Create(_state, out string? file);
        Log.Configure(factory);
        // A slow disk: the record is still being written when the error comes.
        UserData._writeFile = static (path, bytes) =>
        {
            // The write takes 300 ms and the record is read straight after Report returns, so the
            // test passes only if Report waits for the pending save.
            Thread.Sleep(300);
            AtomicFile.WriteAllBytes(path, bytes);
        };
        UserData._Score_Best = 42;

        new FatalErrors(() => factory).Report(Thrown());

        Assert.Contains("\"_score_Best\":42", File.ReadAllText(saves.PathOf("d1")));
        string log = File.ReadAllText(file!);
        Assert.Contains("[ERR] Quendar: Quendar stopped on an unhandled error", log);
        Assert.Contains("System.InvalidOperationException: the frame went wrong", log);
        Assert.Contains(nameof(Thrown), log);
    }

    /// <summary>
    /// The exception is thrown and caught because one that is merely constructed has no stack
    /// trace, and the test looks for this method's name in the log.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the frame went wrong");
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }
}
