using System.Collections;
using System.Globalization;
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The screens of the game in plain form: the title with its play button, the score display
/// during play, the game-over page with home and restart, and the pause button.
/// </summary>
public sealed class GUIController_Imp : GUIController
{
    public static GUIController_Imp? _instance;

    private const float GameOverPresentation = 1.0f;

    private readonly Transform _root;
    private readonly Action _onPlay;
    private readonly Action _onHome;
    private readonly Action _onRestart;
    private readonly Action _onPause;

    private SceneObject _titleScreen = null!;
    private SceneObject _scoreDisplay = null!;
    private SceneObject _gameOverScreen = null!;
    private SceneObject _pauseButton = null!;
    private UILabel _label_Record_Title = null!;
    private UILabel _label_Record_Value = null!;
    private UILabel _label_Score_Title = null!;
    private UILabel _label_Score_Value = null!;
    private UILabel _label_TimeRemains = null!;
    private UILabel _label_FinalScore = null!;
    private UILabel _label_NewRecord = null!;
    private UIButton _button_Home = null!;
    private UIButton _button_Restart = null!;
    private IEnumerator? _thread_GameOver;

    // Score texts are rebuilt only when the number changes.
    private int _shownScore = int.MinValue;
    private int _shownRecord = int.MinValue;

    public GUIController_Imp(Transform uiRoot)
    {
        _root = uiRoot;
        _onPlay = () => Main._main?.StartGame();
        _onHome = () => Callback_GameOverButton(home: true);
        _onRestart = () => Callback_GameOverButton(home: false);
        _onPause = Callback_OpenPause;
    }

    /// <summary>The time display is kept for layout but never shown.</summary>
    public string TimeRemainsText => _label_TimeRemains.Text;

    public string ScoreText => _label_Score_Value.Text;

    public string RecordText => _label_Record_Value.Text;

    public Color RecordColor => _label_Record_Value.Color;

    public bool IsTitleShown => _titleScreen.ActiveSelf;

    public bool IsGameOverShown => _gameOverScreen.ActiveSelf;

    public bool IsScoreShown => _scoreDisplay.ActiveSelf;

    public bool IsNewRecordShown => _label_NewRecord.GameObject.ActiveSelf;

    public string FinalScoreText => _label_FinalScore.Text;

    public bool IsGameOverPresenting => _thread_GameOver != null;

    /// <summary>Taps the home button as a player would: nothing happens while it is disabled.</summary>
    public void ClickHome()
    {
        if (_button_Home.IsInteractive)
        {
            _button_Home.Click();
        }
    }

    /// <summary>Taps the restart button as a player would: nothing happens while it is disabled.</summary>
    public void ClickRestart()
    {
        if (_button_Restart.IsInteractive)
        {
            _button_Restart.Click();
        }
    }

    protected override void Initialize_Instance()
    {
        _instance = this;
        var frame = ColorSet._Color_ButtonFrame;
        var body = ColorSet._Color_ButtonBase;

        _titleScreen = UIFactory.Group(_root, "Title");
        UIFactory.Label(_titleScreen.Transform, "Title Name", "QUENDAR", 170f, ColorSet_Common._Color_TextWhite, new Vector2(0, 620));
        UIFactory.Button(_titleScreen.Transform, "Play", TextSet_Common._Play, new Vector2(460, 170), new Vector2(0, -520), frame, body, frame, _onPlay, 84f);

        _scoreDisplay = UIFactory.Group(_root, "Score");
        // Titles end on one column and the numbers start just after it, whatever the language's title lengths.
        _label_Record_Title = UIFactory.Label(_scoreDisplay.Transform, "Record Title", TextSet_Common._Record_Title, 52f, frame, new Vector2(-240, 860), UITextAlignment.Right);
        _label_Record_Value = UIFactory.Label(_scoreDisplay.Transform, "Record Value", "0", 52f, frame, new Vector2(-224, 860), UITextAlignment.Left);
        _label_Score_Title = UIFactory.Label(_scoreDisplay.Transform, "Score Title", TextSet_Common._Score_Title, 64f, frame, new Vector2(-240, 780), UITextAlignment.Right);
        _label_Score_Value = UIFactory.Label(_scoreDisplay.Transform, "Score Value", "0", 64f, frame, new Vector2(-224, 780), UITextAlignment.Left);
        UIFactory.Font?.AddText("0123456789-");

        _label_TimeRemains = UIFactory.Label(_root, "Time Remains", "", 48f, ColorSet_Common._Color_TextWhite, new Vector2(0, 700));
        _label_TimeRemains.GameObject.SetActive(false);

        var pause = UIFactory.Button(_root, "Pause Button", "II", new Vector2(130, 130), new Vector2(440, 830), frame, body, frame, _onPause, 60f);
        _pauseButton = pause.GameObject;

        _gameOverScreen = UIFactory.Group(_root, "Game Over");
        UIFactory.Panel(_gameOverScreen.Transform, "Game Over Panel", new Vector2(860, 760), body.WithAlpha(0.92f), new Vector2(0, 120), 48f, 8f, frame);
        UIFactory.Label(_gameOverScreen.Transform, "Game Over Title", TextSet_Common._GameOver_Title, 92f, frame, new Vector2(0, 390));
        _label_FinalScore = UIFactory.Label(_gameOverScreen.Transform, "Final Score", "", 76f, frame, new Vector2(0, 180));
        _label_NewRecord = UIFactory.Label(_gameOverScreen.Transform, "New Record", TextSet_Common._NewRecord, 64f, ColorSet_Common._Color_TextStrongGreen, new Vector2(0, 60));
        _button_Home = UIFactory.Button(_gameOverScreen.Transform, "Home", TextSet_Common._BackToTitle, new Vector2(340, 150), new Vector2(-200, -140), frame, body, frame, _onHome, 62f);
        _button_Restart = UIFactory.Button(_gameOverScreen.Transform, "Restart", TextSet_Common._Restart, new Vector2(340, 150), new Vector2(200, -140), frame, body, frame, _onRestart, 62f);
        UIFactory.Font?.AddText(TextSet_Common._FinalScore + " : 0123456789");
    }

    public override void Refresh()
    {
        bool inGame = _currentState == State.INGAME || _currentState == State.TUTORIAL;
        _pauseButton.SetActive(inGame && !PopUpController._IsPopUpOpened && !IsGameEnded);
        _scoreDisplay.SetActive(inGame);
        _titleScreen.SetActive(_currentState == State.TITLE);
        _gameOverScreen.SetActive(_currentState == State.GAMEOVER);
        if (_currentState != State.GAMEOVER)
        {
            _thread_GameOver = null;
        }
        _label_TimeRemains.GameObject.SetActive(false);
    }

    protected override void SetPauseButtonShown(bool shown) => _pauseButton.SetActive(shown);

    public override void UpdateScore(int score, int delta, bool isNewRecord)
    {
        int record = isNewRecord ? score : UserData._Score_Best;
        var recordColor = isNewRecord ? ColorSet_Common._Color_TextStrongGreen : ColorSet._Color_ButtonFrame;
        _label_Record_Title.Color = recordColor;
        _label_Record_Value.Color = recordColor;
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
    }

    public void UpdateTimeRemains(float value) => _label_TimeRemains.Text = StringUtil.SetCipher(value, 2);

    /// <summary>Opens the how-to-play pop-up at once, without its opening animation (the first start).</summary>
    public void OpenHowToPlay() => PopUpController.Open_HowToPlay(immediately: true);

    protected override void StartGameOver(int finalScore, bool isNewRecord, Action? endCallback)
    {
        _label_FinalScore.Text = TextSet.FinalScoreText(finalScore);
        _label_NewRecord.GameObject.SetActive(isNewRecord);
        _thread_GameOver = Director_GameOver(endCallback);
    }

    protected override void AdvanceScreens()
    {
        if (_thread_GameOver != null && !_thread_GameOver.MoveNext())
        {
            _thread_GameOver = null;
        }
    }

    // The buttons wait for the presentation so a tap meant for the field does not leave the page.
    private IEnumerator Director_GameOver(Action? endCallback)
    {
        _button_Home.Enabled = false;
        _button_Restart.Enabled = false;
        float elapsed = 0f;
        yield return null;
        while (elapsed < GameOverPresentation)
        {
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        _button_Home.Enabled = true;
        _button_Restart.Enabled = true;
        endCallback?.Invoke();
    }

    private void Callback_GameOverButton(bool home)
    {
        if (_currentState != State.GAMEOVER || Main._main == null)
        {
            return;
        }
        _button_Home.Enabled = false;
        _button_Restart.Enabled = false;
        if (home)
        {
            Main._main.BackToHome();
        }
        else
        {
            Main._main.Restart();
        }
    }
}
