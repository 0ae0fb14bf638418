namespace Quendar.Tests.Desktop;

/// <summary>The real executable started where no display answers.</summary>
[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY environment variable is not set")]
    [InlineData(":4095", "the display :4095 could not be opened")]
    public void Without_a_display_the_game_says_so_and_exits_with_a_code(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string home = Directory.CreateTempSubdirectory("quendar-nodisplay-").FullName;
        try
        {
            var environment = new Dictionary<string, string>
            {
                ["DISPLAY"] = display ?? "",
                ["WAYLAND_DISPLAY"] = "",
                ["XDG_DATA_HOME"] = home,
                ["XDG_CONFIG_HOME"] = home,
                ["XDG_STATE_HOME"] = home,
                ["XDG_CACHE_HOME"] = home,
                ["DOTNET_NOLOGO"] = "1",
            };
            using var game = ChildProcess.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quendar.dll")], environment, home, keepOutput: true);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
            string error = string.Join('\n', game.Output.Except(game.StandardOutput));

            Assert.Equal(Quendar.Program.ExitNoDisplay, game.ExitCode);
            Assert.Contains("Quendar cannot start", error, StringComparison.Ordinal);
            Assert.Contains(reason, error, StringComparison.Ordinal);
            // The log, which the console shows on standard error as well, says it too.
            Assert.Contains("fail: ", error, StringComparison.Ordinal);
            Assert.True(error.Split(reason).Length >= 3, "the reason is said once plainly and once in the log:\n" + error);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
