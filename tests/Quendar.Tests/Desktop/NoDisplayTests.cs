using System.Diagnostics;

namespace Quendar.Tests.Desktop;

/// <summary>The real executable started where no display answers.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY environment variable is not set")]
    [InlineData(":4095", "the display :4095 could not be opened")]
    public async Task Without_a_display_the_game_says_so_and_exits_with_a_code(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string home = Directory.CreateTempSubdirectory("quendar-nodisplay-").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = home,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quendar.dll"));
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null)
            {
                info.Environment["DISPLAY"] = display;
            }
            foreach (string variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" })
            {
                info.Environment[variable] = home;
            }
            info.Environment["DOTNET_NOLOGO"] = "1";
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(timeout.Token);
            string error = await stderr;
            await stdout;

            Assert.Equal(Quendar.Program.ExitNoDisplay, process.ExitCode);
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
