using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// Static geometry sorted into square tiles of the map by where each shape stands, one mesh per tile, so
/// the renderer can skip the tiles behind the camera while a map still costs only a few draws.
/// </summary>
public sealed class TiledBuilder(Vector2 origin, float tileSize = TiledBuilder.TileSize)
{
    /// <summary>The side of a tile, in metres.</summary>
    public const float TileSize = 110f;

    private readonly Dictionary<(int, int), MeshBuilder> tiles = [];

    /// <summary>The builder of the tile that holds <paramref name="at"/>.</summary>
    public MeshBuilder At(Vector3 at)
    {
        var key = ((int)MathF.Floor((at.X - origin.X) / tileSize), (int)MathF.Floor((at.Z - origin.Y) / tileSize));
        if (!tiles.TryGetValue(key, out var builder))
        {
            builder = new MeshBuilder();
            tiles[key] = builder;
        }

        return builder;
    }

    public IReadOnlyList<Mesh> Build(string name) =>
        [.. tiles.OrderBy(t => t.Key).Where(t => t.Value.VertexCount > 0).Select(t => t.Value.Build($"{name}/Tile{t.Key.Item1}_{t.Key.Item2}"))];
}
