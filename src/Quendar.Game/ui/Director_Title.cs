using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The title page's own panel: the game's name, the play button with the best score under it,
/// and the rows that open the makers' social page, rate the game in the store, share it, open
/// the settings and (on the desktop) quit. A row whose address was not given in the deployment settings is left
/// out, since its button would open nothing. The page covers the world behind it: the next
/// game's field waits there, far out and too small to read, for the camera to fly into.
/// </summary>
public sealed class Director_Title
{
    private const float RowHeight = 150f;
    private const float TileSize = 116f;
    // From the top row down there is room for six: the daily field's, and with every address given
    // the social page, rating, share, settings and quit.
    private const float RowsTop = -120f;
    private const float LandscapeRowsTop = 375f;

    public readonly SceneObject _root;
    public readonly UILabel _label_Name;
    public readonly UISprite _texture_Rating;
    public readonly UISprite _texture_Share;
    public readonly UISprite _texture_Catalogue;
    public readonly UISprite _texture_Play;
    public readonly UIShape _texture_FacebookPage_Icon;
    public readonly UIShape _texture_Rating_Icon;
    public readonly UIShape _texture_Share_Icon;
    public readonly UIShape _texture_Catalogue_Icon;
    public readonly UILabel _label_FacebookPage;
    public readonly UILabel _label_Rating;
    public readonly UILabel _label_Share;
    public readonly UILabel _label_Catalogue;
    public readonly UILabel _label_CatalogueCount;
    public readonly UILabel _label_Play;
    public readonly UIButton _button_FacebookPage;
    public readonly UIButton _button_Rating;
    public readonly UIButton _button_Share;
    public readonly UIButton _button_Catalogue;
    public readonly UIButton _button_Play;
    public readonly UILabel _label_Best;
    public readonly UISprite _texture_Cover;
    public readonly UISprite _texture_Quit;
    public readonly UIShape _texture_Quit_Icon;
    public readonly UILabel _label_Quit;
    public readonly UIButton _button_Quit;
    public readonly UISprite _texture_Settings;
    public readonly UIShape _texture_Settings_Icon;
    public readonly UILabel _label_Settings;
    public readonly UIButton _button_Settings;
    public readonly Transform _tweener_Catalogue;
    public readonly UISprite _texture_Daily;
    public readonly UIShape _texture_Daily_Icon;
    public readonly UILabel _label_Daily;
    public readonly UIButton _button_Daily;

    private readonly ButtonFocus _focus;
    private bool _landscape;
    private int _shownBest = -1;

    public Director_Title(Transform parent)
    {
        _root = UIFactory.Group(parent, "Title");
        _texture_Cover = UIFactory.Panel(_root.Transform, "Cover", UIFactory.FullScreen, default, Vector2.Zero);
        _label_Name = UIFactory.Label(_root.Transform, "Title Name", "QUENDAR", 190f, default, new Vector2(0f, 640f));

        _button_Play = UIFactory.Button(_root.Transform, "Play", new Vector2(560f, 180f), new Vector2(0f, 330f));
        _texture_Play = UIFactory.Panel(_button_Play.Transform, "Play Plate", _button_Play.Size, default, Vector2.Zero, 90f);
        _label_Play = UIFactory.Label(_button_Play.Transform, "Play Caption", "", 100f, default, Vector2.Zero, maxWidth: 480f);
        _label_Best = UIFactory.Label(_root.Transform, "Best Score", "", 60f, default, new Vector2(0f, 160f), maxWidth: 900f);

        // The social page's icon is a badge of its own colours; the others are white on a coloured tile.
        _button_FacebookPage = Row("FacebookPage", false, UIIcons.HeartBadge(ColorSet_Common._Color_FacebookBlue), out _, out _texture_FacebookPage_Icon, out _label_FacebookPage);
        _button_Rating = Row("Rating", true, UIIcons.Star, out var rating, out _texture_Rating_Icon, out _label_Rating);
        _texture_Rating = rating!;
        _button_Share = Row("Share", true, UIIcons.Share, out var share, out _texture_Share_Icon, out _label_Share);
        _texture_Share = share!;
        _button_Catalogue = Row("Catalogue", true, UIIcons.Star, out var catalogue, out _texture_Catalogue_Icon, out _label_Catalogue);
        _texture_Catalogue = catalogue!;
        _tweener_Catalogue = _button_Catalogue.Transform;
        _button_Settings = Row("Settings", true, UIIcons.Sliders, out var settings, out _texture_Settings_Icon, out _label_Settings);
        _texture_Settings = settings!;
        _button_Quit = Row("Quit", true, UIIcons.Cross, out var quit, out _texture_Quit_Icon, out _label_Quit);
        _texture_Quit = quit!;
        _button_Daily = Row("Daily", true, UIIcons.Star, out var daily, out _texture_Daily_Icon, out _label_Daily);
        _texture_Daily = daily!;
        _focus = new ButtonFocus([_button_Play, _button_Daily, _button_FacebookPage, _button_Rating, _button_Share, _button_Catalogue, _button_Settings, _button_Quit], _button_Play);
        _label_CatalogueCount = UIFactory.Label(_button_Catalogue.Transform, "Catalogue Count", "", UICanvas.MinFontSize, default, new Vector2(-250f, 50f));
        PageLayout.On(_root, LayOut);
    }

    // Portrait: one column from the name down to the rows. Landscape: the name, play and the best
    // score on the left, the rows on the right.
    private void LayOut(bool landscape)
    {
        _landscape = landscape;
        float x = landscape ? -540f : 0f;
        Place(_label_Name.Transform, x, landscape ? 330f : 640f);
        Place(_button_Play.Transform, x, landscape ? 20f : 330f);
        Place(_label_Best.Transform, x, landscape ? -150f : 160f);
        LayOutRows();
    }

    private static void Place(Transform t, float x, float y) => t.LocalPosition = new Vector3(x, y, 0f);

    public bool IsShown => _root.ActiveSelf;

    /// <summary>The button the keyboard's focus is on: none until an arrow key moves it.</summary>
    public UIButton? FocusedButton => _focus.Focused;

    /// <summary>Moves the keyboard's focus among play and the rows below it; the first move puts it on play.</summary>
    public void MoveFocus(int direction) => _focus.Move(direction);

    /// <summary>Puts buttons that are not the page's own (the HUD's, above play) before play in the focus order.</summary>
    public void AddToFocusOrder(params UIButton[] buttons) => _focus.Prepend(buttons);

    /// <summary>Presses the focused button; false when none has the focus (Enter then plays).</summary>
    public bool PressFocused() => _focus.PressFocused();

    // A row: a coloured tile with a white icon at the left, the caption in the tile's colour beside it.
    private UIButton Row(string name, bool withTile, UIVectorShape icon, out UISprite? tile, out UIShape iconShape, out UILabel caption)
    {
        var button = UIFactory.Button(_root.Transform, name, new Vector2(820f, RowHeight - 16f), Vector2.Zero);
        tile = withTile ? UIFactory.Panel(button.Transform, name + " Tile", new Vector2(TileSize, TileSize), default, new Vector2(-330f, 0f), 30f) : null;
        iconShape = UIFactory.Icon(button.Transform, name + " Icon", icon, withTile ? 70f : TileSize, new Vector2(-330f, 0f));
        caption = UIFactory.Label(button.Transform, name + " Caption", "", 56f, default, new Vector2(-240f, 0f), UITextAlignment.Left, maxWidth: 640f);
        return button;
    }

    public void Initialize()
    {
        var white = ColorSet_Common._Color_TextWhite;
        _label_Name.Color = white;

        _texture_FacebookPage_Icon.Color = new Color(1f, 1f, 1f, 1f);
        _label_FacebookPage.Color = ColorSet_Common._Color_FacebookBlue;
        _label_FacebookPage.Text = TextSet_Common._VisitFacebook;

        var blue = ColorSet_Common._Color_TextStrongBlue;
        _texture_Rating.Color = blue;
        _label_Rating.Color = blue;
        _texture_Rating_Icon.Color = white;
        _label_Rating.Text = TextSet_Common._Rating;

        var green = ColorSet_Common._Color_TextStrongGreen;
        _texture_Share.Color = green;
        _label_Share.Color = green;
        _texture_Share_Icon.Color = white;
        _label_Share.Text = TextSet_Common._Share;

        var red = ColorSet_Common._Color_TextStrongRed;
        _texture_Catalogue.Color = red;
        _label_Catalogue.Color = red;
        _label_CatalogueCount.Color = red;
        _texture_Catalogue_Icon.Color = white;
        _label_Catalogue.Text = TextSet_Common._OtherGames;

        _texture_Play.Color = ColorSet_Common._Color_TextOrange;
        _label_Play.Color = white;
        _label_Play.Text = TextSet_Common._Play;

        _texture_Cover.Color = ColorSet._Color_Background;
        _label_Best.Color = ColorSet._Color_ButtonFrame;
        var gray = ColorSet_Common._Color_TextGray;
        _texture_Quit.Color = gray;
        _texture_Quit_Icon.Color = white;
        _label_Quit.Color = ColorSet._Color_ButtonFrame;
        _label_Quit.Text = TextSet._Title_Quit;
        _texture_Settings.Color = ColorSet_Common._Color_TextOrange;
        _texture_Settings_Icon.Color = white;
        _label_Settings.Color = ColorSet._Color_ButtonFrame;
        _label_Settings.Text = TextSet._Title_Settings;
        var orange = ColorSet_Common._Color_TextOrange;
        _texture_Daily.Color = orange;
        _texture_Daily_Icon.Color = white;
        _label_Daily.Color = orange;
        _label_Daily.Text = TextSet._Title_Daily;

        Listen(_button_FacebookPage, ButtonResponse_FacebookPage);
        Listen(_button_Rating, ButtonResponse_Rating);
        Listen(_button_Share, ButtonResponse_Share);
        Listen(_button_Catalogue, ButtonResponse_Catalogue);
        Listen(_button_Play, ButtonResponse_Play);
        Listen(_button_Quit, Application.Quit);
        Listen(_button_Settings, ButtonResponse_Settings);
        Listen(_button_Daily, ButtonResponse_Daily);

        _button_Catalogue.GameObject.SetActive(false);
        _button_FacebookPage.GameObject.SetActive(AppConfig._FacebookPage_URL.Length > 0);
        _button_Rating.GameObject.SetActive(AppConfig._Market_URL.Length > 0);
        // A phone's app is left from the system, not from a button of its own.
        _button_Quit.GameObject.SetActive(Application.Platform == RuntimePlatform.Other);
        LayOutRows();
    }

    private static void Listen(UIButton button, Action handler)
    {
        button.OnClick.Clear();
        button.OnClick.Add(handler);
    }

    // The rows that are offered stand one under another from the top, with no gap for a missing one.
    private void LayOutRows()
    {
        float x = _landscape ? 560f : 0f;
        float y = _landscape ? LandscapeRowsTop : RowsTop;
        foreach (var row in new[] { _button_Daily, _button_FacebookPage, _button_Rating, _button_Share, _button_Catalogue, _button_Settings, _button_Quit })
        {
            if (row.GameObject.ActiveSelf)
            {
                row.Transform.LocalPosition = new Vector3(x, y, 0f);
                y -= RowHeight;
            }
        }
    }

    public void Reset()
    {
        _tweener_Catalogue.LocalScale = Vector3.One;
        _label_Catalogue.Color = ColorSet_Common._Color_TextStrongRed;
        _label_Catalogue.Text = TextSet_Common._OtherGames;
        _label_CatalogueCount.GameObject.SetActive(false);
    }

    public void Refresh()
    {
        // Built again only when the best score has changed, so opening and closing pop-ups makes no garbage.
        if (UserData._Score_Best != _shownBest)
        {
            _shownBest = UserData._Score_Best;
            _label_Best.Text = TextSet.BestScoreText(_shownBest);
        }
        _label_Catalogue.Text = TextSet_Common._OtherGames;
        _tweener_Catalogue.LocalScale = Vector3.One;
    }

    public void Direct() => _focus.Set(null);

    /// <summary>The best score's line again, in the texts now in place.</summary>
    public void Relabel()
    {
        _shownBest = -1;
        Refresh();
    }

    public void ButtonResponse_FacebookPage()
    {
        Application.OpenURL(AppConfig._FacebookPage_URL);
        if (!UserData._IsFacebookVisited)
        {
            UserData._IsFacebookVisited = true;
        }
    }

    public void ButtonResponse_Rating()
    {
        Application.OpenURL(AppConfig._Market_URL);
        if (!UserData._IsRated)
        {
            UserData._IsRated = true;
        }
    }

    public void ButtonResponse_Share()
    {
        Main._main?.Services.ShareMessage(TextSet.ShareAppText(AppConfig._Market_URL, Application.Platform == RuntimePlatform.IOS));
    }

    public void ButtonResponse_Catalogue() => Application.OpenURL(AppConfig._Publisher_URL);

    public void ButtonResponse_Play() => Main._main?.StartGame();

    public void ButtonResponse_Settings() => PopUpController_Imp.Open_Settings();

    /// <summary>The day's game: the same field and red balls for every player on this UTC date.</summary>
    public void ButtonResponse_Daily() => Main._main?.StartDailyGame();
}
