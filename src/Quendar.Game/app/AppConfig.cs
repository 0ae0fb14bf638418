/*
 * Reads up to three JSON settings files, lays them over one another, checks the merged values and
 * publishes them as static properties. Initialize drives it all: it clears the old values, merges
 * the files, validates the entries the current platform uses and settles the save folder. A
 * missing or broken file, or a refused value, is passed over, leaving that setting empty. The
 * static properties hold nothing themselves; each access goes through S to the state of the
 * current GameContext. Initialize must therefore run with the right context entered, and before
 * code that needs the save path, as GameApp does by calling it ahead of UserData.Initialize.
 */
using System.Text.Json;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;
using Quendar.Engine.Platform;
using Quendar.Engine.Platform.Systems;
using Quendar.Game.common;

namespace Quendar.Game.app;

/// <summary>
/// Fixed settings of the app. Thresholds exist from first use; the platform-dependent values
/// are set by <see cref="Initialize"/>. Deployment values (addresses, identifiers, the ad
/// service's address and secret) come from the optional settings file
/// <see cref="SettingsFileName"/>, read beside the executable, then from the user's settings
/// folder (<see cref="Application.ConfigPath"/>, made if missing), then from the application
/// data folder; later entries win. Without the file they stay empty and the features that need
/// them stay quiet.
/// </summary>
public static class AppConfig
{
    public const string SettingsFileName = "quendar.settings.json";

    /// <summary>
    /// Upper limit of 65,536 bytes handed to the file opener with each settings file.
    /// </summary>
    private const long MaxSettingsBytes = 64 * 1024;
    private const int MaxSecretLength = 512;

    /// <summary>
    /// These thresholds are compiled in and shared by all contexts; no settings file and no call to
    /// ClearAll changes them.
    /// </summary>
    public static readonly int _playCount_Rating = 15;
    public static readonly int _playCount_FacebookVisit = 30;

    /// <summary>
    /// Getter and setter look up the current context on each use, so the same property can answer
    /// differently once another game's context is entered. The private setter leaves writing to
    /// Initialize and ClearAll.
    /// </summary>
    public static string _FacebookPage_URL { get => S._FacebookPage_URL; private set => S._FacebookPage_URL = value; }

    /// <summary>
    /// Filled on Android and iOS only; on other platforms it stays empty even when the file gives a
    /// package name.
    /// </summary>
    public static string _PackageName { get => S._PackageName; private set => S._PackageName = value; }

    public static string _Market_URL { get => S._Market_URL; private set => S._Market_URL = value; }

    public static string _Publisher_URL { get => S._Publisher_URL; private set => S._Publisher_URL = value; }

    /// <summary>Only Android has an ads account identifier; elsewhere it stays null.</summary>
    public static string? _AD_AppID { get => S._AD_AppID; private set => S._AD_AppID = value; }

    /// <summary>
    /// Filled on Android only, with either exactly 32 upper-case hexadecimal characters or an empty
    /// string.
    /// </summary>
    public static string _AD_TestDeviceID_1 { get => S._AD_TestDeviceID_1; private set => S._AD_TestDeviceID_1 = value; }

    public static string _AD_TestDeviceID_2 { get => S._AD_TestDeviceID_2; private set => S._AD_TestDeviceID_2 = value; }

    /// <summary>
    /// Filled on Android and iOS from that platform's own section; empty on the desktop.
    /// </summary>
    public static string _AD_BannerID { get => S._AD_BannerID; private set => S._AD_BannerID = value; }

    public static string _AD_InterstitialID { get => S._AD_InterstitialID; private set => S._AD_InterstitialID = value; }

    public static string _GameCenter_LeaderboardID { get => S._GameCenter_LeaderboardID; private set => S._GameCenter_LeaderboardID = value; }

    /// <summary>Folder of the save files, ending in the folder separator; empty if no folder could be found.</summary>
    public static string _SaveDataPath_Internal { get => S._SaveDataPath_Internal; private set => S._SaveDataPath_Internal = value; }

    /// <summary>Base address of the ad service (https only), or empty.</summary>
    public static string _ADService_URL { get => S._ADService_URL; private set => S._ADService_URL = value; }

    /// <summary>The ad service's client secret, or empty. Never logged.</summary>
    public static string _ADService_ClientSecret { get => S._ADService_ClientSecret; private set => S._ADService_ClientSecret = value; }

    /// <summary>
    /// The application's data folder: <see cref="Application.DataPath"/> when the host or a
    /// test sets it, otherwise "Quendar" in the user's application-data folder.
    /// </summary>
    public static string ApplicationDataFolder()
    {
        // A relative DataPath is made absolute against the working directory of the moment, so
        // later changes of that directory do not move the result.
        if (!string.IsNullOrEmpty(Application.DataPath))
        {
            return Path.GetFullPath(Application.DataPath);
        }
        // GetFolderPath answers with an empty string when the system has no such folder. That is
        // passed on as empty rather than combined into the relative path "Quendar", and callers
        // test for it.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return root.Length == 0 ? "" : Path.Combine(root, "Quendar");
    }

    // The user's settings folder, made when missing so the player finds where the file goes.
    private static string ConfigFolder()
    {
        if (string.IsNullOrEmpty(Application.ConfigPath))
        {
            return "";
        }
        string folder = Path.GetFullPath(Application.ConfigPath);
        // Failing to make the folder costs only a warning: the path is still returned and the read
        // that follows copes with a file that is not there.
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Settings folder could not be made: " + folder + " (" + ex.Message + ")");
        }
        return folder;
    }

    /// <summary>
    /// Safe to repeat in the sense that each call starts from cleared values and reads the files
    /// afresh. Order matters: clear, merge, validate, then prepare the save folder, because the
    /// Android save path is built from the validated package name.
    /// </summary>
    public static void Initialize()
    {
        ClearAll();
        string dataFolder = ApplicationDataFolder();
        var settings = new AppSettingsFile();
        // Later merges win entry by entry, not file by file. If the file beside the executable
        // sets PackageName and the one in the data folder sets only Android.MarketUrl, both values
        // survive.
        Merge(settings, ReadSettings(Path.Combine(AppContext.BaseDirectory, SettingsFileName)));
        string configFolder = ConfigFolder();
        if (configFolder.Length > 0)
        {
            Merge(settings, ReadSettings(Path.Combine(configFolder, SettingsFileName)));
        }
        if (dataFolder.Length > 0)
        {
            Merge(settings, ReadSettings(Path.Combine(dataFolder, SettingsFileName)));
        }

        // Validation runs on the merged result, so only the winning value is checked. A malformed
        // address in a later file ends as empty; it does not fall back to a good one from an
        // earlier file.
        _FacebookPage_URL = CheckedAddress(settings.FacebookPageUrl, nameof(AppSettingsFile.FacebookPageUrl), httpsOnly: false);
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                {
                    var android = settings.Android ?? new AppSettingsPlatform();
                    _PackageName = PackageName(settings.PackageName);
                    _Market_URL = CheckedAddress(android.MarketUrl, "Android.MarketUrl", httpsOnly: false);
                    _Publisher_URL = CheckedAddress(android.PublisherUrl, "Android.PublisherUrl", httpsOnly: false);
                    _AD_AppID = Identifier(android.AdAppId);
                    _AD_TestDeviceID_1 = TestDevice(android.AdTestDeviceId1, "Android.AdTestDeviceId1");
                    _AD_TestDeviceID_2 = TestDevice(android.AdTestDeviceId2, "Android.AdTestDeviceId2");
                    _AD_BannerID = Identifier(android.AdBannerId);
                    _AD_InterstitialID = Identifier(android.AdInterstitialId);
                    _GameCenter_LeaderboardID = Identifier(android.LeaderboardId);
                    if (_PackageName.Length > 0)
                    {
                        // The package name com.example.game gives
                        // /data/data/com.example.game/files/. The final slash is part of the
                        // value, as with the paths FolderWithSlash makes.
                        _SaveDataPath_Internal = "/data/data/" + _PackageName + "/files/";
                    }
                    else
                    {
                        Log.Warning("No valid package name; saving in the application data folder");
                        _SaveDataPath_Internal = FolderWithSlash(dataFolder);
                    }
                    break;
                }
            case RuntimePlatform.IOS:
                {
                    // A missing section is replaced by an empty one, so each entry reads as null
                    // and its check turns it into an empty string. Publisher address, ads account
                    // and test devices are not set here and keep what ClearAll gave them.
                    var ios = settings.IOS ?? new AppSettingsPlatform();
                    _PackageName = PackageName(settings.PackageName);
                    _Market_URL = CheckedAddress(ios.MarketUrl, "IOS.MarketUrl", httpsOnly: false);
                    _AD_BannerID = Identifier(ios.AdBannerId);
                    _AD_InterstitialID = Identifier(ios.AdInterstitialId);
                    _GameCenter_LeaderboardID = Identifier(ios.LeaderboardId);
                    _SaveDataPath_Internal = FolderWithSlash(dataFolder);
                    break;
                }
            default:
                // The desktop has a store page of its own; the phones' pages are not for it.
                _Market_URL = CheckedAddress(settings.Desktop?.MarketUrl, "Desktop.MarketUrl", httpsOnly: false);
                _SaveDataPath_Internal = FolderWithSlash(dataFolder);
                break;
        }

        // Plain http is refused for this address, unlike the page addresses above, since requests
        // to the service carry the client secret.
        _ADService_URL = CheckedAddress(settings.AdServiceUrl, nameof(AppSettingsFile.AdServiceUrl), httpsOnly: true);
        _ADService_ClientSecret = Secret(settings.AdServiceClientSecret);

        // Leaves before the folder is created, because CreateDirectory rejects an empty path.
        if (_SaveDataPath_Internal.Length == 0)
        {
            Log.Error("No application data folder; progress is kept in memory only");
            return;
        }
        // The Android system makes the app's own files folder; only our data folder is ours to make.
        if (Application.Platform == RuntimePlatform.Android && _PackageName.Length > 0)
        {
            // Only an Android run with a valid package name stops here. Without one, the save path
            // is the data folder, which still has to be created below.
            return;
        }
        // On failure the error is logged and the save path keeps its value, so start-up goes on.
        try
        {
            Directory.CreateDirectory(_SaveDataPath_Internal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Save folder could not be created: " + _SaveDataPath_Internal, ex);
        }
    }

    /// <summary>
    /// A new setting needs a line here as well as a field in AppConfigState; otherwise a second
    /// Initialize could keep its value from the earlier run.
    /// </summary>
    private static void ClearAll()
    {
        _FacebookPage_URL = "";
        _PackageName = "";
        _Market_URL = "";
        _Publisher_URL = "";
        _AD_AppID = null;
        _AD_TestDeviceID_1 = "";
        _AD_TestDeviceID_2 = "";
        _AD_BannerID = "";
        _AD_InterstitialID = "";
        _GameCenter_LeaderboardID = "";
        _SaveDataPath_Internal = "";
        _ADService_URL = "";
        _ADService_ClientSecret = "";
    }

    /// <summary>
    /// Empty must stay empty: adding a separator would turn "no folder" into the root folder and
    /// defeat the length test in Initialize. Either a forward slash or the platform's own separator
    /// counts as an ending, so none is doubled.
    /// </summary>
    private static string FolderWithSlash(string folder)
    {
        if (folder.Length == 0)
        {
            return "";
        }
        return folder.EndsWith('/') || folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
    }

    /// <summary>
    /// Returns null when there is nothing to merge, whether the file was not opened, held no
    /// settings or failed to parse. The failures caught here end with this file, so the other
    /// locations are still read.
    /// </summary>
    private static AppSettingsFile? ReadSettings(string path)
    {
        try
        {
            AppSettingsFile? file;
            using (var stream = RegularFile.OpenReadOrReport(path, "Settings", "ignored", MaxSettingsBytes))
            {
                if (stream == null)
                {
                    return null;
                }
                // The generated context accepts comments and trailing commas but refuses a key
                // given twice; that arrives as a JsonException below, and the whole file is
                // dropped.
                file = JsonSerializer.Deserialize(stream, AppSettingsJsonContext.Default.AppSettingsFile);
            }
            // A file containing just the JSON word null parses without an exception and lands
            // here; a file with no content throws instead.
            if (file == null)
            {
                Log.Error("Settings file holds no settings; ignored: " + path);
                return null;
            }
            // Done per file, before merging, while the path is still known. The prefix shows the
            // section, so a stray key Foo under Android is reported as Android.Foo.
            WarnUnknown(file.Unknown, "", path);
            WarnUnknown(file.Android?.Unknown, nameof(AppSettingsFile.Android) + ".", path);
            WarnUnknown(file.IOS?.Unknown, nameof(AppSettingsFile.IOS) + ".", path);
            WarnUnknown(file.Desktop?.Unknown, nameof(AppSettingsFile.Desktop) + ".", path);
            if (!string.IsNullOrEmpty(file.AdServiceClientSecret))
            {
                WarnIfOthersCanRead(path);
            }
            return file;
        }
        catch (JsonException ex)
        {
            // The exception's own text may quote the file, and the file may hold the secret:
            // name only the key and the place.
            string key = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "the top level" : "key " + LogText.Cut(ex.Path.TrimStart('$', '.'));
            string place = ex.LineNumber is long line ? " at line " + (line + 1) + ", position " + ((ex.BytePositionInLine ?? 0) + 1) : "";
            Log.Error("Settings file could not be read: bad value or syntax at " + key + place + "; ignored: " + path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only the exception's type name is logged, not its message.
            Log.Error("Settings file could not be read (" + ex.GetType().Name + "); ignored: " + path);
            return null;
        }
    }

    private static void WarnUnknown(Dictionary<string, JsonElement>? unknown, string prefix, string path)
    {
        if (unknown == null)
        {
            return;
        }
        // Only keys are logged. A secret entered under a misspelt key thus keeps its value out of
        // the log.
        foreach (var key in unknown.Keys)
        {
            Log.Warning("Unknown setting " + prefix + LogText.Cut(key) + " ignored: " + path);
        }
    }

    private static void WarnIfOthersCanRead(string path)
    {
        if (HostSystem.Current.OthersMayRead(path))
        {
            Log.Warning("Settings file holds a secret but other users may read it; restrict it to its owner (chmod 600): " + path);
        }
    }

    /// <summary>
    /// Null means "not given" and keeps the earlier value, but an empty string is a given value: a
    /// later file can blank an earlier setting with "". Unknown entries are not carried over,
    /// having been reported at reading.
    /// </summary>
    private static void Merge(AppSettingsFile into, AppSettingsFile? from)
    {
        if (from == null)
        {
            return;
        }
        into.FacebookPageUrl = from.FacebookPageUrl ?? into.FacebookPageUrl;
        into.PackageName = from.PackageName ?? into.PackageName;
        into.AdServiceUrl = from.AdServiceUrl ?? into.AdServiceUrl;
        into.AdServiceClientSecret = from.AdServiceClientSecret ?? into.AdServiceClientSecret;
        into.Android = Merge(into.Android, from.Android);
        into.IOS = Merge(into.IOS, from.IOS);
        // The section is created only when there is an address to store, so Desktop may stay null,
        // which Initialize allows for.
        if (from.Desktop?.MarketUrl != null)
        {
            into.Desktop ??= new AppSettingsDesktop();
            into.Desktop.MarketUrl = from.Desktop.MarketUrl;
        }
    }

    /// <summary>
    /// Returns the section to store, since the target may not exist yet. With no section in either
    /// file the result is null. Any new platform entry must be added here or the files' values for
    /// it are lost.
    /// </summary>
    private static AppSettingsPlatform? Merge(AppSettingsPlatform? into, AppSettingsPlatform? from)
    {
        if (from == null)
        {
            return into;
        }
        into ??= new AppSettingsPlatform();
        into.MarketUrl = from.MarketUrl ?? into.MarketUrl;
        into.PublisherUrl = from.PublisherUrl ?? into.PublisherUrl;
        into.AdAppId = from.AdAppId ?? into.AdAppId;
        into.AdTestDeviceId1 = from.AdTestDeviceId1 ?? into.AdTestDeviceId1;
        into.AdTestDeviceId2 = from.AdTestDeviceId2 ?? into.AdTestDeviceId2;
        into.AdBannerId = from.AdBannerId ?? into.AdBannerId;
        into.AdInterstitialId = from.AdInterstitialId ?? into.AdInterstitialId;
        into.LeaderboardId = from.LeaderboardId ?? into.LeaderboardId;
        return into;
    }

    /// <summary>
    /// Blank input gives an empty string silently, as the setting is optional; only a value that
    /// was given and refused draws a warning.
    /// </summary>
    private static string CheckedAddress(string? value, string key, bool httpsOnly)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return "";
        }
        // An absolute address is not enough: other schemes, such as file, also parse as absolute
        // and are turned away by the scheme test.
        if (Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (!httpsOnly && uri.Scheme == Uri.UriSchemeHttp))
            && uri.Host.Length > 0)
        {
            // Credentials in an address would travel to every opener and request, and into logs.
            if (WebAddress.HasCredentials(uri))
            {
                Log.Warning("Setting " + key + " ignored: an address must not carry a user name or password (" + WebAddress.WithoutCredentials(uri) + ")");
                return "";
            }
            // The normalised form is returned, not the text as typed: scheme and host in lower
            // case, and a slash added when the address has no path.
            return uri.AbsoluteUri;
        }
        Log.Warning("Setting " + key + " ignored: not an " + (httpsOnly ? "https" : "http or https") + " address");
        return "";
    }

    // The package name becomes part of the save path, so it must be a plain dotted identifier:
    // no separators, no "..", nothing that could point the saves somewhere else.
    private static string PackageName(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        // Splitting keeps empty parts, so "com..game" yields an empty middle part and fails.
        // "game" fails for having one part, "com.1game" for starting a part with a digit;
        // "com.my_game" passes. Nothing is trimmed, so a stray space also fails.
        var parts = value.Split('.');
        bool valid = parts.Length >= 2;
        foreach (var part in parts)
        {
            // The length test must come first, as it shields part[0] from an empty part.
            valid &= part.Length > 0 && char.IsAsciiLetter(part[0]);
            foreach (char c in part)
            {
                valid &= char.IsAsciiLetterOrDigit(c) || c == '_';
            }
        }
        if (!valid)
        {
            Log.Warning("Setting PackageName ignored: not a dotted identifier");
            return "";
        }
        return value;
    }

    /// <summary>
    /// Trims but checks no format. On Android an absent ads account therefore becomes an empty
    /// string, while on other platforms it stays null.
    /// </summary>
    private static string Identifier(string? value) => string.IsNullOrWhiteSpace(value) ? "" : value.Trim();

    private static string TestDevice(string? value, string key)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        // Length and characters must both fit; lower-case a to f and surrounding spaces are
        // refused, not converted.
        bool valid = value.Length == 32;
        foreach (char c in value)
        {
            valid &= char.IsAsciiDigit(c) || (c >= 'A' && c <= 'F');
        }
        if (!valid)
        {
            Log.Warning("Setting " + key + " ignored: not 32 upper-case hexadecimal characters");
            return "";
        }
        return value;
    }

    // The secret travels in a request header; letters and digits only keeps line breaks and
    // other header-splitting characters out. Its value is never logged.
    private static string Secret(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        // Exactly 512 characters still passes. The value is not trimmed, so a space or line break
        // at either end rejects it.
        bool valid = value.Length <= MaxSecretLength;
        foreach (char c in value)
        {
            valid &= char.IsAsciiLetterOrDigit(c);
        }
        if (!valid)
        {
            Log.Warning("Setting AdServiceClientSecret ignored: it must be ASCII letters and digits");
            return "";
        }
        return value;
    }

    // This game's values behind the static names above.
    private static AppConfigState S => GameContext.Current.Get<AppConfigState>();

    /// <summary>
    /// One instance belongs to each GameContext, so Preload can fill the settings of a coming game
    /// without touching those of a running one. The defaults match what ClearAll sets, so reading
    /// before Initialize gives empty strings rather than null, except for the ads account.
    /// </summary>
    private sealed class AppConfigState
    {
        internal string _FacebookPage_URL = "";
        internal string _PackageName = "";
        internal string _Market_URL = "";
        internal string _Publisher_URL = "";
        internal string? _AD_AppID;
        internal string _AD_TestDeviceID_1 = "";
        internal string _AD_TestDeviceID_2 = "";
        internal string _AD_BannerID = "";
        internal string _AD_InterstitialID = "";
        internal string _GameCenter_LeaderboardID = "";
        internal string _SaveDataPath_Internal = "";
        internal string _ADService_URL = "";
        internal string _ADService_ClientSecret = "";
    }
}
