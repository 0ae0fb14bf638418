/*
 * Holds the shared screen texts as one block per game context and hands them out through static
 * names. Each property forwards to a field of the TextSet_CommonState that S fetches from
 * GameContext.Current, so no text sits in a static field here. The first access through S fills
 * the block with English, and a derived class can then call one of the protected Initialize
 * methods to overwrite the whole block with its language. That call may come before or after the
 * first read, because writes pass through S as well.
 */
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The texts every screen shares, in the language chosen at start-up. Filled by
/// <see cref="TextSet.Initialize"/>; English until then.
/// </summary>
public class TextSet_Common
{
    /// <summary>
    /// Protected, so outside code cannot create an instance while a class can still derive from
    /// this one. Deriving is what opens the Initialize methods; the property setters stay private
    /// even to a derived class, so it can change the language as a whole but not a single text.
    /// </summary>
    protected TextSet_Common()
    {
    }

    /// <summary>
    /// Each property only forwards, so a new text takes five edits: the property, the field in
    /// TextSet_CommonState and a line in each of the three Initialize methods. Left out of the
    /// Korean or Russian method, it keeps what the block held before, which is English on a new
    /// context; left out of the English one, it reads as "" until another language sets it.
    /// </summary>
    public static string _VisitFacebook { get => S._VisitFacebook; private set => S._VisitFacebook = value; }
    public static string _Rating { get => S._Rating; private set => S._Rating = value; }
    public static string _Share { get => S._Share; private set => S._Share = value; }
    public static string _OtherGames { get => S._OtherGames; private set => S._OtherGames = value; }
    public static string _NewGameArrival { get => S._NewGameArrival; private set => S._NewGameArrival = value; }
    public static string _Play { get => S._Play; private set => S._Play = value; }
    public static string _ShareMessage { get => S._ShareMessage; private set => S._ShareMessage = value; }
    public static string _Catalogue_Title { get => S._Catalogue_Title; private set => S._Catalogue_Title = value; }
    public static string _Catalogue_Popular { get => S._Catalogue_Popular; private set => S._Catalogue_Popular = value; }
    public static string _Catalogue_Recent { get => S._Catalogue_Recent; private set => S._Catalogue_Recent = value; }
    public static string _Catalogue_SlotState_Installed { get => S._Catalogue_SlotState_Installed; private set => S._Catalogue_SlotState_Installed = value; }
    public static string _Catalogue_SlotState_NotInstalled { get => S._Catalogue_SlotState_NotInstalled; private set => S._Catalogue_SlotState_NotInstalled = value; }
    public static string _NewCatalogue { get => S._NewCatalogue; private set => S._NewCatalogue = value; }
    public static string _Loading { get => S._Loading; private set => S._Loading = value; }
    public static string _Record_Title { get => S._Record_Title; private set => S._Record_Title = value; }
    public static string _Score_Title { get => S._Score_Title; private set => S._Score_Title = value; }
    public static string _HowToPlay_Title { get => S._HowToPlay_Title; private set => S._HowToPlay_Title = value; }
    public static string _GameOver_Title { get => S._GameOver_Title; private set => S._GameOver_Title = value; }
    public static string _FinalScore { get => S._FinalScore; private set => S._FinalScore = value; }
    public static string _NewRecord { get => S._NewRecord; private set => S._NewRecord = value; }
    public static string _ShareSnapShot { get => S._ShareSnapShot; private set => S._ShareSnapShot = value; }
    public static string _ShareScore { get => S._ShareScore; private set => S._ShareScore = value; }
    public static string _PostingScore { get => S._PostingScore; private set => S._PostingScore = value; }
    public static string _BackToTitle { get => S._BackToTitle; private set => S._BackToTitle = value; }
    public static string _Restart { get => S._Restart; private set => S._Restart = value; }
    public static string _ResetWarning { get => S._ResetWarning; private set => S._ResetWarning = value; }
    public static string _Resume { get => S._Resume; private set => S._Resume = value; }
    public static string _Quit { get => S._Quit; private set => S._Quit = value; }
    public static string _Yes { get => S._Yes; private set => S._Yes = value; }
    public static string _No { get => S._No; private set => S._No = value; }
    public static string _Close { get => S._Close; private set => S._Close = value; }
    /// <summary>
    /// The two requests carry their own answers instead of reusing _Yes and _No, because the
    /// wording differs by language: in Russian _No is "НЕТ", while _RequestRating_No is "Никогда".
    /// </summary>
    public static string _RequestRating_Title { get => S._RequestRating_Title; private set => S._RequestRating_Title = value; }
    public static string _RequestRating_Comment { get => S._RequestRating_Comment; private set => S._RequestRating_Comment = value; }
    public static string _RequestRating_Yes { get => S._RequestRating_Yes; private set => S._RequestRating_Yes = value; }
    public static string _RequestRating_Later { get => S._RequestRating_Later; private set => S._RequestRating_Later = value; }
    public static string _RequestRating_No { get => S._RequestRating_No; private set => S._RequestRating_No = value; }
    public static string _RequestFacebook_Title { get => S._RequestFacebook_Title; private set => S._RequestFacebook_Title = value; }
    public static string _RequestFacebook_Comment { get => S._RequestFacebook_Comment; private set => S._RequestFacebook_Comment = value; }
    public static string _RequestFacebook_Yes { get => S._RequestFacebook_Yes; private set => S._RequestFacebook_Yes = value; }
    public static string _RequestFacebook_Later { get => S._RequestFacebook_Later; private set => S._RequestFacebook_Later = value; }
    public static string _RequestFacebook_No { get => S._RequestFacebook_No; private set => S._RequestFacebook_No = value; }

    /// <summary>
    /// On a new context the first assignment here makes S fill the block with English, then stores
    /// the Korean text over it, and the other 40 follow. All 41 texts are written, so a switch from
    /// another language leaves no mixture behind. A string that a caller read earlier does not
    /// change; the caller has to read the property again after the switch.
    /// </summary>
    protected static void Initialize_CommonText_Korean()
    {
        _VisitFacebook = "페이스북 방문하기";
        _Rating = "평점과 리뷰 남기기";
        _Share = "친구에게 소개하기";
        _OtherGames = "다른 게임 둘러보기";
        _NewGameArrival = "새 게임이 도착했어요!";
        _Play = "시작";
        _ShareMessage = "QUENDAR 같이 해요~";
        _Catalogue_Title = "신작 출시";
        _Catalogue_Popular = "인기순";
        _Catalogue_Recent = "최신순";
        _Catalogue_SlotState_Installed = "실행";
        _Catalogue_SlotState_NotInstalled = "받기";
        _NewCatalogue = "NEW!";
        _Loading = "로딩 중";
        _Record_Title = "최고기록 : ";
        _Score_Title = "현재점수 : ";
        _HowToPlay_Title = "게임 방법";
        _GameOver_Title = "게임오버";
        _FinalScore = "최종점수";
        _NewRecord = "신기록 달성!";
        _ShareSnapShot = "스냅샷 공유";
        _ShareScore = "점수 공유";
        _PostingScore = "리더보드에 등록";
        _BackToTitle = "메인화면";
        _Restart = "다시 하기";
        _ResetWarning = "(게임이 처음부터 시작됩니다.)";
        _Resume = "계속하기";
        _Quit = "종료할까요?";
        _Yes = "네";
        _No = "아니오";
        _Close = "닫기";
        _RequestRating_Title = "평점을 남겨 주세요.";
        _RequestRating_Comment = "평점과 리뷰는 하나하나 모두 읽고 있어요.";
        _RequestRating_Yes = "네";
        _RequestRating_Later = "나중에";
        _RequestRating_No = "아니오";
        _RequestFacebook_Title = "페이스북에 방문해 주세요.";
        _RequestFacebook_Comment = "매달 새로운 게임을 출시하고 있어요.";
        _RequestFacebook_Yes = "네";
        _RequestFacebook_Later = "나중에";
        _RequestFacebook_No = "아니오";
    }

    /// <summary>
    /// Writes constants only and depends on no earlier call, so running it again gives the same
    /// result. Like the other two, it must assign the full set: a text skipped here would keep the
    /// language that was loaded before it.
    /// </summary>
    protected static void Initialize_CommonText_Russian()
    {
        _VisitFacebook = "Мы на Facebook";
        _Rating = "Оставить отзыв";
        _Share = "Поделиться с друзьями";
        _OtherGames = "Другие игры";
        _NewGameArrival = "Вышла новая игра!";
        _Play = "ИГРАТЬ";
        _ShareMessage = "Сыграем вместе в QUENDAR!";
        _Catalogue_Title = "НОВИНКИ";
        _Catalogue_Popular = "ПОПУЛЯРНЫЕ";
        _Catalogue_Recent = "НЕДАВНИЕ";
        _Catalogue_SlotState_Installed = "ИГРАТЬ!";
        // The \n is a line break inside the text, so the number of lines depends on the language:
        // two here and in English, one in Korean ("받기"). Whatever draws this label has to take
        // both heights.
        _Catalogue_SlotState_NotInstalled = "ПОЛУЧИТЬ\nБЕСПЛАТНО";
        _NewCatalogue = "НОВИНКА!";
        _Loading = "Загрузка...";
        _Record_Title = "РЕКОРД:";
        _Score_Title = "СЧЁТ:";
        _HowToPlay_Title = "Как играть";
        _GameOver_Title = "ИГРА ОКОНЧЕНА!";
        _FinalScore = "Итоговый счёт:";
        _NewRecord = "Новый рекорд!";
        _ShareSnapShot = "Поделиться снимком";
        _ShareScore = "Поделиться результатом";
        _PostingScore = "Внести в таблицу лидеров";
        _BackToTitle = "В МЕНЮ";
        _Restart = "ЗАНОВО";
        _ResetWarning = "(Игра начнётся заново.)";
        _Resume = "ПРОДОЛЖИТЬ";
        _Quit = "ВЫЙТИ?";
        _Yes = "ДА";
        _No = "НЕТ";
        _Close = "ЗАКРЫТЬ";
        // The break falls in the title here, while the comment below stays on one line; English
        // does the reverse for this request.
        _RequestRating_Title = "Поставите нам оценку\nв магазине?";
        _RequestRating_Comment = "Нам важен каждый комментарий.";
        _RequestRating_Yes = "ДА";
        _RequestRating_Later = "Позже";
        _RequestRating_No = "Никогда";
        _RequestFacebook_Title = "Поставьте нам лайк\nна Facebook";
        _RequestFacebook_Comment = "Мы выпускаем новую игру\nкаждый месяц.";
        _RequestFacebook_Yes = "ДА";
        _RequestFacebook_Later = "Позже";
        _RequestFacebook_No = "Никогда";
    }

    /// <summary>
    /// Serves both as the default fill that S runs on first access and as a language a derived
    /// class can choose later. It writes through the properties, so each assignment enters S again;
    /// that works only because S has already marked the block as filled.
    /// </summary>
    protected static void Initialize_CommonText_English()
    {
        _VisitFacebook = "Find Us on Facebook";
        _Rating = "Rate and Review";
        _Share = "Share with Friends";
        _OtherGames = "Try Our Other Games";
        _NewGameArrival = "A New Game Is Out!";
        _Play = "PLAY";
        _ShareMessage = "Come and play QUENDAR with me!";
        _Catalogue_Title = "NEW ARRIVALS";
        _Catalogue_Popular = "POPULAR";
        _Catalogue_Recent = "RECENT";
        _Catalogue_SlotState_Installed = "PLAY\nNOW";
        _Catalogue_SlotState_NotInstalled = "GET IT\nFREE";
        _NewCatalogue = "NEW!";
        _Loading = "Loading...";
        // The space after the colon belongs to the text: a number appended directly reads "RECORD
        // : 120". Trimming the constant would close that gap.
        _Record_Title = "RECORD : ";
        _Score_Title = "SCORE : ";
        _HowToPlay_Title = "HOW TO PLAY";
        _GameOver_Title = "GAME OVER";
        _FinalScore = "Final Score";
        _NewRecord = "New Record!";
        _ShareSnapShot = "Share Snapshot";
        _ShareScore = "Share Score";
        _PostingScore = "Post to Leaderboard";
        _BackToTitle = "HOME";
        _Restart = "RESTART";
        _ResetWarning = "(The game will start over.)";
        _Resume = "RESUME";
        _Quit = "QUIT?";
        _Yes = "YES";
        _No = "NO";
        _Close = "CLOSE";
        _RequestRating_Title = "WILL YOU RATE US?";
        _RequestRating_Comment = "We read\nevery rating and review.";
        _RequestRating_Yes = "YES";
        _RequestRating_Later = "Later";
        _RequestRating_No = "No";
        _RequestFacebook_Title = "LIKE US ON FACEBOOK";
        _RequestFacebook_Comment = "We release a new game every month.";
        _RequestFacebook_Yes = "YES";
        _RequestFacebook_Later = "Later";
        _RequestFacebook_No = "No";
    }

    // This game's values behind the static names above.
    // English until a language is chosen.
    private static TextSet_CommonState S
    {
        get
        {
            // The code relies on getting the same object back for the same context. With a new
            // object per call, a written text would be lost at once, and each nested access during
            // the fill would start another fill.
            var s = GameContext.Current.Get<TextSet_CommonState>();
            // This holds once for each state object. Nothing in the class sets the flag back to
            // false, so the English defaults cannot later overwrite a chosen language.
            if (!s._filled)
            {
                // Must come before the fill. Initialize_CommonText_English sets _VisitFacebook,
                // whose setter calls S again; with the flag already true, that inner call skips
                // this block and returns s. Set afterwards, the inner call would start the fill
                // again, and the recursion would end in a stack overflow.
                s._filled = true;
                Initialize_CommonText_English();
            }
            return s;
        }
    }

    /// <summary>
    /// Private, so outside code cannot name the type and reaches the texts only through the
    /// properties, and so through the first-use fill. The fields are internal because the enclosing
    /// class could not reach private members of a nested one.
    /// </summary>
    private sealed class TextSet_CommonState
    {
        internal bool _filled;
        /// <summary>
        /// The fields start as "" and not null, so they are non-null strings from construction on.
        /// A caller does not normally see these values, as S runs the English fill before it hands
        /// the object to a property.
        /// </summary>
        internal string _VisitFacebook = "";
        internal string _Rating = "";
        internal string _Share = "";
        internal string _OtherGames = "";
        internal string _NewGameArrival = "";
        internal string _Play = "";
        internal string _ShareMessage = "";
        internal string _Catalogue_Title = "";
        internal string _Catalogue_Popular = "";
        internal string _Catalogue_Recent = "";
        internal string _Catalogue_SlotState_Installed = "";
        internal string _Catalogue_SlotState_NotInstalled = "";
        internal string _NewCatalogue = "";
        internal string _Loading = "";
        internal string _Record_Title = "";
        internal string _Score_Title = "";
        internal string _HowToPlay_Title = "";
        internal string _GameOver_Title = "";
        internal string _FinalScore = "";
        internal string _NewRecord = "";
        internal string _ShareSnapShot = "";
        internal string _ShareScore = "";
        internal string _PostingScore = "";
        internal string _BackToTitle = "";
        internal string _Restart = "";
        internal string _ResetWarning = "";
        internal string _Resume = "";
        internal string _Quit = "";
        internal string _Yes = "";
        internal string _No = "";
        internal string _Close = "";
        internal string _RequestRating_Title = "";
        internal string _RequestRating_Comment = "";
        internal string _RequestRating_Yes = "";
        internal string _RequestRating_Later = "";
        internal string _RequestRating_No = "";
        internal string _RequestFacebook_Title = "";
        internal string _RequestFacebook_Comment = "";
        internal string _RequestFacebook_Yes = "";
        internal string _RequestFacebook_Later = "";
        internal string _RequestFacebook_No = "";
    }
}
