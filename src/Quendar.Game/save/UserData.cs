using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.common;

namespace Quendar.Game.save;

/// <summary>
/// Everything that outlives a launch, over six small record files in the save folder (the daily
/// game in progress has a file of its own).
/// Records are read once by <see cref="Initialize"/>; every setter writes its whole record.
/// The record is turned into bytes at once, on the caller's thread, and the bytes are written
/// in the background through a temporary file and an atomic rename, so neither a slow disk
/// nor a crash can cost the frame or the file.
/// </summary>
public static class UserData
{
    // The largest record (a long game with its red balls) is a few kilobytes.
    private const long MaxFileBytes = 1 << 20;

    /// <summary>The disk write itself; tests replace it to stand in for a slow or failing disk.</summary>
    internal static Action<string, byte[]> _writeFile { get => S._writeFile; set => S._writeFile = value; }

    private static StringBuilder _strBuilder => S._strBuilder;
    private static Dictionary<Type, string> _fileName_Dic => S._fileName_Dic;
    private static SaveFileWriter _writer => S._writer;
    private static bool _exitHooked { get => S._exitHooked; set => S._exitHooked = value; }

    private static SaveData_Progress _progress { get => S._progress; set => S._progress = value; }
    private static SaveData_Setting _setting { get => S._setting; set => S._setting = value; }
    private static SaveData_PromoCondition _promoCondition { get => S._promoCondition; set => S._promoCondition = value; }
    private static SaveData_PlayStatus _playStatus { get => S._playStatus; set => S._playStatus = value; }
    private static SaveData_AC _ac { get => S._ac; set => S._ac = value; }
    private static SaveData_DailyPlayStatus _dailyPlayStatus { get => S._dailyPlayStatus; set => S._dailyPlayStatus = value; }

    public static int _Score_Best
    {
        get => _progress._score_Best;
        set
        {
            _progress._score_Best = value;
            Save(_progress);
        }
    }

    public static bool _IsTutorialCleared
    {
        get => _setting._tutorialPlayed;
        set
        {
            _setting._tutorialPlayed = value;
            Save(_setting);
        }
    }

    public static bool _OnSound
    {
        get => _setting._onSound;
        set
        {
            _setting._onSound = value;
            Save(_setting);
        }
    }

    /// <summary>
    /// The effects volume, 0 to 1; 1 until the player sets it. A value out of that range or not a number (a damaged file)
    /// reads as the nearest sound one, 1 for not a number, so the other settings keep theirs.
    /// </summary>
    public static float _EffectsVolume
    {
        get
        {
            float v = _setting._effectsVolume ?? 1f;
            return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        }
        set
        {
            value = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (_setting._effectsVolume == value)
            {
                return;
            }
            _setting._effectsVolume = value;
            Save(_setting);
        }
    }

    /// <summary>No camera shake and no edge flashes; the rules stay as they are.</summary>
    public static bool _ReducedMotion
    {
        get => _setting._reducedMotion;
        set
        {
            if (_setting._reducedMotion == value)
            {
                return;
            }
            _setting._reducedMotion = value;
            Save(_setting);
        }
    }

    /// <summary>The language the player chose ("ko", "ru" or "en"); "" follows the system.</summary>
    public static string _Language
    {
        get => _setting._language ?? "";
        set
        {
            if (_setting._language == value || (_setting._language == null && value.Length == 0))
            {
                return;
            }
            _setting._language = value;
            Save(_setting);
        }
    }

    public static bool _Fullscreen
    {
        get => _setting._fullscreen ?? false;
        set
        {
            if (_setting._fullscreen == value || (_setting._fullscreen == null && !value))
            {
                return;
            }
            _setting._fullscreen = value;
            Save(_setting);
        }
    }

    /// <summary>The id of the colour scheme the player chose.</summary>
    public static string _ColourScheme
    {
        get => _setting._colourScheme ?? ColorSet.Scheme_Standard;
        set
        {
            if (_setting._colourScheme == value || (_setting._colourScheme == null && value == ColorSet.Scheme_Standard))
            {
                return;
            }
            _setting._colourScheme = value;
            Save(_setting);
        }
    }

    /// <summary>The player's name: null until the game has asked, "" when the question was skipped.</summary>
    public static string? _PlayerName
    {
        get => _setting._playerName;
        set
        {
            if (_setting._playerName == value)
            {
                return;
            }
            _setting._playerName = value;
            Save(_setting);
        }
    }

    /// <summary>Keeps the current key bindings (<see cref="KeyBindings"/>) in the settings record.</summary>
    public static void SaveKeyBindings()
    {
        _setting._keyBindings = KeyBindingsRecord.Write();
        Save(_setting);
    }

    public static bool _ShowRequestRating
    {
        get => _setting._showRequestRating;
        set
        {
            _setting._showRequestRating = value;
            Save(_setting);
        }
    }

    public static int _PlayCount
    {
        get => _promoCondition._playCount;
        set
        {
            _promoCondition._playCount = value;
            Save(_promoCondition);
        }
    }

    public static bool _IsRated
    {
        get => _promoCondition._isRated;
        set
        {
            _promoCondition._isRated = value;
            Save(_promoCondition);
        }
    }

    public static bool _IsFacebookVisited
    {
        get => _promoCondition._isFacebookVisited;
        set
        {
            _promoCondition._isFacebookVisited = value;
            Save(_promoCondition);
        }
    }

    public static DateTimeOffset _ExpiredTime_RequestRate
    {
        get => _promoCondition._expiredTime_RequestRate;
        set
        {
            _promoCondition._expiredTime_RequestRate = value;
            Save(_promoCondition);
        }
    }

    public static DateTimeOffset _ExpiredTime_RequestFacebookVisit
    {
        get => _promoCondition._expiredTime_RequestFacebookVisit;
        set
        {
            _promoCondition._expiredTime_RequestFacebookVisit = value;
            Save(_promoCondition);
        }
    }

    /// <summary>The saved game, or null when there is none. Setting it stores a snapshot at once.</summary>
    public static PlayStatus? _PlayStatus
    {
        get => _playStatus._Status;
        set
        {
            _playStatus._Status = value;
            Save(_playStatus);
        }
    }

    /// <summary>The daily game in progress, in a slot of its own, or null when there is none.</summary>
    public static PlayStatus? _DailyPlayStatus
    {
        get => _dailyPlayStatus._Status;
        set
        {
            _dailyPlayStatus._Status = value;
            Save(_dailyPlayStatus);
        }
    }

    public static float _AC_ElapsedTime
    {
        get => _ac._elapsedTime;
        set
        {
            _ac._elapsedTime = value;
            Save(_ac);
        }
    }

    /// <summary>Loads the six records from the save folder set by <see cref="AppConfig"/>.</summary>
    public static void Initialize()
    {
        // Writes still under way from an earlier start belong to the old folder; let them land first.
        Flush();
        _fileName_Dic.Clear();
        _fileName_Dic[typeof(SaveData_Progress)] = "d1";
        _fileName_Dic[typeof(SaveData_Setting)] = "d2";
        _fileName_Dic[typeof(SaveData_PromoCondition)] = "PromoCondition";
        _fileName_Dic[typeof(SaveData_PlayStatus)] = "P";
        _fileName_Dic[typeof(SaveData_AC)] = "ac";
        _fileName_Dic[typeof(SaveData_DailyPlayStatus)] = "Pd";

        CleanLeftovers();

        var context = SaveDataJsonContext.Default;
        _progress = Load(context.SaveData_Progress);
        _setting = Load(context.SaveData_Setting);
        _promoCondition = Load(context.SaveData_PromoCondition);
        _playStatus = Load(context.SaveData_PlayStatus);
        _ac = Load(context.SaveData_AC);
        KeyBindings.Load(KeyBindingsRecord.Read(_setting._keyBindings));
        _dailyPlayStatus = Load(context.SaveData_DailyPlayStatus);

        if (!_exitHooked)
        {
            // Runs on the thread that ends the process, where no view shows this game: the writer is captured.
            _exitHooked = true;
            var writer = _writer;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => writer.Flush(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>Waits for the background writes; the host calls it before the process ends.</summary>
    /// <returns>false if the disk did not catch up in time (logged).</returns>
    public static bool Flush() => Flush(TimeSpan.FromSeconds(5));

    internal static bool Flush(TimeSpan timeout)
    {
        if (_writer.Flush(timeout))
        {
            return true;
        }
        Log.Error("Save files are still being written after " + timeout.TotalSeconds + " s");
        return false;
    }

    private static string? BuildPath(Type type)
    {
        string folder = AppConfig._SaveDataPath_Internal;
        if (folder.Length == 0 || !_fileName_Dic.TryGetValue(type, out var name))
        {
            return null;
        }
        _strBuilder.Clear();
        _strBuilder.Append(folder).Append(name);
        return _strBuilder.ToString();
    }

    private static T Load<T>(JsonTypeInfo<T> typeInfo) where T : SaveData, new()
    {
        string? path = BuildPath(typeof(T));
        if (path == null)
        {
            return new T();
        }
        try
        {
            T? data;
            // Anything but a regular file is logged; the next write of the record puts a file in
            // its place where it safely can.
            using (var stream = RegularFile.OpenReadOrReport(path, "Save", "using defaults", MaxFileBytes))
            {
                if (stream == null)
                {
                    return new T();
                }
                data = JsonSerializer.Deserialize(stream, typeInfo);
            }
            if (data == null)
            {
                Log.Error("Save file holds no record; using defaults: " + path);
                return new T();
            }
            string? problem = SaveDataValidator.Problem(data);
            if (problem != null)
            {
                Log.Error("Save file holds a record the game could not have written (" + problem + "); using defaults: " + path);
                return new T();
            }
            return data;
        }
        catch (JsonException ex)
        {
            // The reader's message names the field and the place where reading stopped.
            string where = ex.Message.Contains("Path:", StringComparison.Ordinal) ? "" : " Path: " + ex.Path;
            Log.Error("Save file could not be read (" + LogText.Cut(ex.Message + where, 4 * LogText.MaxChars) + "); using defaults: " + path);
            return new T();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Save file could not be read; using defaults: " + path, ex);
            return new T();
        }
    }

    // A folder left where a save file belongs is replaced only when it is empty: removing a
    // folder with anything in it could lose what someone keeps there.
    private static void WriteSaveFile(string path, byte[] bytes, Action<string, byte[]> writeFile)
    {
        if (Directory.Exists(path))
        {
            try
            {
                Directory.Delete(path, recursive: false);
            }
            catch (IOException ex)
            {
                throw new IOException("A folder that is not empty stands where the save file belongs", ex);
            }
        }
        writeFile(path, bytes);
    }

    private static void Save(SaveData data)
    {
        string? path = BuildPath(data.GetType());
        if (path == null)
        {
            Log.Error("No save folder yet; " + data.GetType().Name + " is kept in memory only");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = data switch
            {
                SaveData_Progress r => JsonSerializer.SerializeToUtf8Bytes(r, SaveDataJsonContext.Default.SaveData_Progress),
                SaveData_Setting r => JsonSerializer.SerializeToUtf8Bytes(r, SaveDataJsonContext.Default.SaveData_Setting),
                SaveData_PromoCondition r => JsonSerializer.SerializeToUtf8Bytes(r, SaveDataJsonContext.Default.SaveData_PromoCondition),
                SaveData_PlayStatus r => JsonSerializer.SerializeToUtf8Bytes(r, SaveDataJsonContext.Default.SaveData_PlayStatus),
                SaveData_AC r => JsonSerializer.SerializeToUtf8Bytes(r, SaveDataJsonContext.Default.SaveData_AC),
                SaveData_DailyPlayStatus r => JsonSerializer.SerializeToUtf8Bytes(r, SaveDataJsonContext.Default.SaveData_DailyPlayStatus),
                _ => throw new NotSupportedException(data.GetType().Name),
            };
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Save record could not be encoded: " + path, ex);
            return;
        }
        _writer.Enqueue(path, bytes);
    }

    // A crash between writing a temporary file and renaming it leaves the temporary file behind;
    // the record itself is still the old one, so the leftover is only removed (not one that a
    // second copy is writing now).
    private static void CleanLeftovers()
    {
        string folder = AppConfig._SaveDataPath_Internal;
        if (folder.Length == 0)
        {
            return;
        }
        foreach (var name in _fileName_Dic.Values)
        {
            AtomicFile.CleanLeftovers(folder, name);
        }
    }

    // This game's values behind the static names above.
    private static UserDataState S => GameContext.Current.Get<UserDataState>();

    private sealed class UserDataState
    {
        internal Action<string, byte[]> _writeFile = static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes, SaveFileWriter.TestWriteDelay);
        internal readonly StringBuilder _strBuilder = new();
        internal readonly Dictionary<Type, string> _fileName_Dic = new();
        internal readonly SaveFileWriter _writer;
        internal bool _exitHooked;
        internal SaveData_Progress _progress = new();
        internal SaveData_Setting _setting = new();
        internal SaveData_PromoCondition _promoCondition = new();
        internal SaveData_PlayStatus _playStatus = new();
        internal SaveData_AC _ac = new();
        internal SaveData_DailyPlayStatus _dailyPlayStatus = new();

        // The writer works off the game's thread, where no view shows this game: it is handed the write.
        public UserDataState() => _writer = new SaveFileWriter((path, bytes) => WriteSaveFile(path, bytes, _writeFile));
    }
}
