using System.Text.Json.Serialization;

namespace Quendar.Game.services;

[JsonSerializable(typeof(PushData))]
internal sealed partial class PushJsonContext : JsonSerializerContext
{
}
