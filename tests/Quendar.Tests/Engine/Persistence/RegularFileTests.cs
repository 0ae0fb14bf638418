/*
 * Checks on Windows how RegularFile sorts a path into regular, directory, missing or special, and
 * how it opens one. OpenRead hands back a stream together with the kind, and no stream for a
 * special path; KindOf gives the kind alone. Opening must not block on a pipe or device, yet must
 * wait out a program that holds a real file briefly. On other systems the tests are skipped.
 */
using System.IO.Pipes;
using Quendar.Engine.Persistence;

namespace Quendar.Tests.Engine.Persistence;

/// <summary>What Windows can put where a save should be (Linux's pipes and folders: NotAFileTests).</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quendar-kind-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void On_Windows_a_named_pipe_or_a_device_given_as_a_save_is_refused_at_once()
    {
        Skip.IfNot(OperatingSystem.IsWindows(), "Windows pipes and devices");
        string pipe = "quendar-" + Guid.NewGuid().ToString("N");
        // The server stays open through the loop so that the path names an existing pipe. Nothing
        // is written to it, so a read from it would wait.
        using var server = new NamedPipeServerStream(pipe, PipeDirection.InOut, 1, PipeTransmissionMode.Byte, PipeOptions.Asynchronous);
        foreach (string path in new[] { @"\\.\pipe\" + pipe, "NUL", "CON" })
        {
            // Opened on another thread, so that a call that blocks fails the test after five
            // seconds instead of hanging it.
            var open = Task.Run(() =>
            {
                using var stream = RegularFile.OpenRead(path, out var kind);
                // The stream is disposed on return, so only whether it was null is passed out.
                return (stream == null, kind);
            });
            Assert.True(open.Wait(TimeSpan.FromSeconds(5)), "opening " + path + " blocked");
            Assert.Equal((true, FileKind.Special), open.Result);
            Assert.Equal(FileKind.Special, RegularFile.KindOf(path));
        }
    }

    [SkippableFact]
    public void On_Windows_a_link_is_judged_by_what_it_names()
    {
        Skip.IfNot(OperatingSystem.IsWindows(), "Windows reparse points");
        string file = Path.Combine(_folder, "real");
        File.WriteAllText(file, "saved");
        string toFile = Path.Combine(_folder, "to-file");
        string toFolder = Path.Combine(_folder, "to-folder");
        string dangling = Path.Combine(_folder, "dangling");
        string toPipe = Path.Combine(_folder, "to-pipe");
        try
        {
            File.CreateSymbolicLink(toFile, file);
            File.CreateSymbolicLink(toFolder, _folder);
            // The target is never created, so the link itself exists but must count as Missing.
            File.CreateSymbolicLink(dangling, Path.Combine(_folder, "gone"));
            // No server has this pipe name, yet the link must count as Special and not as Missing,
            // unlike the dangling one.
            File.CreateSymbolicLink(toPipe, @"\\.\pipe\quendar-none");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Windows lets only some accounts create symbolic links, so a refusal skips the test
            // rather than failing it.
            throw new SkipException("symbolic links cannot be made here: " + ex.Message);
        }
        // Some systems that run Windows programs make links they cannot follow themselves.
        Skip.IfNot(File.Exists(toFile), "this system does not follow the links it makes");

        using (var stream = RegularFile.OpenRead(toFile, out var kind))
        {
            Assert.Equal(FileKind.Regular, kind);
            Assert.Equal("saved", new StreamReader(stream!).ReadToEnd());
        }
        Assert.Equal(
            [FileKind.Directory, FileKind.Missing, FileKind.Special],
            new[] { toFolder, dangling, toPipe }.Select(RegularFile.KindOf));
    }

    // A save read as unreadable would be written over with defaults at the next save.
    [SkippableFact]
    public void On_Windows_a_save_another_program_holds_for_a_moment_is_read_once_it_lets_go()
    {
        Skip.IfNot(OperatingSystem.IsWindows(), "only Windows keeps others from reading a file");
        string save = Path.Combine(_folder, "d1");
        File.WriteAllText(save, "saved");
        // FileShare.None makes every other attempt to open the file fail until this stream is
        // disposed.
        var holder = new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // The file is released after about half a second on another thread, so OpenRead, called
        // meanwhile, has to keep trying until then.
        var letGo = Task.Delay(500).ContinueWith(_ => holder.Dispose(), TaskScheduler.Default);

        using var stream = RegularFile.OpenRead(save, out var kind);
        // Makes sure the holder is closed before Dispose deletes the folder, and brings up an
        // error from the release.
        letGo.GetAwaiter().GetResult();

        Assert.Equal(FileKind.Regular, kind);
        Assert.Equal("saved", new StreamReader(stream!).ReadToEnd());
    }
}
