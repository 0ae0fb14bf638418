using System.Globalization;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Platform.Systems;
using Quendar.Game.app;
using Quendar.Game.ui;

namespace Quendar.Game.services;

/// <summary>
/// Sharing on the desktop: the text goes to the clipboard and a short notice says so. Sharing
/// the score also keeps a picture of the game-over screen as a PNG in the user's pictures
/// folder, named by the date and time, and the notice says where.
/// </summary>
public sealed class Share_Desktop
{
    private readonly MainThreadQueue _main;
    private readonly Action<string> _notice;
    private readonly string _picturesFolder;

    // Pictures asked for in this launch: one may not be on disk yet when the next is named.
    private readonly HashSet<string> _named = new(StringComparer.Ordinal);

    /// <param name="notice">Shows a notice; called on the main thread at a frame boundary.</param>
    /// <param name="picturesFolder">Where the score pictures go; empty when there is no such folder.</param>
    public Share_Desktop(MainThreadQueue main, Action<string> notice, string picturesFolder)
    {
        _main = main;
        _notice = notice;
        _picturesFolder = picturesFolder;
    }

    /// <summary>
    /// The user's pictures folder for Quendar (~/Pictures/Quendar, on Windows the Pictures known
    /// folder's Quendar), made by the first picture when missing; the data folder's only when
    /// there is no home to put it in.
    /// </summary>
    public static string DefaultPicturesFolder()
    {
        string pictures = HostSystem.Current.PicturesFolder();
        if (pictures.Length > 0)
        {
            return Path.Combine(pictures, "Quendar");
        }
        string data = AppConfig.ApplicationDataFolder();
        return data.Length > 0 ? Path.Combine(data, "Pictures") : "";
    }

    public void ShareMessage(string message)
    {
        Application.Services.SetClipboardText(message);
        Log.Info("Shared text copied to the clipboard.");
        _main.Post(() => _notice(TextSet._Notice_Copied));
    }

    public void ShareScore(string message)
    {
        Application.Services.SetClipboardText(message);
        Log.Info("Score text copied to the clipboard.");
        if (_picturesFolder.Length == 0)
        {
            Log.Warning("No pictures folder; the picture of the score is not saved.");
            _main.Post(() => _notice(TextSet.ScoreSharedNotice(null)));
            return;
        }
        string path = NextPicturePath();
        Application.Services.SaveScreenshot(path, error => _main.Post(() =>
        {
            if (error == null)
            {
                Log.Info("Picture of the score saved: " + path);
            }
            else
            {
                Log.Warning("The picture of the score was not saved (" + error + "): " + path);
            }
            _notice(TextSet.ScoreSharedNotice(error == null ? ShortPath(path) : null));
        }));
    }

    private string NextPicturePath()
    {
        string stamp = GameClock.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(_picturesFolder, "Quendar_" + stamp + ".png");
        for (int n = 2; File.Exists(path) || _named.Contains(path); n++)
        {
            path = Path.Combine(_picturesFolder, "Quendar_" + stamp + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }
        _named.Add(path);
        return path;
    }

    /// <summary>The path as the player knows it (on Linux with the home folder written "~").</summary>
    public static string ShortPath(string path) => HostSystem.Current.ShownPath(path);
}
