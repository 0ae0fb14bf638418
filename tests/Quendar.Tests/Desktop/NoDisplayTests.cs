/*
 * Starts the game as a separate process in surroundings where no window can be had, and checks the
 * exit code, the plain sentence on standard error and its copy in the log. RunGame gives each
 * start a throwaway home and returns all three, so the tests only choose the environment. The Xvfb
 * server that a graphics case needs stays alive until its game has ended. A last theory asks
 * GraphicsFailure directly which library messages count as fatal, with no process at all.
 */
namespace Quendar.Tests.Desktop;

/// <summary>The real executable started where no display answers, or one without the graphics it needs.</summary>
[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests
{
    /// <summary>
    /// A null display is handed on as an empty DISPLAY, not as an absent variable, and must still
    /// be reported as not set. The second row names a display that nothing is expected to serve.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "DISPLAY environment variable is not set")]
    [InlineData(":4095", "the display :4095 could not be opened")]
    public void Without_a_display_the_game_says_so_and_exits_with_a_code(string? display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only X displays are looked for before the window opens");
        // WAYLAND_DISPLAY is emptied too, so that a Wayland session on the test machine offers no
        // other way to a window.
        var (code, error, _) = RunGame(new Dictionary<string, string> { ["DISPLAY"] = display ?? "", ["WAYLAND_DISPLAY"] = "" });

        Assert.Equal(Quendar.Program.ExitNoDisplay, code);
        Assert.Contains("Quendar cannot start", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The log, which the console shows on standard error as well, says it too.
        Assert.Contains("fail: ", error, StringComparison.Ordinal);
        // Splitting on the reason gives one piece more than its occurrences, so three pieces mean
        // it was said at least twice.
        Assert.True(error.Split(reason).Length >= 3, "the reason is said once plainly and once in the log:\n" + error);
    }

    // An old driver (Mesa held to OpenGL 2.1) and an X server without GLX at all: Raylib's own
    // set-up would crash on either.
    [SkippableTheory]
    [InlineData("old driver", "GLX: Failed to create context")]
    [InlineData("no GLX", "GLX extension not found")]
    public void Without_OpenGL_3_3_the_game_says_so_and_exits_with_a_code_of_its_own(string graphics, string detail)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Xvfb and Mesa");
        // Both cases have a display that answers, so the game gets past the display check and
        // fails at the graphics; only the second server runs with its GLX extension turned off.
        var (server, display) = graphics == "no GLX" ? ChildProcess.StartXvfb("-extension", "GLX") : ChildProcess.StartXvfb();
        using (server)
        {
            var environment = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" };
            if (graphics == "old driver")
            {
                // Mesa's software renderer is forced so that the version override takes effect
                // whatever graphics card and driver the machine has.
                environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
                environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
            }
            var (code, error, log) = RunGame(environment);

            Assert.Equal(Quendar.Program.ExitNoGraphics, code);
            // Only the plain line begins with these words; the log's copy on standard error has
            // text before them, so Single also proves the sentence is not printed twice.
            string plain = Assert.Single(error.Split('\n'), line => line.StartsWith("Quendar cannot start", StringComparison.Ordinal));
            Assert.Contains("OpenGL 3.3", plain, StringComparison.Ordinal);
            Assert.Contains(detail, plain, StringComparison.Ordinal);
            Assert.Contains("[ERR] Quendar: " + plain, log, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The number alone does not decide: 65544 is fatal with the WGL context message and harmless
    /// with the gamma ramp one, so the description has to be read as well.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", true)]
    [InlineData("GLFW: Error: 65545 Description: WGL: Failed to find a suitable pixel format", true)]
    [InlineData("GLFW: Error: 65544 Description: WGL: Failed to create OpenGL context", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    // Errors the window outlives, and messages that only look alike.
    [InlineData("GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", false)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window attribute", false)]
    [InlineData("GLFW: Error: x Description: context", false)]
    [InlineData("DISPLAY: Trying to enable MSAA x4", false)]
    public void Only_the_messages_that_mean_no_window_can_be_had_end_the_program(string message, bool fatal)
    {
        Assert.Equal(fatal, GraphicsFailure.ReasonIn(message) != null);
    }

    /// <summary>
    /// Adds its own entries to the dictionary it is given, so a caller should pass one it does not
    /// use again.
    /// </summary>
    private static (int Code, string Error, string Log) RunGame(Dictionary<string, string> environment)
    {
        string home = Directory.CreateTempSubdirectory("quendar-nodisplay-").FullName;
        try
        {
            // With all four folders pointing at one place, the log is found at Quendar/quendar.log
            // under home, and nothing of the user's own is read or written.
            foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" })
            {
                environment[name] = home;
            }
            environment["DOTNET_NOLOGO"] = "1";
            using var game = ChildProcess.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quendar.dll")], environment, home, keepOutput: true);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
            string log = Path.Combine(home, "Quendar", "quendar.log");
            // What is left of the whole output without the standard output lines is taken as
            // standard error. Except works on sets, so identical lines are returned once, and a
            // line printed on both streams is dropped. A log that was never made comes back as
            // empty text.
            return (game.ExitCode, string.Join('\n', game.Output.Except(game.StandardOutput)), File.Exists(log) ? File.ReadAllText(log) : "");
        }
        finally
        {
            // The process is disposed on leaving the try block, before its folder is deleted here.
            Directory.Delete(home, recursive: true);
        }
    }
}
