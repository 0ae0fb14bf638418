using System.Text.Json.Serialization;

namespace Quendar.Game.app;

[JsonSourceGenerationOptions(
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(AppSettingsFile))]
internal sealed partial class AppSettingsJsonContext : JsonSerializerContext
{
}
