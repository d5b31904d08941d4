using System.Text.Json.Serialization;

namespace Tarnvale.Game.Host;

/// <summary>
/// The native-ad message's reader, generated at build time. Keys are the members' names exactly; a key
/// the game does not know is ignored and an absent one keeps the member's default.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(QXRNaviteAdData))]
[JsonSerializable(typeof(QXRADConfig))]
internal sealed partial class NativeAdJsonContext : JsonSerializerContext
{
}
