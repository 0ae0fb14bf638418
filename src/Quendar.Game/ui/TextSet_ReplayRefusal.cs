/*
 * Turns a replay refusal into one finished sentence. The refusal's reason and the language pick a
 * template in ReplayRefusalFormat, and the refusal's values fill its numbered places. The overload
 * without a language passes on the language of the texts in place; the other one depends only on
 * its arguments, so it can give a sentence in a language the game is not showing. A new reason
 * needs an arm in each of the three inner switches, because a reason without one yields an empty
 * sentence and no error.
 */
using System.Globalization;
using Quendar.Engine.Platform;
using Quendar.Game.app;

namespace Quendar.Game.ui;

/// <summary>Why a replay file cannot be watched, in the game's three languages.</summary>
public partial class TextSet
{
    /// <summary>The refusal's sentence in the language of the texts in place (the watching page's).</summary>
    public static string ReplayRefusalText(ReplayRefusal refusal) => ReplayRefusalText(refusal, _Language);

    /// <summary>The refusal's sentence in <paramref name="language"/>; English for any but Russian and Korean.</summary>
    public static string ReplayRefusalText(ReplayRefusal refusal, SystemLanguage language)
    {
        // The values carry no names; their position alone gives them meaning, and it has to be the
        // same for all three languages. For LeftRecord the order is steps taken, score reached,
        // turn reached, score claimed, turn claimed. Changing the order where a refusal is made
        // would still format without an error, but the sentence would put the numbers in the wrong
        // places.
        var values = refusal.Values;
        // The values are copied into an object array because string.Format spreads only such an
        // array over {0}, {1} and so on. Handed over directly, the collection would count as one
        // single argument: {0} would show the collection itself, and a template that also uses {1}
        // would throw a FormatException.
        var args = new object[values.Count];
        // With no values the loop does not run and the array stays empty, which suits reasons such
        // as Empty or WrongMagic, whose templates have no places to fill.
        for (int i = 0; i < args.Length; i++)
        {
            // A value is inserted as plain text and not searched for places again, so a path with
            // braces in it, such as "a{0}.qr", comes out unchanged. A null value would leave its
            // place blank.
            args[i] = values[i];
        }
        // Templates may use the places in any order. OtherScore with 120, 8, 90, 6 reads in
        // English "the file claims a score of 120 in turn 8, but its replay reaches 90 in turn
        // 6.", while the Korean template names each turn before its score by writing {1} before
        // {0}. A template may also ignore a value, as the Korean and Russian BadRecord do with the
        // English finding. It may not ask for more than the refusal carries: a place without a
        // value throws a FormatException.
        return string.Format(CultureInfo.InvariantCulture, ReplayRefusalFormat(refusal.Reason, language), args);
    }

    // Every English sentence follows "cannot be watched: " on the command line, so it begins in
    // lower case; the page puts a capital on it. The reader's own finding about a damaged record
    // is English and stays in the English sentence only.
    private static string ReplayRefusalFormat(ReplayRefusalReason reason, SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => reason switch
        {
            ReplayRefusalReason.Missing => "{0} 위치에 파일이 없어요.",
            ReplayRefusalReason.Folder => "{0}은(는) 폴더예요. 리플레이 파일이 아니에요.",
            ReplayRefusalReason.NotAFile => "{0}은(는) 파이프, 소켓 또는 장치예요. 리플레이 파일이 아니에요.",
            ReplayRefusalReason.Unreadable => "파일을 읽을 수 없어요 ({0}).",
            ReplayRefusalReason.Empty => "파일이 비어 있어요.",
            ReplayRefusalReason.Oversized => "파일이 {0}바이트로, 리플레이 파일의 최대 크기({1}바이트)보다 커요.",
            ReplayRefusalReason.WrongMagic => "Quendar 리플레이 파일이 아니에요.",
            ReplayRefusalReason.CutShort => "파일이 중간에 잘렸어요 ({0}바이트).",
            ReplayRefusalReason.CutShortOf => "파일이 중간에 잘렸어요 ({0}바이트, {1}바이트 필요).",
            ReplayRefusalReason.NewerFormat => "파일의 리플레이 형식({0})이 이 버전의 Quendar가 읽는 형식({1})보다 새로워요.",
            ReplayRefusalReason.FormatZero => "파일 헤더의 리플레이 형식 0은 존재한 적이 없어요.",
            ReplayRefusalReason.RecordLength => "파일 헤더에 적힌 기록 길이({0}바이트)가 올바르지 않아요.",
            ReplayRefusalReason.BytesAfterChecksum => "파일이 손상됐어요: 체크섬 뒤에 남는 바이트가 있어요.",
            ReplayRefusalReason.ChecksumMismatch => "파일이 손상됐어요: 체크섬이 내용과 맞지 않아요.",
            ReplayRefusalReason.UnreadableVersion => "파일 헤더의 게임 버전을 읽을 수 없어요.",
            ReplayRefusalReason.OtherVersion => "이 리플레이는 Quendar {0}에서 기록됐고, 지금은 Quendar {1}이에요. 다른 버전에서는 게임이 똑같이 재생되지 않을 수 있어요.",
            ReplayRefusalReason.ImpossibleClaim => "파일 헤더에 적힌 {1}턴 {0}점은 어떤 게임도 도달할 수 없어요.",
            ReplayRefusalReason.BadRecord => "파일 안의 게임 기록을 읽을 수 없어요.",
            ReplayRefusalReason.OtherGame => "파일 헤더와 기록이 서로 다른 게임을 가리켜요 (시드 또는 버전).",
            ReplayRefusalReason.LeftRecord => "리플레이가 {0}스텝 뒤 {2}턴 {1}점에서 기록과 달라져, 파일에 적힌 점수({4}턴 {3}점)에 도달하지 못해요.",
            ReplayRefusalReason.OtherScore => "파일에는 {1}턴 {0}점이라고 적혀 있지만, 리플레이는 {3}턴 {2}점에 도달해요.",
            ReplayRefusalReason.OtherEnd => "리플레이가 파일에 적힌 점수({1}턴 {0}점)에는 도달하지만 게임의 끝이 달라요: 필드와 빨간 공이 파일에 적힌 곳에 있지 않아요.",
            _ => "",
        },
        SystemLanguage.Russian => reason switch
        {
            ReplayRefusalReason.Missing => "Файл {0} не найден.",
            ReplayRefusalReason.Folder => "{0} — это папка, а не файл повтора.",
            ReplayRefusalReason.NotAFile => "{0} — это канал, сокет или устройство, а не файл повтора.",
            ReplayRefusalReason.Unreadable => "Файл не удаётся прочитать ({0}).",
            ReplayRefusalReason.Empty => "Файл пуст.",
            ReplayRefusalReason.Oversized => "Файл слишком велик для повтора: {0} байт (не больше {1}).",
            ReplayRefusalReason.WrongMagic => "Это не файл повтора Quendar.",
            ReplayRefusalReason.CutShort => "Файл обрезан (размер: {0} байт).",
            ReplayRefusalReason.CutShortOf => "Файл обрезан (размер: {0} байт, нужно {1}).",
            ReplayRefusalReason.NewerFormat => "Файл в формате повтора {0}, а эта версия Quendar читает форматы не новее {1}.",
            ReplayRefusalReason.FormatZero => "В заголовке файла указан формат повтора 0, которого никогда не было.",
            ReplayRefusalReason.RecordLength => "В заголовке файла указана невозможная длина записи игры: {0} байт.",
            ReplayRefusalReason.BytesAfterChecksum => "Файл повреждён: после контрольной суммы есть лишние байты.",
            ReplayRefusalReason.ChecksumMismatch => "Файл повреждён: контрольная сумма не совпадает с содержимым.",
            ReplayRefusalReason.UnreadableVersion => "В заголовке файла не читается версия игры.",
            ReplayRefusalReason.OtherVersion => "Повтор записан в Quendar {0}, а это Quendar {1}; в другой версии игра может пойти иначе.",
            ReplayRefusalReason.ImpossibleClaim => "В заголовке файла заявлен счёт {0} на ходу {1}, а так не бывает ни в одной игре.",
            ReplayRefusalReason.BadRecord => "Запись игры в файле не читается.",
            ReplayRefusalReason.OtherGame => "Заголовок файла и запись в нём относятся к разным играм (начальное число или версия).",
            ReplayRefusalReason.LeftRecord => "Повтор расходится с записью после шага {0} (счёт {1}, ход {2}) и не доходит до заявленного счёта ({3}, ход {4}).",
            ReplayRefusalReason.OtherScore => "В файле заявлен счёт {0} на ходу {1}, а повтор доходит до счёта {2} на ходу {3}.",
            ReplayRefusalReason.OtherEnd => "Повтор доходит до заявленного счёта ({0}, ход {1}), но не до конца игры: поле и красные шары не там, где сказано в файле.",
            _ => "",
        },
        _ => reason switch
        {
            ReplayRefusalReason.Missing => "there is no file at {0}.",
            ReplayRefusalReason.Folder => "{0} is a folder, not a replay file.",
            ReplayRefusalReason.NotAFile => "{0} is a named pipe, socket or device, not a replay file.",
            ReplayRefusalReason.Unreadable => "the file cannot be read ({0}).",
            ReplayRefusalReason.Empty => "the file is empty.",
            ReplayRefusalReason.Oversized => "the file holds {0} bytes, more than a replay can ({1} at most).",
            ReplayRefusalReason.WrongMagic => "this is not a Quendar replay file.",
            ReplayRefusalReason.CutShort => "the file is cut short ({0} bytes).",
            ReplayRefusalReason.CutShortOf => "the file is cut short ({0} bytes, {1} expected).",
            ReplayRefusalReason.NewerFormat => "the file is in replay format {0}, newer than this version of Quendar reads (format {1}).",
            ReplayRefusalReason.FormatZero => "the file's header names replay format 0, which never existed.",
            ReplayRefusalReason.RecordLength => "the file's header gives the record a length of {0} bytes.",
            ReplayRefusalReason.BytesAfterChecksum => "the file is damaged: bytes follow its checksum.",
            ReplayRefusalReason.ChecksumMismatch => "the file is damaged: its checksum does not match its contents.",
            ReplayRefusalReason.UnreadableVersion => "the file's header names no readable game version.",
            ReplayRefusalReason.OtherVersion => "the replay was recorded by Quendar {0}, and this is Quendar {1}; another version's games need not replay alike.",
            ReplayRefusalReason.ImpossibleClaim => "the file's header claims a score of {0} in turn {1}, which no game reaches.",
            ReplayRefusalReason.BadRecord => "the game's record in the file cannot be read: {0}.",
            ReplayRefusalReason.OtherGame => "the file's header and its record name different games (seed or version).",
            ReplayRefusalReason.LeftRecord => "its replay leaves the recorded game after {0} steps, at a score of {1} in turn {2}, and never reaches the score it claims ({3} in turn {4}).",
            ReplayRefusalReason.OtherScore => "the file claims a score of {0} in turn {1}, but its replay reaches {2} in turn {3}.",
            ReplayRefusalReason.OtherEnd => "its replay reaches the score it claims ({0} in turn {1}) but not the game's end: the field and the red balls are not where the file says.",
            _ => "",
        },
    };
}
