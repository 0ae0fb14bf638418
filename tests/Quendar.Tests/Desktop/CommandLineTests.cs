/*
 * Checks how the command line turns into launch options, or into an exit code with text for the
 * console. Most tests go through the Parse helper, which hands CommandLineOptions.Parse in-memory
 * writers so that both outputs can be compared as strings. The theories draw their rows from
 * static tables that pair an argument list with what must come of it. One theory instead runs two
 * readers on the same arguments, the shortcut for plain switches and the full parser, and wants
 * equal options from both.
 */
using Quendar.Engine.Platform;

namespace Quendar.Tests.Desktop;

/// <summary>
/// With no collection attribute, this class runs beside other test classes, so a test here must not
/// redirect the console or change the working folder, which the whole process shares.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Null options mean the program is to end with Code instead of starting. The writers are new
    /// on each call, so one parse's text cannot turn up in another's.
    /// </summary>
    private static (LaunchOptions? Options, int Code, string Out, string Err) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLineOptions.Parse(args, output, error, out int code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_leave_every_choice_to_the_saved_state_and_the_system()
    {
        var (options, code, output, error) = Parse();
        Assert.Equal(new LaunchOptions(), options);
        Assert.Equal(0, code);
        // The joined text is empty only when both outputs are, so a stray line on either one
        // fails.
        Assert.Equal("", output + error);
    }

    /// <summary>
    /// A row names only the choices its arguments make. The whole object is compared, so a flag
    /// that also changed some other choice would fail its row.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Flags => new()
    {
        { ["--sandbox"], new LaunchOptions { Sandbox = true } },
        { ["--fullscreen"], new LaunchOptions { Fullscreen = true } },
        { ["--windowed"], new LaunchOptions { Fullscreen = false } },
        { ["--language", "ko"], new LaunchOptions { Language = SystemLanguage.Korean } },
        { ["--language", "ru"], new LaunchOptions { Language = SystemLanguage.Russian } },
        { ["--language=en"], new LaunchOptions { Language = SystemLanguage.English } },
        { ["--reduced-motion"], new LaunchOptions { ReducedMotion = true } },
        { ["--reduced-motion", "false"], new LaunchOptions { ReducedMotion = false } },
        { ["--data-dir", "/tmp/quendar saves"], new LaunchOptions { DataDir = "/tmp/quendar saves" } },
        { ["--sandbox", "--windowed", "--reduced-motion"], new LaunchOptions { Sandbox = true, Fullscreen = false, ReducedMotion = true } },
        { ["--startup-profile", "--data-dir", "/tmp/q"], new LaunchOptions { StartupProfile = true, DataDir = "/tmp/q" } },
        { ["--replay", "/tmp/a game.qreplay"], new LaunchOptions { ReplayFile = "/tmp/a game.qreplay" } },
        { ["--replay", "/tmp/g.qreplay", "--headless"], new LaunchOptions { ReplayFile = "/tmp/g.qreplay", Headless = true } },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_flag_sets_its_choice(string[] args, LaunchOptions expected)
    {
        var (options, code, _, error) = Parse(args);
        // Checked first, so that a refused row fails with the parser's own message and not with a
        // bare code.
        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Equal(expected, options);
    }

    // Plain switches are read without the parser; these must come out as the parser reads them,
    // and anything else must be left to it.
    public static TheoryData<string[], bool> Shortcuts => new()
    {
        { [], true },
        { ["--sandbox", "--windowed", "--reduced-motion"], true },
        { ["--reduced-motion", "--fullscreen", Quendar.Program.QuitAfterFirstFrame], true },
        { [Quendar.Program.QuitAfterFirstFrame, "--startup-profile"], true },
        { ["--startup-profile", "--startup-profile"], false },
        { ["--sandbox", "--fullscreen"], true },
        { ["--fullscreen", "--windowed"], false },
        { ["--fullscreen", "--fullscreen"], false },
        { ["--reduced-motion", "false"], false },
        { ["--reduced-motion=false"], false },
        { ["--language", "ko"], false },
        { ["--sandbox", "--help"], false },
        { ["--version"], false },
        { ["--Sandbox"], false },
        { ["@options.rsp"], false },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Plain_switches_read_without_the_parser_mean_what_the_parser_makes_of_them(string[] args, bool plain)
    {
        // Null is the shortcut's way of leaving the arguments to the parser, as it must for a
        // repeated switch or one with a value.
        var shortcut = CommandLineOptions.ReadPlainSwitches(args);
        Assert.Equal(plain, shortcut != null);
        // Rows marked false stop here, since the parser may rightly refuse them: --fullscreen with
        // --windowed is a usage error.
        if (plain)
        {
            var parsed = CommandLineOptions.ParseFully(args, TextWriter.Null, TextWriter.Null, out int code);
            Assert.Equal(0, code);
            Assert.Equal(parsed, shortcut);
        }
    }

    [Fact]
    public void A_relative_data_folder_is_taken_from_the_working_folder()
    {
        var (options, _, _, _) = Parse("--data-dir", "saves");
        // The working folder is put in front: "saves" under /home/me must come out as
        // /home/me/saves.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), options!.DataDir);
    }

    [Fact]
    public void Help_and_version_print_and_end_the_program()
    {
        var help = Parse("--help");
        Assert.Null(help.Options);
        Assert.Equal(0, help.Code);
        foreach (var option in new[] { "--sandbox", "--fullscreen", "--windowed", "--data-dir <PATH>", "--language <ko|ru|en>", "--reduced-motion", "--version" })
        {
            Assert.Contains(option, help.Out);
        }

        var version = Parse("--version");
        Assert.Null(version.Options);
        Assert.Equal(0, version.Code);
        // Anchored at both ends: 1.2.3 passes, while 1.2 or 1.2.3-beta fails, as does any further
        // line.
        Assert.Matches(@"^Quendar \d+\.\d+\.\d+\r?\n$", version.Out);
    }

    /// <summary>
    /// The second value is a piece of the message, in quotes where the offending word itself must
    /// be repeated.
    /// </summary>
    public static TheoryData<string[], string> WrongArguments => new()
    {
        { ["--sandbx"], "'--sandbx'" },
        { ["play"], "'play'" },
        { ["--language", "fr"], "'fr'" },
        { ["--language"], "--language" },
        { ["--data-dir"], "--data-dir" },
        { ["--data-dir", " "], "--data-dir needs a folder" },
        { ["--fullscreen", "--windowed"], "cannot be used together" },
        { ["--reduced-motion", "sometimes"], "'sometimes'" },
        { ["--version", "--sandbox"], "--version" },
        { ["--headless"], "--headless only goes with --replay" },
        { ["--replay"], "--replay" },
        { ["--replay", "g.qreplay", "--sandbox"], "--replay and --sandbox cannot be used together" },
    };

    [Theory]
    [MemberData(nameof(WrongArguments))]
    public void A_wrong_argument_says_what_is_wrong_shows_the_usage_and_ends_with_a_usage_error(string[] args, string named)
    {
        var (options, code, output, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(CommandLineOptions.UsageError, code);
        Assert.Equal("", output);
        Assert.StartsWith("quendar: ", error);
        // Only the first line is searched: the usage text below it names options too, so
        // --language would be found there even if the message left it out.
        Assert.Contains(named, error.Split('\n')[0]);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        // GetTempFileName also creates the file, so the path already exists as one when it is
        // parsed.
        string file = Path.GetTempFileName();
        try
        {
            var (options, code, _, error) = Parse("--data-dir", file);
            Assert.Null(options);
            Assert.Equal(CommandLineOptions.UsageError, code);
            Assert.Contains("is a file", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_data_folder_that_is_a_symbolic_link_loop_is_named_so()
    {
        var folder = Directory.CreateTempSubdirectory("quendar-loop-");
        try
        {
            string a = Path.Combine(folder.FullName, "a");
            string b = Path.Combine(folder.FullName, "b");
            // A link may point at a path that does not exist yet; the second link closes the loop,
            // a to b to a.
            File.CreateSymbolicLink(a, b);
            File.CreateSymbolicLink(b, a);
            var (options, code, _, error) = Parse("--data-dir", a);
            Assert.Null(options);
            Assert.Equal(CommandLineOptions.UsageError, code);
            Assert.Contains("is a symbolic link loop", error.Split('\n')[0]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
