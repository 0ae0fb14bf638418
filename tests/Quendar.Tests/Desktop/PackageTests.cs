/*
 * Runs the real packaging script, unpacks the Debian package it makes and starts the program from
 * the unpacked tree on a private display. Each stage uses the result of the one before, so the
 * single test goes in order: build, unpack, check the files, run, read the log, then list the
 * tarball. Everything is written below one temporary folder that Dispose removes. MissingTool
 * decides first whether the machine can build at all, and RepositoryRoot finds the script from the
 * test's output folder.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Quendar.Tests.Desktop;

/// <summary>
/// packaging/build-packages.sh as a player's machine meets its result: the Debian package
/// unpacked into a root of the test's own, and the installed program started from there.
/// </summary>
public sealed class PackageTests : IDisposable
{
    /// <summary>
    /// Folder names of the hicolor icon theme; the package must hold a quendar.png under each.
    /// </summary>
    private static readonly string[] IconSizes = ["16x16", "22x22", "24x24", "32x32", "48x48", "64x64", "128x128", "256x256"];

    private readonly string _root = Directory.CreateTempSubdirectory("quendar-package-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableFact]
    public void The_package_installs_and_the_installed_native_program_shows_its_first_frame_and_ends()
    {
        // Skips instead of failing, because a machine without the tools says nothing about the
        // package.
        string? missing = MissingTool();
        Skip.If(missing != null, "This machine cannot build the package: no " + missing + ".");
        string packages = Path.Combine(_root, "packages");
        // The long limit leaves time for the native compile.
        var (built, said) = ChildProcess.Run("bash", [Path.Combine(RepositoryRoot(), "packaging", "build-packages.sh"), "--out", packages], timeout: TimeSpan.FromMinutes(10));
        Assert.True(built == 0, "The packaging script failed:\n" + said);

        // Single also fails when the script leaves two packages, where picking one could test the
        // wrong build.
        string deb = Assert.Single(Directory.GetFiles(packages, "quendar_*_amd64.deb"));
        string scratch = Path.Combine(_root, "scratch");
        // The -x option only extracts the files: it needs no root rights, registers nothing with
        // the system and runs no maintainer scripts.
        var (unpacked, dpkgSaid) = ChildProcess.Run("dpkg-deb", ["-x", deb, scratch]);
        Assert.True(unpacked == 0, dpkgSaid);

        string lib = Path.Combine(scratch, "usr", "lib", "quendar");
        string program = Path.Combine(scratch, "usr", "bin", "quendar");
        // The link has to be relative. From scratch/usr/bin it leads to
        // scratch/usr/lib/quendar/Quendar, while an absolute target would leave the unpacked tree
        // and miss the program started below.
        Assert.Equal("../lib/quendar/Quendar", new FileInfo(program).LinkTarget);
        // A native program: no managed assembly to run, no runtime to find.
        Assert.False(File.Exists(Path.Combine(lib, "Quendar.dll")));
        foreach (string file in new[] { "libraylib.so", "libe_sqlite3.so", "assets/fonts/DejaVuSans.ttf", "assets/fonts/DejaVuSans.LICENSE.txt", "assets/fonts/NanumGothic.ttf", "assets/fonts/NanumGothic.LICENSE.txt", "assets/icon/quendar.png" })
        {
            Assert.True(File.Exists(Path.Combine(lib, file)), file + " is not installed");
        }
        string share = Path.Combine(scratch, "usr", "share");
        Assert.Contains("Exec=quendar", File.ReadAllText(Path.Combine(share, "applications", "io.quendar.Quendar.desktop")));
        Assert.Contains("<screenshot type=\"default\">", File.ReadAllText(Path.Combine(share, "metainfo", "io.quendar.Quendar.metainfo.xml")));
        foreach (string size in IconSizes)
        {
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", size, "apps", "quendar.png")), "no " + size + " icon");
        }

        // Started by its installed name from elsewhere, with a home of its own: it finds its
        // fonts beside itself, whatever the working folder.
        using var display = PrivateDisplay.Start();
        // HOME and the four XDG folders all lie under this one, so the run starts with no settings
        // and leaves the user's own alone.
        string home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        var (code, output) = ChildProcess.Run(program, ["--quit-after-first-frame", "--startup-profile"], new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
        }, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, "The installed program ended with " + code + ":\n" + output);
        // Split into lines, this asks for a line that is exactly "first frame"; the next check
        // looks for its text anywhere in the output.
        Assert.Contains("first frame", output.Split('\n'));
        Assert.Contains("  window open", output);
        Assert.DoesNotContain("Font file not found", output);
        string log = File.ReadAllText(Path.Combine(home, "state", "Quendar", DesktopLogging.FileName));
        // The full path proves that the font came from the unpacked package, not from a copy in
        // the working folder or on the system.
        Assert.Contains(Path.Combine(lib, "assets", "fonts", "DejaVuSans.ttf") + "] File loaded", log);

        // The tarball holds the same program and its files.
        string tarball = Assert.Single(Directory.GetFiles(packages, "quendar-*-linux-x64.tar.gz"));
        var names = new List<string>();
        using (var reader = new TarReader(new GZipStream(File.OpenRead(tarball), CompressionMode.Decompress)))
        {
            while (reader.GetNextEntry() is { } entry)
            {
                // Drops the tarball's top folder, whose name is not fixed here: "top/share/x"
                // becomes "share/x". A name without a slash stays whole, since IndexOf gives -1
                // and the cut then starts at 0.
                names.Add(entry.Name[(entry.Name.IndexOf('/') + 1)..]);
            }
        }
        Assert.Contains("Quendar", names);
        Assert.Contains("libraylib.so", names);
        Assert.Contains("assets/fonts/NanumGothic.ttf", names);
        Assert.Contains("share/metainfo/io.quendar.Quendar.metainfo.xml", names);
    }

    // The native compile needs clang; the package needs dpkg-deb.
    private static string? MissingTool()
    {
        foreach (string tool in new[] { "clang", "dpkg-deb" })
        {
            // Empty PATH entries are left out, because combining one with the tool's name would
            // look in the working folder.
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
            if (!found)
            {
                return tool;
            }
        }
        return null;
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Quendar.slnx. Above the file
    /// system's root the parent is null, which ends the loop and becomes the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quendar.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }
}
