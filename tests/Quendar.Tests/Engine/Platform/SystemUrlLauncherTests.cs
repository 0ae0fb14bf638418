/*
 * Checks that the launcher hands a web address to a desktop opener as plain data. Small shell
 * scripts play the openers: each writes down how it was called, and the test reads that record
 * back from a temporary folder. The search path is passed to the launcher's constructor, so the
 * openers installed on the machine play no part. Every test instance has its own folder, which
 * Dispose deletes with the scripts and the record.
 */
using System.Runtime.Versioning;
using Quendar.Engine.Platform;

namespace Quendar.Tests.Engine.Platform;

public sealed class SystemUrlLauncherTests : IDisposable
{
    // Characters a shell would act on: a command substitution, a separator and a background.
    private static readonly Uri Address = new("https://store.example/quendar?a=1&b=$(touch${IFS}opened-by-shell);c");

    private readonly string _folder = Directory.CreateTempSubdirectory("quendar-opener-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Record => Path.Combine(_folder, "record");

    // A stand-in opener that writes its name and each argument it was given on a line of its own.
    [SupportedOSPlatform("linux")]
    private string Opener(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        // The script writes to a .part file and renames it when complete, so the polling reader
        // cannot see half a record. Doubled braces are literal braces in the interpolated string.
        File.WriteAllText(path, $"#!/bin/sh\n{{ echo {name}; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; }} > '{Record}.part' && mv '{Record}.part' '{Record}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    private string[] Recorded()
    {
        // The opener is a separate process, so its record may appear after Launch returns; 200
        // tries of 25 ms wait up to about 5 s.
        for (int i = 0; i < 200 && !File.Exists(Record); i++)
        {
            Thread.Sleep(25);
        }
        Assert.True(File.Exists(Record), "no opener ran");
        return File.ReadAllLines(Record);
    }

    [Theory]
    [InlineData(new[] { "xdg-open", "gio", "sensible-browser" }, new[] { "xdg-open" })]
    [InlineData(new[] { "gio", "sensible-browser" }, new[] { "gio", "open" })]
    [InlineData(new[] { "sensible-browser" }, new[] { "sensible-browser" })]
    public void The_first_opener_found_gets_the_address_as_one_argument(string[] installed, string[] expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Each opener in a folder of its own, the least wanted first on the path.
        var folders = new List<string>();
        // Reversed, so a launcher that took the first folder on the path would pick the wrong
        // opener: with gio and sensible-browser installed, the path starts with
        // sensible-browser-bin, yet gio must run.
        foreach (string name in installed.Reverse())
        {
            folders.Add(Opener(Path.Combine(_folder, name + "-bin"), name));
        }

        new SystemUrlLauncher(string.Join(Path.PathSeparator, folders)).Launch(Address);

        Assert.Equal([.. expected, Address.AbsoluteUri], Recorded());
        // Had a shell expanded the address, its touch would have left this file in the working
        // directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "opened-by-shell")));
    }

    [Fact]
    public void Without_any_opener_the_address_is_refused_naming_what_to_install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var ex = Assert.Throws<InvalidOperationException>(() => new SystemUrlLauncher(_folder).Launch(Address));
        Assert.Contains("xdg-utils", ex.Message, StringComparison.Ordinal);
    }
}
