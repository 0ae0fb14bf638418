using Quendar.Engine.Platform;
using Quendar.Game.services;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.services;

public sealed class ShareTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();
    private readonly HeadlessPlatformServices _platform = new();
    private readonly MainThreadQueue _main = new();
    private readonly List<string> _notices = new();

    public ShareTests()
    {
        Application.Configure(_platform, null);
        TextSet.Initialize(SystemLanguage.English);
    }

    public void Dispose()
    {
        Application.Configure(new HeadlessPlatformServices(), null);
        _f.Dispose();
    }

    [Fact]
    public void Sharing_copies_the_text_and_the_notice_follows_at_the_next_frame()
    {
        var share = new Share_Desktop(_main, _notices.Add, _f.PathOf("Pictures"));

        share.ShareMessage("Let's play together!\nhttps://store.example/q");
        Assert.Equal("Let's play together!\nhttps://store.example/q", _platform.Clipboard);
        Assert.Empty(_notices);
        _main.RunPending();
        Assert.Equal(new[] { "Copied to the clipboard" }, _notices);

        // Without a window there is no picture, and the notice says so.
        share.ShareScore("I got 7 score on QUENDAR. Let's play with me!\n");
        _main.RunPending();
        Assert.Equal("I got 7 score on QUENDAR. Let's play with me!\n", _platform.Clipboard);
        var picture = Assert.Single(_platform.Screenshots);
        Assert.Equal(_f.PathOf("Pictures"), Path.GetDirectoryName(picture));
        Assert.Equal("Quendar_2031-05-06_07-08-09.png", Path.GetFileName(picture));
        Assert.Equal("Copied to the clipboard\nThe picture could not be saved", _notices[^1]);

        // A second share within the same second gets a picture of its own.
        share.ShareScore("again");
        Assert.Equal("Quendar_2031-05-06_07-08-09_2.png", Path.GetFileName(_platform.Screenshots[^1]));
    }

    // The pictures folder is where the README says, whether or not the system has made the
    // user's pictures folder yet; the first picture makes it.
    [Fact]
    public void Score_pictures_go_to_the_users_pictures_folder_even_before_it_exists()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        Assert.NotEqual("", pictures);

        Assert.Equal(Path.Combine(pictures, "Quendar"), Share_Desktop.DefaultPicturesFolder());
    }
}
