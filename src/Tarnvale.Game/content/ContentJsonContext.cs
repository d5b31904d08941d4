using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarnvale.Game.Content;

/// <summary>
/// The data files' reader, generated at build time. Designers may leave comments and trailing commas;
/// a field the game does not know (a typo, most often) is an error rather than silently ignored.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ContentFiles.TrainsFile))]
[JsonSerializable(typeof(ContentFiles.SkinsFile))]
[JsonSerializable(typeof(ContentFiles.LevelsFile))]
[JsonSerializable(typeof(ContentFiles.MapsFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
