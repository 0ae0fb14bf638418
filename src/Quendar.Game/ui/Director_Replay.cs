using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The page over a replay being watched: the replay mark and its progress at the top, and at the
/// bottom the speeds (1×, 2×, 4×), pause or play, the skip to the end, saving it as a file and the
/// way out. A refused replay file gets the same page with the reason instead of the replay, and
/// only the way out.
/// </summary>
public sealed class Director_Replay
{
    public static readonly int[] Speeds = [1, 2, 4];

    public readonly SceneObject _root;
    public readonly UISprite _texture_Mark;
    public readonly UILabel _label_Mark;
    public readonly UILabel _label_Progress;
    public readonly UILabel _label_Notice;
    public readonly UISprite _texture_Notice;
    public readonly UIButton[] _button_Speed_List = new UIButton[Speeds.Length];
    public readonly UISprite[] _texture_Speed_List = new UISprite[Speeds.Length];
    public readonly UIButton _button_Pause;
    public readonly UILabel _label_Pause;
    public readonly UISprite _texture_Pause;
    public readonly UIButton _button_Skip;
    public readonly UISprite _texture_Skip;
    public readonly UIButton _button_Save;
    public readonly UIButton _button_Leave;

    /// <summary>The keyboard's focus over the controls (Up and Down move it, Enter presses), first on the way out.</summary>
    public readonly ButtonFocus _focus;

    /// <summary>The refusal's reason, on a refusal page.</summary>
    public readonly UILabel? _label_Reason;

    private readonly List<UIAnchor> _anchors = new();
    private string _progress = "";
    private string _notice = "";

    /// <param name="refusal">The reason a replay file was refused; null for a replay to watch.</param>
    public Director_Replay(Transform parent, string? refusal)
    {
        var white = ColorSet_Common._Color_TextWhite;
        var orange = ColorSet_Common._Color_TextOrange;
        var dim = ColorSet_Common._Color_TextBlack.WithAlpha(0.6f);
        _root = UIFactory.Group(parent, "Replay");
        if (refusal != null)
        {
            UIFactory.Panel(_root.Transform, "Screen", UIFactory.FullScreen, ColorSet_Common._Color_TextBlack, Vector2.Zero);
        }
        // The mark and the controls keep to the top and bottom edges of any window, landscape too.
        var top = UIFactory.Group(_root.Transform, "Top");
        _anchors.Add(UIFactory.Anchor(top, new Vector2(0f, 1f), new Vector2(0f, -80f)));
        // The band over the replayed game's own buttons and score, which take no press here; solid,
        // so the replayed game's score (in its own language) does not show through under the progress.
        UIFactory.Panel(top.Transform, "Mark Shade", new Vector2(UIFactory.FullScreen.X, 260f), ColorSet_Common._Color_TextBlack, new Vector2(0f, -40f));
        var mark = UIFactory.Group(top.Transform, "Mark");
        _texture_Mark = UIFactory.Panel(mark.Transform, "Mark Plate", new Vector2(420f, 110f), ColorSet_Common._Color_TextStrongRed, Vector2.Zero, 40f);
        _label_Mark = UIFactory.Label(mark.Transform, "Mark Text", refusal == null ? TextSet._Replay_Mark : TextSet._Replay_Refused, 64f, white, Vector2.Zero, maxWidth: 1000f);
        _label_Progress = UIFactory.Label(top.Transform, "Progress", "", 48f, white, new Vector2(0f, -110f), maxWidth: 1000f);
        UIFactory.Font?.AddText("0123456789×");

        var bar = UIFactory.Group(_root.Transform, "Controls");
        _anchors.Add(UIFactory.Anchor(bar, new Vector2(0f, -1f), new Vector2(0f, 170f)));
        UIFactory.Panel(bar.Transform, "Controls Shade", new Vector2(UIFactory.FullScreen.X, 400f), dim, new Vector2(0f, -35f));
        // Dark behind the notice, which may lie over the field's white floor.
        _texture_Notice = UIFactory.Panel(bar.Transform, "Notice Plate", new Vector2(1040f, 170f), ColorSet_Common._Color_TextBlack.WithAlpha(0.85f), new Vector2(0f, 265f), 30f);
        _texture_Notice.GameObject.SetActive(false);
        _label_Notice = UIFactory.Label(bar.Transform, "Notice", "", 48f, white, new Vector2(0f, 265f), maxWidth: 1000f);
        for (int i = 0; i < Speeds.Length; i++)
        {
            string caption = Speeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";
            _button_Speed_List[i] = UIFactory.PlateButton(bar.Transform, "Speed " + caption, new Vector2(150f, 120f), new Vector2(-445f + i * 170f, 75f),
                caption, 52f, out _texture_Speed_List[i], out _);
        }
        _button_Pause = UIFactory.PlateButton(bar.Transform, "Pause", new Vector2(340f, 120f), new Vector2(350f, 75f), TextSet._Replay_Pause, 48f, out _texture_Pause, out _label_Pause);
        _button_Skip = UIFactory.PlateButton(bar.Transform, "Skip", new Vector2(340f, 120f), new Vector2(-350f, -75f), TextSet._Replay_Skip, 48f, out _texture_Skip, out _);
        _button_Save = UIFactory.PlateButton(bar.Transform, "Save", new Vector2(340f, 120f), new Vector2(0f, -75f), TextSet._Replay_Save, 48f, out var savePlate, out _);
        _button_Leave = UIFactory.PlateButton(bar.Transform, "Leave", new Vector2(340f, 120f), new Vector2(350f, -75f), TextSet._Replay_Leave, 48f, out var leavePlate, out _);
        UIFactory.Font?.AddText(TextSet._Replay_OtherVersion + TextSet._Replay_Diverged + TextSet._Replay_Play + TextSet._Replay_Ended + TextSet._Notice_ReplaySaved + TextSet._Notice_ReplayFailed + TextSet._Replay_ProgressFormat);
        _focus = new ButtonFocus([.. _button_Speed_List, _button_Pause, _button_Skip, _button_Save, _button_Leave], _button_Leave);
        _texture_Pause.Color = orange;
        _texture_Skip.Color = orange;
        savePlate.Color = orange;
        leavePlate.Color = orange;
        if (refusal != null)
        {
            // The reason follows "cannot be watched: " where it is said in words; here it stands alone.
            string reason = refusal.Length > 0 ? char.ToUpperInvariant(refusal[0]) + refusal[1..] : refusal;
            // Measured with the glyphs it is drawn with: a Hangul or Cyrillic one the font lacks yet measures as nothing.
            UIFactory.Font?.AddText(reason);
            _label_Reason = UIFactory.Label(_root.Transform, "Reason", TextFit.Wrap(reason, UIFactory.Font, 48f, 960f), 48f, white, new Vector2(0f, 100f), maxWidth: 960f);
            _button_Leave.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 0f);
            _texture_Mark.GameObject.SetActive(false);
            foreach (var b in _button_Speed_List)
            {
                b.GameObject.SetActive(false);
            }
            _button_Pause.GameObject.SetActive(false);
            _button_Skip.GameObject.SetActive(false);
            _button_Save.GameObject.SetActive(false);
        }
        ShowSpeed(1, paused: false);
    }

    /// <summary>Keeps the mark and the controls on their edges; once a frame, before the page takes its input.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _anchors.Count; i++)
        {
            _anchors[i].Refresh();
        }
    }

    /// <summary>Marks the speed played at, and whether the pause button plays or pauses.</summary>
    public void ShowSpeed(int speed, bool paused)
    {
        for (int i = 0; i < Speeds.Length; i++)
        {
            _texture_Speed_List[i].Color = Speeds[i] == speed ? ColorSet_Common._Color_TextStrongGreen : ColorSet_Common._Color_TextOrange;
        }
        _label_Pause.Text = paused ? TextSet._Replay_Play : TextSet._Replay_Pause;
    }

    public void ShowProgress(string text)
    {
        if (text != _progress)
        {
            _progress = text;
            _label_Progress.Text = text;
        }
    }

    public void ShowNotice(string text)
    {
        if (text != _notice)
        {
            _notice = text;
            _label_Notice.Text = text;
            _texture_Notice.GameObject.SetActive(text.Length > 0);
        }
    }

    /// <summary>The skip and the speeds have nothing left to do once the replay has ended.</summary>
    public void ShowEnded()
    {
        _button_Skip.Enabled = false;
        _button_Pause.Enabled = false;
        foreach (var b in _button_Speed_List)
        {
            b.Enabled = false;
        }
        // Greyed, so the ended replay does not look as if it could still be played.
        foreach (var plate in _texture_Speed_List)
        {
            plate.Color = plate.Color.WithAlpha(0.35f);
        }
        _texture_Pause.Color = _texture_Pause.Color.WithAlpha(0.35f);
        _texture_Skip.Color = _texture_Skip.Color.WithAlpha(0.35f);
    }
}
