using System.Text.Json.Serialization;

namespace Quendar.Game.save;

// Every record type is named here, so a file can never pick the type that is built.
// There is no naming policy: every saved field spells its JSON name itself, so renaming a
// member in code never changes a file.
// Named float literals are read and written so that one bad number in a red ball costs
// that ball only, not the whole saved game: validation drops it.
[JsonSourceGenerationOptions(
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(SaveData_Progress))]
[JsonSerializable(typeof(SaveData_Setting))]
[JsonSerializable(typeof(SaveData_PromoCondition))]
[JsonSerializable(typeof(SaveData_PlayStatus))]
[JsonSerializable(typeof(SaveData_AC))]
[JsonSerializable(typeof(SaveData_DailyPlayStatus))]
internal sealed partial class SaveDataJsonContext : JsonSerializerContext
{
}
