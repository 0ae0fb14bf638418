namespace Quendar.Game.ui;

/// <summary>
/// The texts every screen shares, in the language chosen at start-up. Filled by
/// <see cref="TextSet.Initialize"/>; English until then.
/// </summary>
public class TextSet_Common
{
    static TextSet_Common()
    {
        Initialize_CommonText_English();
    }

    protected TextSet_Common()
    {
    }

    public static string _VisitFacebook { get; private set; } = "";
    public static string _Rating { get; private set; } = "";
    public static string _Share { get; private set; } = "";
    public static string _OtherGames { get; private set; } = "";
    public static string _NewGameArrival { get; private set; } = "";
    public static string _Play { get; private set; } = "";
    public static string _ShareMessage { get; private set; } = "";
    public static string _Catalogue_Title { get; private set; } = "";
    public static string _Catalogue_Popular { get; private set; } = "";
    public static string _Catalogue_Recent { get; private set; } = "";
    public static string _Catalogue_SlotState_Installed { get; private set; } = "";
    public static string _Catalogue_SlotState_NotInstalled { get; private set; } = "";
    public static string _NewCatalogue { get; private set; } = "";
    public static string _Loading { get; private set; } = "";
    public static string _Record_Title { get; private set; } = "";
    public static string _Score_Title { get; private set; } = "";
    public static string _HowToPlay_Title { get; private set; } = "";
    public static string _GameOver_Title { get; private set; } = "";
    public static string _FinalScore { get; private set; } = "";
    public static string _NewRecord { get; private set; } = "";
    public static string _ShareSnapShot { get; private set; } = "";
    public static string _ShareScore { get; private set; } = "";
    public static string _PostingScore { get; private set; } = "";
    public static string _BackToTitle { get; private set; } = "";
    public static string _Restart { get; private set; } = "";
    public static string _ResetWarning { get; private set; } = "";
    public static string _Resume { get; private set; } = "";
    public static string _Quit { get; private set; } = "";
    public static string _Yes { get; private set; } = "";
    public static string _No { get; private set; } = "";
    public static string _Close { get; private set; } = "";
    public static string _RequestRating_Title { get; private set; } = "";
    public static string _RequestRating_Comment { get; private set; } = "";
    public static string _RequestRating_Yes { get; private set; } = "";
    public static string _RequestRating_Later { get; private set; } = "";
    public static string _RequestRating_No { get; private set; } = "";
    public static string _RequestFacebook_Title { get; private set; } = "";
    public static string _RequestFacebook_Comment { get; private set; } = "";
    public static string _RequestFacebook_Yes { get; private set; } = "";
    public static string _RequestFacebook_Later { get; private set; } = "";
    public static string _RequestFacebook_No { get; private set; } = "";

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
        _RequestRating_Title = "Поставите нам оценку\nв магазине?";
        _RequestRating_Comment = "Нам важен каждый комментарий.";
        _RequestRating_Yes = "ДА";
        _RequestRating_Later = "Позже";
        _RequestRating_No = "Никогда";
        _RequestFacebook_Title = "Поставьте нам лайк\nна Facebook";
        _RequestFacebook_Comment = "Мы выпускаем новую игру каждый месяц.";
        _RequestFacebook_Yes = "ДА";
        _RequestFacebook_Later = "Позже";
        _RequestFacebook_No = "Никогда";
    }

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
}
