using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;
using Quendar.Engine.Platform;

namespace Quendar;

/// <summary>
/// The program's command line, parsed with System.CommandLine. Help and the version are printed
/// here; a wrong argument prints what is wrong and the usage on standard error, and the program
/// ends with <see cref="UsageError"/> before any window opens.
/// </summary>
public static class CommandLineOptions
{
    /// <summary>Exit code of a command line that cannot be used (as sysexits' EX_USAGE).</summary>
    public const int UsageError = 64;

    /// <summary>The program's version as the build set it, without the source revision.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(CommandLineOptions).Assembly;
            string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            version ??= assembly.GetName().Version?.ToString() ?? "0";
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? version[..plus] : version;
        }
    }

    /// <summary>
    /// Reads <paramref name="args"/>. Returns the options to launch with, or null when the
    /// program should end at once with <paramref name="exitCode"/> (after help, the version or
    /// an error).
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        if (ReadPlainSwitches(args) is { } plain)
        {
            exitCode = 0;
            return plain;
        }
        return ParseFully(args, output, error, out exitCode);
    }

    /// <summary>
    /// The options of a command line made only of switches that take no value, each at most once
    /// and not both --fullscreen and --windowed (as a start from the desktop's menu is), read
    /// without building the parser, which costs a start some 40 ms of compiling; null for any
    /// other command line, which the parser reads.
    /// </summary>
    internal static LaunchOptions? ReadPlainSwitches(IReadOnlyList<string> args)
    {
        bool sandbox = false, fullscreen = false, windowed = false, reducedMotion = false, quitAfterFirstFrame = false, startupProfile = false;
        foreach (string arg in args)
        {
            bool seen;
            switch (arg)
            {
                case "--sandbox":
                    seen = sandbox;
                    sandbox = true;
                    break;
                case "--fullscreen":
                    seen = fullscreen;
                    fullscreen = true;
                    break;
                case "--windowed":
                    seen = windowed;
                    windowed = true;
                    break;
                case "--reduced-motion":
                    seen = reducedMotion;
                    reducedMotion = true;
                    break;
                case Program.QuitAfterFirstFrame:
                    seen = quitAfterFirstFrame;
                    quitAfterFirstFrame = true;
                    break;
                case StartupPhases.Switch:
                    seen = startupProfile;
                    startupProfile = true;
                    break;
                default:
                    return null;
            }
            if (seen)
            {
                return null;
            }
        }
        if (fullscreen && windowed)
        {
            return null;
        }
        return new LaunchOptions
        {
            Sandbox = sandbox,
            Fullscreen = fullscreen ? true : windowed ? false : null,
            ReducedMotion = reducedMotion ? true : null,
            QuitAfterFirstFrame = quitAfterFirstFrame,
            StartupProfile = startupProfile,
        };
    }

    /// <summary><see cref="Parse"/> through System.CommandLine, whatever the arguments.</summary>
    internal static LaunchOptions? ParseFully(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var sandbox = new Option<bool>("--sandbox") { Description = "Open the slicing sandbox: Space shoots, Q W E A S D change the time scale." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter switch at any time)." };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window." };
        var dataDir = new Option<string>("--data-dir") { Description = "Keep saves, the leaderboard and settings in PATH (made if missing).", HelpName = "PATH" };
        var language = new Option<string>("--language") { Description = "Play in Korean, Russian or English instead of the system's language.", HelpName = "ko|ru|en" };
        language.AcceptOnlyFromAmong("ko", "ru", "en");
        var reducedMotion = new Option<bool>("--reduced-motion")
        {
            Description = "No camera shake and no flashes; remembered for later runs (--reduced-motion false turns it off).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // For timing the start: one frame, "first frame" on standard output, and the end.
        var quitAfterFirstFrame = new Option<bool>(Program.QuitAfterFirstFrame) { Hidden = true };
        var startupProfile = new Option<bool>(StartupPhases.Switch) { Description = "Print how long each phase of the start took, up to the first frame." };
        var replay = new Option<string>("--replay") { Description = "Watch the replay in FILE (a refused file is said on standard error, exit code 65).", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "With --replay: check the replay without a window and print its score, turns and final-state digest." };
        replay.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>()))
            {
                result.AddError("--replay needs a file.");
            }
        });
        dataDir.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(value))
            {
                result.AddError("--data-dir needs a folder.");
            }
            else if (value.Contains('\uFFFD', StringComparison.Ordinal))
            {
                // The runtime decodes the arguments as UTF-8 and puts U+FFFD for bytes that are
                // not: such a name would lead to another folder than the one given. (A name that
                // really holds U+FFFD is refused as well; it cannot be told apart here.)
                result.AddError($"--data-dir {value} is not valid UTF-8 (\uFFFD stands for what is not); give a folder whose name is.");
            }
            else if (File.Exists(value))
            {
                // File.Exists is true for a link that cannot be followed; a loop is no file.
                result.AddError(IsLinkLoop(value)
                    ? $"--data-dir {value} is a symbolic link loop, not a folder."
                    : $"--data-dir {value} is a file, not a folder.");
            }
        });

        var root = new RootCommand("Quendar, a portrait arcade game: slice corners off the field, catch the red balls, never touch one mid-cut.")
        {
            sandbox, fullscreen, windowed, dataDir, language, reducedMotion, startupProfile, quitAfterFirstFrame,
        };
        root.Options.Add(replay);
        root.Options.Add(headless);
        foreach (var option in root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintVersion();
            }
        }
        root.Validators.Add(result =>
        {
            if (result.GetValue(fullscreen) && result.GetValue(windowed))
            {
                result.AddError("--fullscreen and --windowed cannot be used together.");
            }
            // Whether --replay was given, even without its file (its own error says so).
            bool replaying = result.GetResult(replay) != null;
            if (result.GetValue(headless) && !replaying)
            {
                result.AddError("--headless only goes with --replay FILE.");
            }
            if (replaying && result.GetValue(sandbox))
            {
                result.AddError("--replay and --sandbox cannot be used together.");
            }
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var problem in parsed.Errors)
            {
                error.WriteLine("quendar: " + problem.Message);
            }
            error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            exitCode = UsageError;
            return null;
        }
        if (parsed.Action != null)
        {
            // --help or --version
            exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        exitCode = 0;
        string? folder = parsed.GetValue(dataDir);
        return new LaunchOptions
        {
            Sandbox = parsed.GetValue(sandbox),
            Fullscreen = parsed.GetValue(fullscreen) ? true : parsed.GetValue(windowed) ? false : null,
            DataDir = folder != null ? Path.GetFullPath(folder) : null,
            Language = parsed.GetValue(language) switch
            {
                "ko" => SystemLanguage.Korean,
                "ru" => SystemLanguage.Russian,
                "en" => SystemLanguage.English,
                _ => null,
            },
            ReducedMotion = parsed.GetResult(reducedMotion) is { Implicit: false } ? parsed.GetValue(reducedMotion) : null,
            QuitAfterFirstFrame = parsed.GetValue(quitAfterFirstFrame),
            StartupProfile = parsed.GetValue(startupProfile),
            ReplayFile = parsed.GetValue(replay) is { } file ? Path.GetFullPath(file) : null,
            Headless = parsed.GetValue(headless),
        };
    }

    private static bool IsLinkLoop(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return false;
            }
            File.ResolveLinkTarget(path, returnFinalTarget: true);
            return false;
        }
        catch (IOException)
        {
            // Following the links gave up: too many levels of them.
            return true;
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine("Quendar " + Version);
            return 0;
        }
    }
}
