using System.Globalization;
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// What the kept games add up to, opened from the leaderboard in its place: games played, time
/// played, best score and turn, longest bounce chain, red balls caught and cut away, the average
/// of the newest ten, and a bar chart of the newest fifty scores (the newest in green). Figures
/// that only some games recorded carry an asterisk and a line saying how many. Its back button
/// and the back key return to the leaderboard.
/// </summary>
public sealed class PopUp_Statistics : PanelPopUp
{
    public const int FigureCount = 8;
    public const int BarCount = 50;

    private const float RowStep = 72f;
    private const float ChartWidth = 900f;
    private const float ChartHeight = 250f;
    private const float BarGap = 4f;
    private const float LowestBar = 4f;

    public readonly UILabel _label_Title;
    public readonly UILabel _label_Empty;
    public readonly UILabel[] _label_Caption_Array = new UILabel[FigureCount];
    public readonly UILabel[] _label_Value_Array = new UILabel[FigureCount];
    public readonly UILabel _label_Part;
    public readonly UILabel _label_Chart;
    public readonly UILabel _label_ChartTop;
    public readonly SceneObject _chart;
    public readonly UISprite _texture_ChartBase;
    public readonly UISprite _texture_ChartTop;
    public readonly UISprite[] _texture_Bar_Array = new UISprite[BarCount];
    public readonly UIButton _button_Back;
    public readonly UISprite _texture_Button_Back;
    public readonly UILabel _label_Back;

    private readonly SceneObject _figures;
    private GameStatistics _shown = GameStatistics.None;

    public PopUp_Statistics(Transform layer)
        : base(layer, "PopUp_Statistics", new Vector2(1040f, 1440f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 76f, default, new Vector2(0f, 610f), maxWidth: InnerWidth);
        _label_Empty = UIFactory.Label(_root.Transform, "Empty", "", 52f, default, Vector2.Zero, maxWidth: InnerWidth);
        _figures = UIFactory.Group(_root.Transform, "Figures");
        for (int i = 0; i < FigureCount; i++)
        {
            var row = UIFactory.Group(_figures.Transform, "Figure " + (i + 1), new Vector2(0f, -i * RowStep));
            _label_Caption_Array[i] = UIFactory.Label(row.Transform, "Caption", "", UICanvas.MinFontSize, default, new Vector2(-450f, 0f), UITextAlignment.Left);
            _label_Value_Array[i] = UIFactory.Label(row.Transform, "Value", "", 52f, default, new Vector2(450f, 0f), UITextAlignment.Right);
        }
        _label_Part = UIFactory.Label(_figures.Transform, "Part", "", UICanvas.MinFontSize, default, new Vector2(0f, -FigureCount * RowStep), maxWidth: 0f);
        _chart = UIFactory.Group(_root.Transform, "Chart");
        _label_Chart = UIFactory.Label(_chart.Transform, "Caption", "", UICanvas.MinFontSize, default, new Vector2(-ChartWidth / 2f, ChartHeight + 70f), UITextAlignment.Left);
        // The highest score shown sits on a faint line at the bars' full height: the chart's scale.
        _label_ChartTop = UIFactory.Label(_chart.Transform, "Top", "", UICanvas.MinFontSize, default, new Vector2(ChartWidth / 2f, ChartHeight + 28f), UITextAlignment.Right);
        _texture_ChartBase = UIFactory.Panel(_chart.Transform, "Base", new Vector2(ChartWidth, 4f), default, new Vector2(0f, -2f));
        _texture_ChartTop = UIFactory.Panel(_chart.Transform, "Top Line", new Vector2(ChartWidth, 2f), default, new Vector2(0f, ChartHeight + 1f));
        for (int i = 0; i < BarCount; i++)
        {
            _texture_Bar_Array[i] = UIFactory.Panel(_chart.Transform, "Bar " + (i + 1), new Vector2(BarWidth, LowestBar), default, new Vector2(BarX(i), LowestBar / 2f));
        }
        _button_Back = UIFactory.PlateButton(_root.Transform, "Back", new Vector2(400f, 140f), new Vector2(0f, -620f), "", 56f, out _texture_Button_Back, out _label_Back);
        _defaultButton = _button_Back;
        UIFactory.Font?.AddText("0123456789.:-* " + TextSet.Statistics_Unknown);
        PageLayout.On(_root, LayOut);
    }

    private static float BarWidth => (ChartWidth / BarCount) - BarGap;

    private static float BarX(int i) => (-ChartWidth / 2f) + ((i + 0.5f) * (ChartWidth / BarCount));

    // Portrait: the figures above the chart. Landscape: a wide panel, the figures on the left and the chart on the right.
    private void LayOut(bool landscape)
    {
        var size = landscape ? new Vector2(2100f, 1100f) : Size;
        _texture_Floor.Size = size;
        _texture_Wall.Size = size;
        _label_Title.Transform.LocalPosition = new Vector3(0f, landscape ? 440f : 610f, 0f);
        _label_Title.MaxWidth = size.X - 120f;
        _figures.Transform.LocalPosition = landscape ? new Vector3(-520f, 300f, 0f) : new Vector3(0f, 500f, 0f);
        _chart.Transform.LocalPosition = landscape ? new Vector3(530f, -190f, 0f) : new Vector3(0f, -480f, 0f);
        _label_Empty.Transform.LocalPosition = Vector3.Zero;
        _button_Back.Transform.LocalPosition = new Vector3(0f, landscape ? -430f : -620f, 0f);
    }

    public override void Initialize_PopUp()
    {
        _label_Title.Text = TextSet._Statistics_Title;
        _label_Empty.Text = TextSet._Leaderboard_Empty;
        _label_Back.Text = TextSet._Statistics_Back;
        Listen(_button_Back, PopUpController_Imp.Open_Leaderboard_FromStatistics);
        SetStatistics(_shown);
    }

    /// <summary>The back key goes back to the leaderboard, as the back button does.</summary>
    public override void BackKey() => PopUpController_Imp.Open_Leaderboard_FromStatistics();

    public override void Refresh()
    {
        // Coloured at every opening, so a changed colour scheme shows here too.
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Empty.Color = ColorSet_Common._Color_TextGray;
        _texture_Button_Back.Color = ColorSet_Common._Color_TextOrange;
        _label_Back.Color = ColorSet_Common._Color_TextWhite;
        for (int i = 0; i < FigureCount; i++)
        {
            _label_Caption_Array[i].Color = ColorSet_Common._Color_TextGray;
            _label_Value_Array[i].Color = ColorSet._Color_ButtonFrame;
        }
        _label_Part.Color = ColorSet_Common._Color_TextGray;
        _label_Chart.Color = ColorSet_Common._Color_TextGray;
        _label_ChartTop.Color = ColorSet_Common._Color_TextGray;
        _texture_ChartBase.Color = ColorSet_Common._Color_TextGray;
        _texture_ChartTop.Color = ColorSet_Common._Color_TextGray.WithAlpha(0.4f);
        var scores = _shown.LastScores;
        for (int i = 0; i < BarCount; i++)
        {
            _texture_Bar_Array[i].Color = i == scores.Count - 1 ? ColorSet_Common._Color_TextStrongGreen : ColorSet._Color_ButtonFrame;
        }
    }

    /// <summary>Shows <paramref name="s"/>: a dash for a figure no game recorded, an asterisk on those only some did.</summary>
    public void SetStatistics(GameStatistics s)
    {
        _shown = s;
        bool any = s.GamesPlayed > 0;
        _label_Empty.GameObject.SetActive(!any);
        _figures.SetActive(any);
        _chart.SetActive(any);
        bool part = s.GamesRecorded < s.GamesPlayed;
        string mark = part ? " *" : "";
        bool recorded = s.GamesRecorded > 0;
        Show(0, TextSet._Statistics_GamesPlayed, Number(s.GamesPlayed));
        Show(1, TextSet._Statistics_TimePlayed, recorded ? TextSet.PlayTimeText(s.TimePlayedMs) + mark : TextSet.Statistics_Unknown);
        Show(2, TextSet._Statistics_BestScore, s.BestScore is { } best ? Number(best) : TextSet.Statistics_Unknown);
        Show(3, TextSet._Statistics_BestTurn, s.BestTurn is { } turn ? Number(turn) + mark : TextSet.Statistics_Unknown);
        Show(4, TextSet._Statistics_LongestChain, s.LongestChain is { } chain ? Number(chain) + mark : TextSet.Statistics_Unknown);
        Show(5, TextSet._Statistics_Caught, recorded ? Number(s.Caught) + mark : TextSet.Statistics_Unknown);
        Show(6, TextSet._Statistics_CutAway, recorded ? Number(s.CutAway) + mark : TextSet.Statistics_Unknown);
        Show(7, string.Format(CultureInfo.InvariantCulture, TextSet._Statistics_AverageFormat, s.AveragedGames),
            s.AverageLastTen is { } average ? average.ToString("0.0", CultureInfo.InvariantCulture) : TextSet.Statistics_Unknown);
        _label_Part.GameObject.SetActive(part && recorded);
        _label_Part.Text = string.Format(CultureInfo.InvariantCulture, TextSet._Statistics_PartFormat, s.GamesRecorded, s.GamesPlayed);
        ShowChart(s.LastScores);
        Refresh();
    }

    private void Show(int i, string caption, string value)
    {
        _label_Caption_Array[i].Text = caption;
        _label_Value_Array[i].Text = value;
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    // One bar a score, oldest on the left, heights against the highest shown (a score of 0 or
    // less keeps a sliver, so a game is never missing from the chart).
    private void ShowChart(IReadOnlyList<int> scores)
    {
        int top = 0;
        for (int i = 0; i < scores.Count; i++)
        {
            top = Math.Max(top, scores[i]);
        }
        _label_Chart.Text = string.Format(CultureInfo.InvariantCulture, TextSet._Statistics_ChartFormat, scores.Count);
        _label_ChartTop.Text = Number(top);
        for (int i = 0; i < BarCount; i++)
        {
            var bar = _texture_Bar_Array[i];
            bar.GameObject.SetActive(i < scores.Count);
            if (i >= scores.Count)
            {
                continue;
            }
            float h = top > 0 ? MathF.Max(LowestBar, ChartHeight * Math.Max(0, scores[i]) / top) : LowestBar;
            bar.Size = new Vector2(BarWidth, h);
            bar.Transform.LocalPosition = new Vector3(BarX(i), h / 2f, 0f);
        }
    }

    /// <summary>The height bar <paramref name="index"/> is drawn at, in canvas units; 0 when it is not shown.</summary>
    public float BarHeight(int index) => _texture_Bar_Array[index].GameObject.ActiveSelf ? _texture_Bar_Array[index].Size.Y : 0f;
}
