using Microsoft.Extensions.Logging;
using Quendar.Engine.Platform;
using Quendar.Game.app;

namespace Quendar.Tests.Game.app;

public sealed class AppConfigTests : IDisposable
{
    private const string Secret = "k3Y9sEcReT0000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000";

    private readonly SaveFolderFixture _f = new();

    public void Dispose()
    {
        Application.Platform = RuntimePlatform.Other;
        _f.Dispose();
    }

    private void WriteSettings(string json) => File.WriteAllText(_f.PathOf(AppConfig.SettingsFileName), json);

    private static string FullSettings(string secret = Secret) => $$"""
        {
          // deployment values
          "FacebookPageUrl": "https://social.example/quendar",
          "PackageName": "com.example.quendar",
          "Android": {
            "MarketUrl": "https://store.example/details?id=com.example.quendar",
            "PublisherUrl": "https://store.example/dev/example",
            "AdAppId": "app-1", "AdTestDeviceId1": "0123456789ABCDEF0123456789ABCDEF", "AdTestDeviceId2": "not-hex",
            "AdBannerId": "banner-a", "AdInterstitialId": "inter-a", "LeaderboardId": "board-a"
          },
          "IOS": { "MarketUrl": "https://store.example/app/1", "AdBannerId": "banner-i", "AdInterstitialId": "inter-i", "LeaderboardId": "board-i" },
          "Desktop": { "MarketUrl": "https://store.example/desktop/quendar" },
          "AdServiceUrl": "https://ads.example",
          "AdServiceClientSecret": "{{secret}}",
        }
        """;

    [Fact]
    public void Without_a_settings_file_the_desktop_has_only_empty_values_and_the_data_folder()
    {
        Directory.Delete(_f.Folder);
        AppConfig.Initialize();

        Assert.Equal((15, 30), (AppConfig._playCount_Rating, AppConfig._playCount_FacebookVisit));
        Assert.Equal(_f.Folder + Path.DirectorySeparatorChar, AppConfig._SaveDataPath_Internal);
        Assert.True(Directory.Exists(_f.Folder));
        Assert.Null(AppConfig._AD_AppID);
        Assert.All(
            new[] { AppConfig._FacebookPage_URL, AppConfig._PackageName, AppConfig._Market_URL, AppConfig._Publisher_URL, AppConfig._AD_TestDeviceID_1, AppConfig._AD_BannerID, AppConfig._GameCenter_LeaderboardID, AppConfig._ADService_URL, AppConfig._ADService_ClientSecret },
            v => Assert.Equal("", v));
        Assert.Empty(_f.Sink.Entries);
    }

    [Fact]
    public void The_users_settings_folder_is_made_when_missing_and_read_under_the_data_folders_file()
    {
        string config = Path.Combine(_f.Folder, "config", "Quendar");
        Application.ConfigPath = config;
        try
        {
            AppConfig.Initialize();
            Assert.True(Directory.Exists(config));

            File.WriteAllText(Path.Combine(config, AppConfig.SettingsFileName), """{ "FacebookPageUrl": "https://social.example/config", "AdServiceUrl": "https://ads.example/config" }""");
            AppConfig.Initialize();
            Assert.Equal("https://social.example/config", AppConfig._FacebookPage_URL);

            WriteSettings("""{ "FacebookPageUrl": "https://social.example/data" }""");
            AppConfig.Initialize();
            Assert.Equal("https://social.example/data", AppConfig._FacebookPage_URL);
            Assert.Equal("https://ads.example/config", AppConfig._ADService_URL);
        }
        finally
        {
            Application.ConfigPath = null;
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, "https://store.example/desktop/quendar", "", null, "", "")]
    [InlineData(RuntimePlatform.Android, "https://store.example/details?id=com.example.quendar", "https://store.example/dev/example", "app-1", "banner-a", "0123456789ABCDEF0123456789ABCDEF")]
    [InlineData(RuntimePlatform.IOS, "https://store.example/app/1", "", null, "banner-i", "")]
    public void Each_platform_takes_its_values_from_the_settings_file(RuntimePlatform platform, string market, string publisher, string? appId, string banner, string testDevice)
    {
        WriteSettings(FullSettings());
        Application.Platform = platform;

        AppConfig.Initialize();

        Assert.Equal("https://social.example/quendar", AppConfig._FacebookPage_URL);
        Assert.Equal(market, AppConfig._Market_URL);
        Assert.Equal(publisher, AppConfig._Publisher_URL);
        Assert.Equal(appId, AppConfig._AD_AppID);
        Assert.Equal(banner, AppConfig._AD_BannerID);
        Assert.Equal(testDevice, AppConfig._AD_TestDeviceID_1);
        Assert.Equal("", AppConfig._AD_TestDeviceID_2);
        Assert.Equal(platform == RuntimePlatform.Other ? "" : "com.example.quendar", AppConfig._PackageName);
        Assert.Equal(
            platform == RuntimePlatform.Android ? "/data/data/com.example.quendar/files/" : _f.Folder + Path.DirectorySeparatorChar,
            AppConfig._SaveDataPath_Internal);
        Assert.Equal("https://ads.example/", AppConfig._ADService_URL);
        Assert.Equal(Secret, AppConfig._ADService_ClientSecret);
        Assert.DoesNotContain(_f.Sink.Entries, e => e.Message.Contains(Secret, StringComparison.Ordinal));
        Assert.Equal(0, _f.Sink.Count(LogLevel.Warning, "Unknown setting"));
    }

    public static TheoryData<string, string> UnsafeSettings() => new()
    {
        { """{ "PackageName": "../../../tmp/elsewhere" }""", "PackageName" },
        { """{ "PackageName": "com.example/../x" }""", "PackageName" },
        { """{ "FacebookPageUrl": "file:///etc/passwd" }""", "FacebookPageUrl" },
        { """{ "FacebookPageUrl": "javascript:alert(1)" }""", "FacebookPageUrl" },
        { """{ "AdServiceUrl": "http://ads.example" }""", "AdServiceUrl" },
        { """{ "AdServiceClientSecret": "abc\r\nX-Other: 1" }""", "AdServiceClientSecret" },
    };

    [Theory]
    [MemberData(nameof(UnsafeSettings))]
    public void An_unsafe_setting_is_ignored_with_a_warning(string json, string key)
    {
        WriteSettings(json);
        Application.Platform = RuntimePlatform.Android;

        AppConfig.Initialize();

        Assert.Equal(1, _f.Sink.Count(LogLevel.Warning, key));
        Assert.DoesNotContain(_f.Sink.Entries, e => e.Message.Contains("X-Other", StringComparison.Ordinal));
        Assert.Equal("", AppConfig._FacebookPage_URL + AppConfig._ADService_URL + AppConfig._ADService_ClientSecret);
        // Without a usable package name the saves stay in the application data folder.
        Assert.Equal(_f.Folder + Path.DirectorySeparatorChar, AppConfig._SaveDataPath_Internal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"AdServiceClientSecret\": \"" + Secret + "\"")]
    [InlineData("{ \"AdServiceClientSecret\": 12, \"x\": \"" + Secret + "\" }")]
    [InlineData("[\"" + Secret + "\"]")]
    public void A_damaged_settings_file_is_logged_without_its_content_and_ignored(string json)
    {
        WriteSettings(json);

        AppConfig.Initialize();

        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, AppConfig.SettingsFileName));
        Assert.Equal("", AppConfig._ADService_ClientSecret);
        Assert.Equal(_f.Folder + Path.DirectorySeparatorChar, AppConfig._SaveDataPath_Internal);
        Assert.DoesNotContain(_f.Sink.Entries, e => (e.Message + e.Exception).Contains(Secret, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\n  \"AdServiceUrl\": 12\n}", "key AdServiceUrl at line 2, position 21")]
    [InlineData("{\n  \"FacebookPageUrl\": \"https://a.example\",\n  \"Android\": { \"MarketUrl\": [1] }\n}", "key Android.MarketUrl at line 3, position 30")]
    [InlineData("{\n  \"FacebookPageUrl\": \"https://a.example\"\n  \"PackageName\": \"com.example.q\"\n}", "line 3, position 3")]
    public void A_settings_error_names_the_key_and_the_place(string json, string where)
    {
        WriteSettings(json);

        AppConfig.Initialize();

        var error = Assert.Single(_f.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.True(error.Message.Contains(where, StringComparison.Ordinal), error.Message);
        Assert.Contains(AppConfig.SettingsFileName, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_unknown_key_draws_one_warning_naming_it_and_the_known_ones_still_count()
    {
        WriteSettings("""
            {
              "FacebookPageURL": "https://wrong.example",
              "FacebookPageUrl": "https://social.example/quendar",
              "Android": { "MarketUrI": "https://store.example/x", "AdBannerId": "banner-a" },
              "Leaderboard": "x"
            }
            """);
        Application.Platform = RuntimePlatform.Android;

        AppConfig.Initialize();

        Assert.Equal(1, _f.Sink.Count(LogLevel.Warning, "Unknown setting FacebookPageURL "));
        Assert.Equal(1, _f.Sink.Count(LogLevel.Warning, "Unknown setting Android.MarketUrI "));
        Assert.Equal(1, _f.Sink.Count(LogLevel.Warning, "Unknown setting Leaderboard "));
        Assert.Equal("https://social.example/quendar", AppConfig._FacebookPage_URL);
        Assert.Equal("banner-a", AppConfig._AD_BannerID);
        Assert.DoesNotContain(_f.Sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("FacebookPageUrl", "https://fan:hunter2@social.example/quendar", "https://social.example/quendar")]
    [InlineData("AdServiceUrl", "https://svc@ads.example/", "https://ads.example/")]
    public void An_address_with_a_user_name_or_password_is_refused_and_logged_without_them(string key, string address, string shown)
    {
        WriteSettings("{ \"" + key + "\": \"" + address + "\" }");

        AppConfig.Initialize();

        Assert.Equal("", AppConfig._FacebookPage_URL + AppConfig._ADService_URL);
        var warning = Assert.Single(_f.Sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(key, warning.Message, StringComparison.Ordinal);
        Assert.Contains(shown, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("@", warning.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_secret_in_a_file_that_others_can_read_draws_a_warning()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows keeps who may read a file in its access lists, not in modes");
        WriteSettings(FullSettings());
        File.SetUnixFileMode(_f.PathOf(AppConfig.SettingsFileName), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        AppConfig.Initialize();
        Assert.Equal(1, _f.Sink.Count(LogLevel.Warning, "chmod 600"));

        _f.Sink.Clear();
        File.SetUnixFileMode(_f.PathOf(AppConfig.SettingsFileName), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AppConfig.Initialize();
        Assert.Empty(_f.Sink.Entries);
    }
}
