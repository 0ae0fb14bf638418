using System.Globalization;
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.ui;

/// <summary>
/// The scores the game keeps itself: the best ten, best first, each with the player's name and
/// its local date and time; the player's newest is marked in green. A row whose game was recorded
/// offers to watch it (the button at the row's right end). Closed by its own button or the back
/// key; its statistics button shows what the kept games add up to, and a switch turns to the daily
/// board (one row per day, that day's best) and back.
/// </summary>
public sealed class PopUp_Leaderboard : PanelPopUp
{
    public const int RowCount = 10;
    private const float RowStep = 110f;
    private const float FirstRowY = 540f;
    private const float LandscapeRowStep = 110f;
    private const float LandscapeFirstRowY = 260f;
    private const float TitleY = 700f;
    private const float ButtonsY = -690f;
    private const float ButtonStep = 335f;
    private static readonly Vector2 ButtonSize = new(310f, 140f);

    public readonly UILabel _label_Title;
    public readonly UILabel _label_Empty;
    public readonly UIButton _button_Close;
    public readonly UISprite _texture_Button_Close;
    public readonly UILabel _label_Close;
    public readonly UIButton _button_Statistics;
    public readonly UISprite _texture_Button_Statistics;
    public readonly UILabel _label_Statistics;
    public readonly List<Row> _row_List = new(RowCount);
    public readonly UIButton _button_Board;
    public readonly UISprite _texture_Button_Board;
    public readonly UILabel _label_Board;

    private readonly List<LeaderboardEntry> _entries_AllTime = new(RowCount);
    private readonly List<LeaderboardEntry> _entries_Daily = new(RowCount);

    /// <summary>Whether the daily board is shown rather than the all-time one.</summary>
    public bool _IsDailyShown { get; private set; }

    public PopUp_Leaderboard(Transform layer)
        : base(layer, "PopUp_Leaderboard", new Vector2(1040f, 1640f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 76f, default, new Vector2(0f, TitleY), maxWidth: InnerWidth);
        _label_Empty = UIFactory.Label(_root.Transform, "Empty", "", 52f, default, new Vector2(0f, 60f), maxWidth: InnerWidth);
        for (int i = 0; i < RowCount; i++)
        {
            _row_List.Add(new Row(_root.Transform, i, new Vector2(0f, FirstRowY - (i * RowStep))));
        }
        // Three plates under the rows: the other board, the statistics, close.
        _button_Board = UIFactory.PlateButton(_root.Transform, "Board", ButtonSize, new Vector2(-ButtonStep, ButtonsY), "", 48f, out _texture_Button_Board, out _label_Board);
        _button_Statistics = UIFactory.PlateButton(_root.Transform, "Statistics", ButtonSize, new Vector2(0f, ButtonsY), "", 56f, out _texture_Button_Statistics, out _label_Statistics);
        _button_Close = UIFactory.PlateButton(_root.Transform, "Close", ButtonSize, new Vector2(ButtonStep, ButtonsY), "", 56f, out _texture_Button_Close, out _label_Close);
        _defaultButton = _button_Close;
        UIFactory.Font?.AddText("0123456789.:- " + TextFit.Ellipsis + TextSet.Statistics_Unknown);
        PageLayout.On(_root, LayOut);
    }

    // Portrait: the ten rows in one column. Landscape: a wide panel with five rows in each of two columns.
    private void LayOut(bool landscape)
    {
        var size = landscape ? new Vector2(2100f, 1100f) : Size;
        _texture_Floor.Size = size;
        _texture_Wall.Size = size;
        _label_Title.Transform.LocalPosition = new Vector3(0f, landscape ? 440f : TitleY, 0f);
        _label_Title.MaxWidth = size.X - 120f;
        float buttonsY = landscape ? -430f : ButtonsY;
        _button_Board.Transform.LocalPosition = new Vector3(-ButtonStep, buttonsY, 0f);
        _button_Statistics.Transform.LocalPosition = new Vector3(0f, buttonsY, 0f);
        _button_Close.Transform.LocalPosition = new Vector3(ButtonStep, buttonsY, 0f);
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
        _texture_Button_Statistics.Color = ColorSet_Common._Color_TextOrange;
        _label_Statistics.Color = ColorSet_Common._Color_TextWhite;
        _label_Statistics.Text = TextSet._Leaderboard_Statistics;
        _label_Statistics.MaxWidth = ButtonSize.X - 40f;
        _texture_Button_Board.Color = ColorSet_Common._Color_TextStrongBlue;
        _label_Board.Color = ColorSet_Common._Color_TextWhite;
        _label_Board.MaxWidth = ButtonSize.X - 40f;
        _label_Close.MaxWidth = ButtonSize.X - 40f;
        Listen(_button_Close, CloseAction);
        Listen(_button_Statistics, PopUpController_Imp.Open_Statistics);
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

    /// <summary>
    /// One entry of the board, on two lines: rank, name and score; under the name the date and
    /// time, and under the score the mark of the newest. The row's right end is left free.
    /// </summary>
    public sealed class Row
    {
        public readonly SceneObject _root;
        public readonly UISprite _texture_Highlight;
        public readonly UILabel _label_Rank;
        public readonly UILabel _label_Name;
        public readonly UILabel _label_Score;
        public readonly UILabel _label_Date;
        public readonly UILabel _label_Newest;

        /// <summary>Watches the row's game again; shown only where its record was kept.</summary>
        public readonly UIButton _button_Watch;
        public readonly UISprite _texture_Watch;
        public readonly UIShape _texture_Icon_Watch;
        private byte[]? _record;
        private int _score;

        public Row(Transform parent, int index, Vector2 position)
        {
            _root = UIFactory.Group(parent, "Row " + (index + 1), position);
            _texture_Highlight = UIFactory.Panel(_root.Transform, "Highlight", new Vector2(960f, 104f), default, Vector2.Zero, 20f);
            _label_Rank = UIFactory.Label(_root.Transform, "Rank", "", 50f, default, new Vector2(RankRight, TopLine), UITextAlignment.Right);
            _label_Name = UIFactory.Label(_root.Transform, "Name", "", UICanvas.MinFontSize, default, new Vector2(NameLeft, TopLine), UITextAlignment.Left);
            _label_Score = UIFactory.Label(_root.Transform, "Score", "", 50f, default, new Vector2(ScoreRight, TopLine), UITextAlignment.Right, maxWidth: 170f);
            _label_Date = UIFactory.Label(_root.Transform, "Date", "", UICanvas.MinFontSize, default, new Vector2(NameLeft, BottomLine), UITextAlignment.Left, maxWidth: 410f);
            _label_Newest = UIFactory.Label(_root.Transform, "Newest", "", UICanvas.MinFontSize, default, new Vector2(ScoreRight, BottomLine), UITextAlignment.Right, maxWidth: 175f);
            // The row's last tenth: a play mark, the same in every language.
            _button_Watch = UIFactory.Button(_root.Transform, "Watch", new Vector2(96f, 68f), new Vector2(432f, 0f));
            _texture_Watch = UIFactory.Panel(_button_Watch.Transform, "Watch Plate", _button_Watch.Size, default, Vector2.Zero, 20f);
            _texture_Icon_Watch = UIFactory.Icon(_button_Watch.Transform, "Watch Icon", UIIcons.Play, 44f);
            _button_Watch.OnClick.Add(Watch);
        }

        /// <summary>The row's game is watched over the board, which is there again after.</summary>
        public void Watch()
        {
            var record = _record is { } bytes ? GameRecord.Parse(bytes, out string? problem) : null;
            if (record == null)
            {
                Quendar.Engine.Logging.Log.Warning("The leaderboard row's record cannot be replayed.");
                _button_Watch.GameObject.SetActive(false);
                return;
            }
            ReplayViewer.Watch_FromGame(record, _score);
        }

        // Columns left to right: rank | name over date | score over the mark; the name is cut to its width, never shrunk.
        private const float TopLine = 26f;
        private const float BottomLine = -26f;
        private const float RankRight = -400f;
        private const float NameLeft = -385f;
        public const float NameWidth = 510f;
        private const float ScoreRight = 320f;

        /// <summary>
        /// Read back from the mark itself rather than stored, so it tells what the last Show set,
        /// even if SetEntries has hidden the row since.
        /// </summary>
        public bool IsNewest => _label_Newest.GameObject.ActiveSelf;

        public void Show(int rank, LeaderboardEntry entry)
        {
            var color = entry.IsNewest ? ColorSet_Common._Color_TextStrongGreen : ColorSet._Color_ButtonFrame;
            _label_Rank.Color = color;
            _label_Name.Color = color;
            _label_Score.Color = color;
            _label_Date.Color = entry.IsNewest ? color : ColorSet_Common._Color_TextGray;
            _label_Newest.Color = color;
            _texture_Highlight.Color = ColorSet_Common._Color_TextStrongGreen.WithAlpha(0.16f);
            _texture_Highlight.GameObject.SetActive(entry.IsNewest);
            _label_Newest.GameObject.SetActive(entry.IsNewest);
            _label_Rank.Text = rank.ToString(CultureInfo.InvariantCulture) + ".";
            ShowName(entry.Name);
            _label_Score.Text = entry.Score.ToString(CultureInfo.InvariantCulture);
            _label_Date.Text = entry.Day is { } day
                ? TextSet.DayText(day)
                : entry.LocalTime.ToString(TextSet._Leaderboard_DateFormat, CultureInfo.InvariantCulture);
            _label_Newest.Text = TextSet._Leaderboard_Newest;
            _record = entry.Record;
            _score = entry.Score;
            _button_Watch.GameObject.SetActive(entry.Record != null);
            _texture_Watch.Color = ColorSet_Common._Color_TextOrange;
            _texture_Icon_Watch.Color = ColorSet_Common._Color_TextWhite;
        }

        // A game kept without a name shows a dash; a name too wide for its column ends in an ellipsis.
        private void ShowName(string? name)
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                _label_Name.Font = UIFactory.Font;
                _label_Name.Text = TextSet.Statistics_Unknown;
                return;
            }
            // A name may be of any script a name is typed in, whatever the page's language: the name's font draws them all.
            _label_Name.Font = UIFactory.WideFont;
            _label_Name.Font?.AddText(name + TextFit.Ellipsis);
            _label_Name.Text = TextFit.Cut(name.Trim(), _label_Name.Font, _label_Name.FontSize, NameWidth);
        }
    }
}
