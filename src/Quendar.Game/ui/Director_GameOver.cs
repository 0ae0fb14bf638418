/*
 * Builds and runs the page shown when a game ends. The constructor creates the widgets once,
 * Initialize gives them colours, texts and click handlers, and Direct hides everything, asks for
 * the rank and starts a presentation. Advance then has to be called once a frame: it steps the
 * nested Presentation, which activates, enables and fades the widgets phase by phase. _thread says
 * whether a presentation is running, and the Enabled flag of the restart button says whether the
 * page can still be left. The click handlers pass the work on to Main, its services or
 * ReplayViewer.
 */
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The end of a game: the picture darkens under the game-over title, the final score and (when
/// the best score was beaten) the new-record badge fade in one after another, then a button to
/// post the score or to share it, and last the home and restart buttons, which only then take a
/// press. The end action (the interstitial offer, or none) runs right after the score is shown.
/// </summary>
public sealed class Director_GameOver
{
    /// <summary>
    /// In seconds, as is WaitLength. A fade takes the first 0.25 s of the 0.5 s and the rest is a
    /// pause at full strength.
    /// </summary>
    public const float PhaseLength = 0.5f;
    public const float WaitLength = 0.2f;
    /// <summary>
    /// The darkening at the end of the Title fade; Fade multiplies it in, so a fade value of 0.5
    /// gives an alpha of 0.45.
    /// </summary>
    public const float ScreenAlpha = 0.9f;

    public readonly SceneObject _root;
    public readonly UISprite _texture_Screen;
    public readonly UILabel _label_Title;
    public readonly UILabel _label_FinalScore;
    public readonly UILabel _label_IsNewRecord;

    /// <summary>The best score, and the game's place among the kept games once the leaderboard has answered.</summary>
    public readonly UILabel _label_Best;
    public readonly UILabel _label_Rank;
    public readonly ScaleTweener _tweener_IsNewRecord;
    public readonly UILabel _label_Leaderboard;
    public readonly UISprite _texture_Leaderboard;
    public readonly UIButton _button_Leaderboard;
    public readonly UILabel _label_ShareScore;
    public readonly UISprite _texture_ShareScore_BG;
    public readonly UIButton _button_ShareScore;
    public readonly UILabel _label_BackToHome;
    public readonly UIShape _texture_Icon_Home;
    public readonly UISprite _texture_BackToHome;
    public readonly UIButton _button_BackToHome;
    public readonly UILabel _label_Restart;
    public readonly UIShape _texture_Icon_Restart;
    public readonly UISprite _texture_Restart;
    public readonly UIButton _button_Restart;

    /// <summary>Watches the game just played, once the exits show; not on a replay's own end.</summary>
    public readonly UIButton _button_Watch;
    public readonly UISprite _texture_Watch;
    public readonly UILabel _label_Watch;

    /// <summary>
    /// Kept from Direct because the share text is only built when its button is pressed.
    /// </summary>
    public int _finalScore;

    /// <summary>The day of the daily game shown, which its share text names; null for a normal game.</summary>
    public string? _day;

    /// <summary>The running presentation, or null; a new <see cref="Direct"/> restarts it.</summary>
    public Presentation? _thread;

    /// <summary>
    /// The one instance, used again for each game. _thread is either this object or null, so
    /// dropping a run only clears _thread, and the next Direct rewinds this object.
    /// </summary>
    private readonly Presentation _presentation;
    private readonly Action<bool> _onPosted;
    private readonly Action<int, int> _onRanked;

    // Which game the page shows, so a place that arrives after a newer game began is not shown.
    private int _shown;

    // Post and share share one place, and one at most is live.
    private readonly ButtonFocus _focus;

    /// <summary>
    /// Places the widgets for portrait and leaves texts empty and colours at default; Initialize
    /// has to run before the page is fit to show.
    /// </summary>
    public Director_GameOver(Transform parent)
    {
        _root = UIFactory.Group(parent, "Game Over");
        _texture_Screen = UIFactory.Panel(_root.Transform, "Screen", UIFactory.FullScreen, default, Vector2.Zero);
        _label_Title = UIFactory.Label(_root.Transform, "Game Over Title", "", 124f, default, new Vector2(0f, 500f), maxWidth: 1000f);
        _label_FinalScore = UIFactory.Label(_root.Transform, "Final Score", "", 84f, default, new Vector2(0f, 340f), maxWidth: 1000f);
        _label_IsNewRecord = UIFactory.Label(_root.Transform, "New Record", "", 72f, default, new Vector2(0f, 40f), maxWidth: 900f);
        _label_Best = UIFactory.Label(_root.Transform, "Best Score", "", 56f, default, new Vector2(0f, 220f), maxWidth: 900f);
        _label_Rank = UIFactory.Label(_root.Transform, "Rank", "", 56f, default, new Vector2(0f, 140f), maxWidth: 900f);
        _tweener_IsNewRecord = new ScaleTweener(_label_IsNewRecord.Transform, 1.6f, 1f, 0.45f);

        _button_Leaderboard = UIFactory.PlateButton(_root.Transform, "Leaderboard", new Vector2(800f, 150f), new Vector2(0f, -120f), "", 56f, out _texture_Leaderboard, out _label_Leaderboard);
        _button_ShareScore = UIFactory.PlateButton(_root.Transform, "ShareScore", new Vector2(800f, 150f), new Vector2(0f, -120f), "", 56f, out _texture_ShareScore_BG, out _label_ShareScore);
        _button_BackToHome = IconButton("Home", UIIcons.Home, new Vector2(-150f, -340f), out _texture_BackToHome, out _texture_Icon_Home, out _label_BackToHome);
        _button_Restart = IconButton("Restart", UIIcons.Restart, new Vector2(150f, -340f), out _texture_Restart, out _texture_Icon_Restart, out _label_Restart);
        _button_Watch = UIFactory.PlateButton(_root.Transform, "Watch Replay", new Vector2(600f, 130f), new Vector2(0f, -620f), "", 52f, out _texture_Watch, out _label_Watch);

        PageLayout.On(_root, LayOut);
        // Post and share are both in the order because ButtonFocus skips a button that takes no
        // press. The first arrow key goes to restart, and does nothing until restart is live; from
        // there +1 goes to watch if it is showing, then wraps round to post or share.
        _focus = new ButtonFocus([_button_Leaderboard, _button_ShareScore, _button_BackToHome, _button_Restart, _button_Watch], _button_Restart);
        _presentation = new Presentation(this);
        _onPosted = ok =>
        {
            if (ok)
            {
                // Only a successful post swaps the buttons; after a failure the post button stays,
                // so the player can press it again.
                Callback_PostLeaderboard();
            }
        };
        _onRanked = ShowRank;
    }

    public bool IsShown => _root.ActiveSelf;

    // Portrait: one column, the lines over the buttons. Landscape: the lines on the left, the
    // buttons on the right.
    private void LayOut(bool landscape)
    {
        // The portrait numbers below repeat those in the constructor, so a widget that is moved
        // has to be changed in both places. Home and restart sit 150 either side of the button
        // column: at x 350 and 650 in landscape, -150 and 150 in portrait.
        float lines = landscape ? -500f : 0f;
        float buttons = landscape ? 500f : 0f;
        Place(_label_Title.Transform, lines, landscape ? 380f : 500f);
        Place(_label_FinalScore.Transform, lines, landscape ? 200f : 340f);
        Place(_label_Best.Transform, lines, landscape ? 70f : 220f);
        Place(_label_Rank.Transform, lines, landscape ? -20f : 140f);
        Place(_label_IsNewRecord.Transform, lines, landscape ? -170f : 40f);
        Place(_button_Leaderboard.Transform, buttons, landscape ? 160f : -120f);
        Place(_button_ShareScore.Transform, buttons, landscape ? 160f : -120f);
        Place(_button_BackToHome.Transform, buttons - 150f, landscape ? -120f : -340f);
        Place(_button_Restart.Transform, buttons + 150f, landscape ? -120f : -340f);
        Place(_button_Watch.Transform, buttons, landscape ? -390f : -620f);
    }

    private static void Place(Transform t, float x, float y) => t.LocalPosition = new Vector3(x, y, 0f);

    /// <summary>Whether home and restart take a press yet.</summary>
    public bool AreExitsAlive => _button_Restart.IsInteractive && _button_BackToHome.IsInteractive;

    /// <summary>The button the keyboard's focus is on: none until an arrow key moves it, and then Enter presses it.</summary>
    public UIButton? FocusedButton => _focus.Focused;

    /// <summary>
    /// Plate, icon and caption are children of the button, so activating the button's object is
    /// enough to show them. The caption is centred 45 below the plate's lower edge (150 less half
    /// of 210).
    /// </summary>
    private UIButton IconButton(string name, UIVectorShape icon, Vector2 position, out UISprite background, out UIShape iconShape, out UILabel label)
    {
        var button = UIFactory.Button(_root.Transform, name, new Vector2(210f, 210f), position);
        background = UIFactory.Panel(button.Transform, name + " Plate", button.Size, default, Vector2.Zero, 56f);
        iconShape = UIFactory.Icon(button.Transform, name + " Icon", icon, 130f);
        label = UIFactory.Label(button.Transform, name + " Caption", "", 48f, default, new Vector2(0f, -150f));
        return button;
    }

    /// <summary>
    /// Can be run again, for instance after a language change: it overwrites texts, sizes and
    /// colours, and Listen replaces the handlers instead of adding to them.
    /// </summary>
    public void Initialize()
    {
        var white = ColorSet_Common._Color_TextWhite;
        var orange = ColorSet_Common._Color_TextOrange;
        _label_Title.Color = white;
        _label_FinalScore.Color = white;
        _label_Best.Color = white;
        _label_Rank.Color = white;
        _label_ShareScore.Color = white;
        _label_Leaderboard.Color = white;
        _texture_Icon_Home.Color = white;
        _texture_Icon_Restart.Color = white;
        _label_IsNewRecord.Color = ColorSet_Common._Color_TextStrongGreen;
        _texture_ShareScore_BG.Color = orange;
        _texture_Leaderboard.Color = orange;
        _texture_BackToHome.Color = orange;
        _texture_Restart.Color = orange;
        _texture_Watch.Color = orange;
        _label_Watch.Color = white;
        _label_Watch.Text = TextSet._Replay_Watch;
        Listen(_button_Watch, ButtonResponse_Watch);

        // The exits show their icons alone. The captions still get a text below, but Fade does not
        // handle them, so showing them would also need a line in its Exits case.
        _label_BackToHome.GameObject.SetActive(false);
        _label_Restart.GameObject.SetActive(false);
        _texture_Icon_Home.GameObject.SetActive(true);
        _texture_Icon_Restart.GameObject.SetActive(true);

        // Sets the colour and starts fully clear. The fades replace only the alpha, so the colour
        // chosen here is the one the Title phase darkens with.
        _texture_Screen.Color = ColorSet_Common._Color_TextBlack.WithAlpha(0f);

        _label_Title.Text = TextSet_Common._GameOver_Title;
        _label_IsNewRecord.Text = TextSet_Common._NewRecord;
        _label_ShareScore.Text = TextSet_Common._ShareScore;
        _label_Leaderboard.Text = TextSet_Common._PostingScore;
        _label_BackToHome.Text = TextSet_Common._BackToTitle;
        _label_Restart.Text = TextSet_Common._Restart;
        // Hands the font the characters of texts that are only composed later; the ten digits
        // cover any score.
        UIFactory.Font?.AddText(TextSet_Common._FinalScore + " : 0123456789");
        UIFactory.Font?.AddText(TextSet.BestScoreText(0) + TextSet._GameOver_RankFormat);

        Listen(_button_ShareScore, ButtonResponse_ShareScore);
        Listen(_button_Leaderboard, ButtonResponse_Leaderboard);
        Listen(_button_BackToHome, ButtonResponse_BackToHome);
        Listen(_button_Restart, ButtonResponse_Restart);

        // Set both ways: the language can change while the game runs.
        bool russian = Main._language == SystemLanguage.Russian;
        _label_Title.FontSize = russian ? 96f : 124f;
        _label_Leaderboard.FontSize = russian ? 48f : 56f;
        _label_ShareScore.FontSize = russian ? 48f : 56f;
    }

    /// <summary>
    /// Clearing first keeps one press from running a handler twice once Initialize has run more
    /// than once.
    /// </summary>
    private static void Listen(UIButton button, Action handler)
    {
        button.OnClick.Clear();
        button.OnClick.Add(handler);
    }

    /// <summary>
    /// Shows the page from the start for one finished game, whatever state the last one left it in.
    /// A null endCallback means that nothing runs at the EndAction phase.
    /// </summary>
    public void Direct(int finalScore, bool isNewRecord, Action? endCallback)
    {
        _finalScore = finalScore;
        // Copied now, so that sharing later names the day of this game even if the static value
        // has changed by then.
        _day = InGame_Imp._Day;
        // With no focus left over from the last game, Enter means restart again.
        _focus.Set(null);
        _button_ShareScore.Enabled = false;
        _button_Leaderboard.Enabled = false;
        // LeaveOnce reads this flag for home as well, so turning it off closes both exits until
        // the Exits phase.
        _button_Restart.Enabled = false;
        _label_FinalScore.Text = TextSet.FinalScoreText(finalScore);
        // The larger of the two is right whether or not this game's score has been stored yet: 120
        // against a stored 100 shows 120.
        _label_Best.Text = TextSet.BestScoreText(Math.Max(finalScore, UserData._Score_Best));
        // Emptied before the query, so that an answer that comes at once is not wiped out again.
        _label_Rank.Text = "";
        // The callback keeps its own copy of the number. If game 3's answer comes after game 4 has
        // begun, 3 no longer equals _shown and the answer is dropped.
        int shown = ++_shown;
        // The place is counted off the main thread; it shows when it comes, with the score.
        Main._main?.Services.QueryRank(finalScore, (rank, kept) =>
        {
            if (shown == _shown)
            {
                _onRanked(rank, kept);
            }
        });
        _texture_Screen.GameObject.SetActive(false);
        _label_Title.GameObject.SetActive(false);
        _label_FinalScore.GameObject.SetActive(false);
        _label_Best.GameObject.SetActive(false);
        _label_Rank.GameObject.SetActive(false);
        _label_IsNewRecord.GameObject.SetActive(false);
        _button_ShareScore.GameObject.SetActive(false);
        _button_Leaderboard.GameObject.SetActive(false);
        _button_BackToHome.GameObject.SetActive(false);
        _button_Restart.GameObject.SetActive(false);
        _button_Watch.GameObject.SetActive(false);
        _presentation.Start(isNewRecord, endCallback);
        _thread = _presentation;
    }

    /// <summary>Drops a presentation under way (the page is being left).</summary>
    public void Stop() => _thread = null;

    /// <summary>
    /// Has to run exactly once a frame, because the presentation adds that frame's delta time on
    /// each step. The badge's tweener is advanced outside the check, so its motion does not depend
    /// on a presentation still running.
    /// </summary>
    public void Advance()
    {
        _tweener_IsNewRecord.Advance();
        if (_thread != null && !_thread.MoveNext())
        {
            _thread = null;
        }
    }

    /// <summary>
    /// Sets the text only; the Score phase decides when the label is seen. An early answer
    /// therefore waits for that phase and a late one appears in the label already showing. A rank
    /// of 0 or less leaves the line empty.
    /// </summary>
    private void ShowRank(int rank, int kept)
    {
        _label_Rank.Text = rank > 0 ? TextSet.RankText(rank, kept) : "";
    }

    public void ButtonResponse_ShareScore()
    {
        string text = _day is { } day
            ? TextSet.ShareDailyScoreText(day, _finalScore, AppConfig._Market_URL)
            : TextSet.ShareScoreText(_finalScore, AppConfig._Market_URL);
        Main._main?.Services.ShareScore(text);
    }

    /// <summary>
    /// The outcome comes back through _onPosted, which swaps post for share when it succeeded.
    /// </summary>
    public void ButtonResponse_Leaderboard() => Main._main?.LogIn_and_PostHighScore(_onPosted);

    /// <summary>
    /// Puts share in the place of post after a successful post. On iOS nothing takes the place, the
    /// same rule as in Presentation.Start.
    /// </summary>
    public void Callback_PostLeaderboard()
    {
        _button_Leaderboard.Enabled = false;
        _button_Leaderboard.GameObject.SetActive(false);
        if (Application.Platform != RuntimePlatform.IOS)
        {
            _button_ShareScore.GameObject.SetActive(true);
            _button_ShareScore.Enabled = true;
            // A presentation that offered post has no ShareButton phase, so no fade will bring
            // share up; it is made opaque here.
            SetAlpha(_label_ShareScore, 1f);
            SetAlpha(_texture_ShareScore_BG, 1f);
        }
        // The focus must not stay on the button just hidden. This comes after share is enabled
        // because it asks whether share takes a press; where it does not, as on iOS, restart gets
        // the focus.
        if (_focus.Focused == _button_Leaderboard)
        {
            _focus.Set(_button_ShareScore.IsInteractive ? _button_ShareScore : _button_Restart);
        }
    }

    // Leaving takes one press: the second of a double click must not count a second play.
    public void ButtonResponse_BackToHome()
    {
        if (LeaveOnce())
        {
            Main._main?.BackToHome();
        }
    }

    /// <summary>The game just played, watched over this page, which is there again after.</summary>
    public void ButtonResponse_Watch()
    {
        // Does nothing if there is no record or it cannot be parsed. LeaveOnce is not involved, so
        // home and restart are still live when the player comes back.
        if (Main.RecordOfThisGame() is { } bytes && play.GameRecord.Parse(bytes, out _) is { } record)
        {
            ReplayViewer.Watch_FromGame(record, play.InGame_Imp._Score, play.InGame_Imp._CurrentTurn);
        }
    }

    public void ButtonResponse_Restart()
    {
        if (LeaveOnce())
        {
            Main._main?.Restart();
        }
    }

    /// <summary>
    /// The gate both exits go through: true for the first press, then false until a later Exits
    /// phase enables the buttons again. Main is checked before anything is switched off, so a press
    /// without it does not use up the exits.
    /// </summary>
    private bool LeaveOnce()
    {
        if (Main._main == null || !_button_Restart.Enabled)
        {
            return false;
        }
        _button_BackToHome.Enabled = false;
        _button_Restart.Enabled = false;
        return true;
    }

    /// <summary>Moves the keyboard's focus among post or share, home and restart; the first move puts it on restart.</summary>
    public void MoveFocus(int direction) => _focus.Move(direction);

    /// <summary>Enter or Space: the focused button, or restart while no button has the focus.</summary>
    public void PressFocused()
    {
        // False also covers a focused button that takes no press at the moment. Restart still goes
        // through LeaveOnce, so Enter during the early fades does nothing.
        if (!_focus.PressFocused())
        {
            ButtonResponse_Restart();
        }
    }

    private static void SetAlpha(UILabel label, float a) => label.Color = label.Color.WithAlpha(a);

    private static void SetAlpha(UISprite sprite, float a) => sprite.Color = sprite.Color.WithAlpha(a);

    private static void SetAlpha(UIShape shape, float a) => shape.Color = shape.Color.WithAlpha(a);

    /// <summary>
    /// Wait and RealWait last equally long but run on different clocks: Wait on Time, RealWait on
    /// RealTime. EndAction takes no time at all.
    /// </summary>
    private enum PhaseKind
    {
        Title,
        Wait,
        RealWait,
        Score,
        Record,
        EndAction,
        PostButton,
        ShareButton,
        Exits,
    }

    /// <summary>
    /// The presentation as a reusable step routine, so showing the page again makes no garbage.
    /// It runs through a list of phases; each fade is complete after half its phase and then
    /// holds, and a phase's overshoot of its length is carried into the next one, so the page
    /// keeps the stated times to within a frame at any frame rate.
    /// </summary>
    public sealed class Presentation : ReusableRoutine
    {
        private readonly Director_GameOver _d;
        /// <summary>
        /// Ten is the longest list Start can build, the one for a new record with a post or share
        /// button. A further phase in that path needs a larger array.
        /// </summary>
        private readonly PhaseKind[] _kinds = new PhaseKind[10];
        /// <summary>
        /// How many entries belong to this run; those beyond it may be left from a longer earlier
        /// one.
        /// </summary>
        private int _count;
        private int _index;
        private float _elapsed;
        private Action? _endCallback;

        internal Presentation(Director_GameOver director)
        {
            _d = director;
        }

        /// <summary>Seconds into the current phase; for the page's own timing checks.</summary>
        public float PhaseElapsed => _elapsed;

        /// <summary>
        /// Builds the phase list for this game. The exits begin 2.1 s in for a normal game and 2.8
        /// s in with a new record, if post or share is offered; without either they come 0.5 s
        /// sooner.
        /// </summary>
        internal void Start(bool isNewRecord, Action? endCallback)
        {
            _endCallback = endCallback;
            _count = 0;
            Add(PhaseKind.Title);
            Add(PhaseKind.RealWait);
            Add(PhaseKind.Score);
            if (isNewRecord)
            {
                Add(PhaseKind.Record);
                Add(PhaseKind.RealWait);
                // With a record the end action waits for the badge and a pause, 1.9 s in; without
                // one it follows the score directly, 1.2 s in.
                Add(PhaseKind.EndAction);
                Add(PhaseKind.RealWait);
            }
            else
            {
                Add(PhaseKind.EndAction);
                Add(PhaseKind.RealWait);
            }
            var services = Main._main?.Services;
            // Decided once, at the start: signing in while the page fades in does not change the
            // list. Having no services counts as not signed in, and a signed-in player on iOS gets
            // neither button.
            if (services == null || !services.IsSignedIn)
            {
                Add(PhaseKind.PostButton);
            }
            else if (Application.Platform != RuntimePlatform.IOS)
            {
                Add(PhaseKind.ShareButton);
            }
            Add(PhaseKind.Wait);
            Add(PhaseKind.Exits);
            Restart();
        }

        private void Add(PhaseKind kind) => _kinds[_count++] = kind;

        /// <summary>
        /// The zero for EndAction makes Step run through it without spending a frame on it.
        /// </summary>
        private static float Length(PhaseKind kind) => kind switch
        {
            PhaseKind.Wait or PhaseKind.RealWait => WaitLength,
            PhaseKind.EndAction => 0f,
            _ => PhaseLength,
        };

        /// <summary>
        /// Advances by one frame and returns false once the last phase is over. _elapsed counts
        /// from the start of the current phase, not of the page.
        /// </summary>
        protected override bool Step(bool first)
        {
            // The first step only shows the first phase at zero strength; that frame's time is not
            // counted, so a long frame before the page cannot eat into the fade.
            if (first)
            {
                _index = 0;
                _elapsed = 0f;
                Begin(_kinds[0]);
                return true;
            }
            // The phase current at the start of the step picks the clock for the whole frame,
            // including any part carried into later phases.
            _elapsed += _kinds[_index] == PhaseKind.RealWait ? RealTime.deltaTime : Time.DeltaTime;
            // Loops because a long frame can finish several phases. One second from the start of
            // Title uses 0.5 for Title and 0.2 for the pause, and leaves Score 0.3 s in.
            while (true)
            {
                var kind = _kinds[_index];
                float length = Length(kind);
                if (_elapsed < length)
                {
                    // The curve's input reaches 1 at half the phase and runs on towards 2: 0.125 s
                    // into a 0.5 s phase gives 0.5, and 0.4 s gives 1.6. The hold relies on the
                    // curve keeping its end value past 1. A zero length cannot get here, as
                    // _elapsed is not below it.
                    Fade(kind, CurveHolder._AcceleratedRising.Evaluate(_elapsed / (length * 0.5f)));
                    return true;
                }
                // Finishes the fade before moving on, since a frame may jump from the middle of a
                // phase past its end.
                Fade(kind, 1f);
                // Keeps the overshoot: 0.23 s into a 0.2 s wait starts the next phase 0.03 s in.
                _elapsed -= length;
                _index++;
                if (_index >= _count)
                {
                    return false;
                }
                Begin(_kinds[_index]);
            }
        }

        private void Begin(PhaseKind kind)
        {
            var d = _d;
            switch (kind)
            {
                case PhaseKind.Title:
                    d._label_Title.GameObject.SetActive(true);
                    d._texture_Screen.GameObject.SetActive(true);
                    break;
                case PhaseKind.Score:
                    d._label_FinalScore.GameObject.SetActive(true);
                    d._label_Best.GameObject.SetActive(true);
                    d._label_Rank.GameObject.SetActive(true);
                    break;
                case PhaseKind.Record:
                    d._label_IsNewRecord.GameObject.SetActive(true);
                    // Rewound first, because the tweener is kept between games and may stand at
                    // its end from an earlier record.
                    d._tweener_IsNewRecord.ResetToBeginning();
                    d._tweener_IsNewRecord.PlayForward();
                    SoundPlayer_Imp.Play_Record(1);
                    break;
                case PhaseKind.EndAction:
                    // Runs inside Advance, once per presentation, as each phase in the list is
                    // begun once.
                    _endCallback?.Invoke();
                    break;
                case PhaseKind.PostButton:
                    d._button_Leaderboard.GameObject.SetActive(true);
                    // The button takes a press from the start of its fade, not only when fully
                    // visible; share and the exits do the same.
                    d._button_Leaderboard.Enabled = true;
                    break;
                case PhaseKind.ShareButton:
                    d._button_ShareScore.GameObject.SetActive(true);
                    d._button_ShareScore.Enabled = true;
                    break;
                case PhaseKind.Exits:
                    d._button_BackToHome.GameObject.SetActive(true);
                    d._button_Restart.GameObject.SetActive(true);
                    d._button_BackToHome.Enabled = true;
                    d._button_Restart.Enabled = true;
                    // Watch is offered only if this page does not end a replay itself and the game
                    // had a recorder.
                    d._button_Watch.GameObject.SetActive(play.InGame_Imp._Replaying == null && play.InGame_Imp._Status._Recorder != null);
                    break;
            }
            // Widgets keep their alpha from the last showing, so they are set to clear in the same
            // step that activates them and do not flash.
            Fade(kind, 0f);
        }

        /// <summary>
        /// Sets the strength of all that a phase brings in, from 0 for clear to 1 for full. The
        /// waits and EndAction have nothing to fade and fall through.
        /// </summary>
        private void Fade(PhaseKind kind, float f)
        {
            var d = _d;
            switch (kind)
            {
                case PhaseKind.Title:
                    SetAlpha(d._label_Title, f);
                    SetAlpha(d._texture_Screen, ScreenAlpha * f);
                    break;
                case PhaseKind.Score:
                    SetAlpha(d._label_FinalScore, f);
                    SetAlpha(d._label_Best, f);
                    SetAlpha(d._label_Rank, f);
                    break;
                case PhaseKind.Record:
                    SetAlpha(d._label_IsNewRecord, f);
                    break;
                case PhaseKind.PostButton:
                    SetAlpha(d._label_Leaderboard, f);
                    SetAlpha(d._texture_Leaderboard, f);
                    break;
                case PhaseKind.ShareButton:
                    SetAlpha(d._label_ShareScore, f);
                    SetAlpha(d._texture_ShareScore_BG, f);
                    break;
                case PhaseKind.Exits:
                    SetAlpha(d._texture_Icon_Home, f);
                    SetAlpha(d._texture_Icon_Restart, f);
                    SetAlpha(d._texture_BackToHome, f);
                    SetAlpha(d._texture_Restart, f);
                    // Done even when watch is hidden; it then has no visible effect.
                    SetAlpha(d._texture_Watch, f);
                    SetAlpha(d._label_Watch, f);
                    break;
            }
        }
    }
}
