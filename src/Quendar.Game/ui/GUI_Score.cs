using System.Collections;
using System.Globalization;
using System.Numerics;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The HUD's score: the best score on one line, the current score on the next, its digits
/// ending where the best score's digits end.
/// </summary>
public sealed class GUI_Score
{
    public const float FontSize = 54f;

    public readonly SceneObject _root;
    public readonly UILabel _label_Record_Title;
    public readonly UILabel _label_Record_Value;
    public readonly UILabel _label_Score_Title;
    public readonly UILabel _label_Score_Value;
    public readonly List<IEnumerator> _thread_Director_List = new();
    public readonly List<IEnumerator> _thread_Director_Expired_List = new();

    // Number texts are rebuilt only when the number changes.
    private int _shownRecord = int.MinValue;
    private int _shownScore = int.MinValue;
    private bool _shownNewRecord;

    public GUI_Score(Transform parent)
    {
        _root = UIFactory.Group(parent, "Score");
        // The titles end on one column and the numbers start right after it, whatever the language.
        _label_Record_Title = UIFactory.Label(_root.Transform, "Record Title", "", FontSize, default, new Vector2(40f, 0f), UITextAlignment.Right);
        _label_Record_Value = UIFactory.Label(_root.Transform, "Record Value", "0", FontSize, default, new Vector2(52f, 0f), UITextAlignment.Left);
        _label_Score_Title = UIFactory.Label(_root.Transform, "Score Title", "", FontSize, default, new Vector2(40f, -72f), UITextAlignment.Right);
        _label_Score_Value = UIFactory.Label(_root.Transform, "Score Value", "0", FontSize, default, new Vector2(52f, -72f), UITextAlignment.Right);
        UIFactory.Font?.AddText("0123456789-");
    }

    public void Initialize()
    {
        Recolour();
        _label_Record_Title.Text = TextSet_Common._Record_Title;
        _label_Score_Title.Text = TextSet_Common._Score_Title;
    }

    public void Reset()
    {
        _thread_Director_List.Clear();
        _thread_Director_Expired_List.Clear();
        UpdateScore(0, 0, false);
    }

    public void UpdateScore(int score, int delta, bool isNewRecord)
    {
        int record = isNewRecord ? score : UserData._Score_Best;
        _shownNewRecord = isNewRecord;
        ColourRecord();
        if (record != _shownRecord)
        {
            _shownRecord = record;
            _label_Record_Value.Text = record.ToString(CultureInfo.InvariantCulture);
        }
        if (score != _shownScore)
        {
            _shownScore = score;
            _label_Score_Value.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        // The score's label is right-aligned, so its digits end under the end of the best score's.
        var rv = _label_Record_Value.Transform.LocalPosition;
        var st = _label_Score_Title.Transform.LocalPosition;
        _label_Score_Value.Transform.LocalPosition = new Vector3(rv.X + _label_Record_Value.Width, st.Y, 0f);
    }

    /// <summary>Takes the colours of the scheme in use, a new record still marked as one.</summary>
    public void Recolour()
    {
        var frame = ColorSet._Color_ButtonFrame;
        _label_Score_Title.Color = frame;
        _label_Score_Value.Color = frame;
        ColourRecord();
    }

    private void ColourRecord()
    {
        var color = _shownNewRecord ? ColorSet_Common._Color_TextStrongGreen : ColorSet._Color_ButtonFrame;
        _label_Record_Title.Color = color;
        _label_Record_Value.Color = color;
    }

    public void Advance() => Routines.AdvanceList(_thread_Director_List, _thread_Director_Expired_List);
}
