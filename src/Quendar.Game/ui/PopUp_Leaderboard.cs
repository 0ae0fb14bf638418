using System.Globalization;
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The scores the game keeps itself: the best ten, best first, each with its local date and
/// time; the player's newest is marked in green. Closed by its own button or the back key. A
/// switch beside the close button turns to the daily board (one row per day, that day's best)
/// and back.
/// </summary>
public sealed class PopUp_Leaderboard : PanelPopUp
{
    public const int RowCount = 10;
    private const float RowStep = 82f;
    private const float FirstRowY = 370f;
    private const float LandscapeRowStep = 110f;
    private const float LandscapeFirstRowY = 260f;

    public readonly UILabel _label_Title;
    public readonly UILabel _label_Empty;
    public readonly UIButton _button_Close;
    public readonly UISprite _texture_Button_Close;
    public readonly UILabel _label_Close;
    public readonly List<Row> _row_List = new(RowCount);
    public readonly UIButton _button_Board;
    public readonly UISprite _texture_Button_Board;
    public readonly UILabel _label_Board;

    private readonly List<LeaderboardEntry> _entries_AllTime = new(RowCount);
    private readonly List<LeaderboardEntry> _entries_Daily = new(RowCount);

    /// <summary>Whether the daily board is shown rather than the all-time one.</summary>
    public bool _IsDailyShown { get; private set; }

    public PopUp_Leaderboard(Transform layer)
        : base(layer, "PopUp_Leaderboard", new Vector2(1040f, 1360f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 76f, default, new Vector2(0f, 540f), maxWidth: InnerWidth);
        _label_Empty = UIFactory.Label(_root.Transform, "Empty", "", 52f, default, new Vector2(0f, 60f), maxWidth: InnerWidth);
        for (int i = 0; i < RowCount; i++)
        {
            _row_List.Add(new Row(_root.Transform, i, new Vector2(0f, FirstRowY - (i * RowStep))));
        }
        _button_Close = UIFactory.PlateButton(_root.Transform, "Close", new Vector2(400f, 140f), new Vector2(0f, -540f), "", 56f, out _texture_Button_Close, out _label_Close);
        _button_Board = UIFactory.PlateButton(_root.Transform, "Board", new Vector2(400f, 140f), new Vector2(-230f, -540f), "", 48f, out _texture_Button_Board, out _label_Board);
        _defaultButton = _button_Close;
        UIFactory.Font?.AddText("0123456789.:- ");
        PageLayout.On(_root, LayOut);
    }

    // Portrait: the ten rows in one column. Landscape: a wide panel with five rows in each of two columns.
    private void LayOut(bool landscape)
    {
        var size = landscape ? new Vector2(2100f, 1100f) : Size;
        _texture_Floor.Size = size;
        _texture_Wall.Size = size;
        _label_Title.Transform.LocalPosition = new Vector3(0f, landscape ? 440f : 540f, 0f);
        _label_Title.MaxWidth = size.X - 120f;
        _button_Close.Transform.LocalPosition = new Vector3(230f, landscape ? -430f : -540f, 0f);
        _button_Board.Transform.LocalPosition = new Vector3(-230f, landscape ? -430f : -540f, 0f);
        for (int i = 0; i < _row_List.Count; i++)
        {
            var at = landscape
                ? new Vector3(i < RowCount / 2 ? -520f : 520f, LandscapeFirstRowY - (i % (RowCount / 2) * LandscapeRowStep), 0f)
                : new Vector3(0f, FirstRowY - (i * RowStep), 0f);
            _row_List[i]._root.Transform.LocalPosition = at;
        }
    }

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Empty.Color = ColorSet_Common._Color_TextGray;
        _texture_Button_Close.Color = ColorSet_Common._Color_TextOrange;
        _label_Close.Color = ColorSet_Common._Color_TextWhite;
        _label_Title.Text = TextSet._Leaderboard_Title;
        _label_Empty.Text = TextSet._Leaderboard_Empty;
        _label_Close.Text = TextSet_Common._Close;
        _texture_Button_Board.Color = ColorSet_Common._Color_TextStrongBlue;
        _label_Board.Color = ColorSet_Common._Color_TextWhite;
        Listen(_button_Close, CloseAction);
        Listen(_button_Board, ButtonResponse_Board);
    }

    /// <summary>Turns to the other board.</summary>
    public void ButtonResponse_Board() => ShowBoard(!_IsDailyShown);

    /// <summary>
    /// Takes both boards from <paramref name="entries"/> (the all-time rows, best first, then the
    /// daily ones, those with a day) and shows the all-time board.
    /// </summary>
    public void SetEntries(IReadOnlyList<LeaderboardEntry> entries)
    {
        _entries_AllTime.Clear();
        _entries_Daily.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            (entries[i].Day == null ? _entries_AllTime : _entries_Daily).Add(entries[i]);
        }
        ShowBoard(false);
    }

    private void ShowBoard(bool daily)
    {
        _IsDailyShown = daily;
        _label_Title.Text = daily ? TextSet._Leaderboard_DailyTitle : TextSet._Leaderboard_Title;
        _label_Board.Text = daily ? TextSet._Leaderboard_ToAllTime : TextSet._Leaderboard_ToDaily;
        var entries = daily ? _entries_Daily : _entries_AllTime;
        int shown = Math.Min(RowCount, entries.Count);
        for (int i = 0; i < RowCount; i++)
        {
            var row = _row_List[i];
            row._root.SetActive(i < shown);
            if (i < shown)
            {
                row.Show(i + 1, entries[i]);
            }
        }
        _label_Empty.GameObject.SetActive(shown == 0);
    }

    /// <summary>One line of the board: rank, score, date and time, and the mark of the newest.</summary>
    public sealed class Row
    {
        public readonly SceneObject _root;
        public readonly UISprite _texture_Highlight;
        public readonly UILabel _label_Rank;
        public readonly UILabel _label_Score;
        public readonly UILabel _label_Date;
        public readonly UILabel _label_Newest;

        public Row(Transform parent, int index, Vector2 position)
        {
            _root = UIFactory.Group(parent, "Row " + (index + 1), position);
            _texture_Highlight = UIFactory.Panel(_root.Transform, "Highlight", new Vector2(960f, 76f), default, Vector2.Zero, 20f);
            _label_Rank = UIFactory.Label(_root.Transform, "Rank", "", 50f, default, new Vector2(-370f, 0f), UITextAlignment.Right);
            _label_Score = UIFactory.Label(_root.Transform, "Score", "", 50f, default, new Vector2(-140f, 0f), UITextAlignment.Right, maxWidth: 210f);
            _label_Date = UIFactory.Label(_root.Transform, "Date", "", UICanvas.MinFontSize, default, new Vector2(-110f, 0f), UITextAlignment.Left, maxWidth: 410f);
            _label_Newest = UIFactory.Label(_root.Transform, "Newest", "", UICanvas.MinFontSize, default, new Vector2(445f, 0f), UITextAlignment.Right, maxWidth: 175f);
        }

        public bool IsNewest => _label_Newest.GameObject.ActiveSelf;

        public void Show(int rank, LeaderboardEntry entry)
        {
            var color = entry.IsNewest ? ColorSet_Common._Color_TextStrongGreen : ColorSet._Color_ButtonFrame;
            _label_Rank.Color = color;
            _label_Score.Color = color;
            _label_Date.Color = entry.IsNewest ? color : ColorSet_Common._Color_TextGray;
            _label_Newest.Color = color;
            _texture_Highlight.Color = ColorSet_Common._Color_TextStrongGreen.WithAlpha(0.16f);
            _texture_Highlight.GameObject.SetActive(entry.IsNewest);
            _label_Newest.GameObject.SetActive(entry.IsNewest);
            _label_Rank.Text = rank.ToString(CultureInfo.InvariantCulture) + ".";
            _label_Score.Text = entry.Score.ToString(CultureInfo.InvariantCulture);
            _label_Date.Text = entry.Day is { } day
                ? TextSet.DayText(day)
                : entry.LocalTime.ToString(TextSet._Leaderboard_DateFormat, CultureInfo.InvariantCulture);
            _label_Newest.Text = TextSet._Leaderboard_Newest;
        }
    }
}
