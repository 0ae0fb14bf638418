using System.Globalization;
using Quendar.Engine.Platform;

namespace Quendar.Game.ui;

/// <summary>The lines of the title and game-over pages that came with the quit button and the rank.</summary>
public partial class TextSet
{
    /// <summary>The title's quit button.</summary>
    public static string _Title_Quit { get => S._Title_Quit; set => S._Title_Quit = value; }

    /// <summary>The game's place among the kept games: {0} the place, {1} how many are kept.</summary>
    public static string _GameOver_RankFormat { get => S._GameOver_RankFormat; set => S._GameOver_RankFormat = value; }

    private static void Initialize_PageText(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Korean:
                _Title_Quit = "게임 종료";
                _GameOver_RankFormat = "{1}게임 중 {0}위";
                break;
            case SystemLanguage.Russian:
                _Title_Quit = "Выйти из игры";
                _GameOver_RankFormat = "Место: {0} из {1}";
                break;
            default:
                _Title_Quit = "Quit";
                _GameOver_RankFormat = "Rank {0} of {1}";
                break;
        }
    }

    /// <summary>The best score as the HUD writes it, for the title and game-over pages.</summary>
    public static string BestScoreText(int best)
        => _Record_Title + (_Record_Title.EndsWith(' ') ? "" : " ") + best.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's place among <paramref name="kept"/> kept games.</summary>
    public static string RankText(int rank, int kept)
        => string.Format(CultureInfo.InvariantCulture, _GameOver_RankFormat, rank, kept);
}
