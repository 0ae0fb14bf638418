using System.Text.Json.Serialization;

namespace Quendar;

// A missing field makes the file unusable rather than a window of size 0.
[JsonSourceGenerationOptions(RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJsonContext : JsonSerializerContext
{
}
