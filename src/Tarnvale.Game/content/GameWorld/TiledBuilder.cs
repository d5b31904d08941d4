using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// Static geometry sorted into square tiles of the map by where each shape stands, one mesh per tile, so
/// the renderer can skip the tiles behind the camera while a map still costs only a few draws. Each tile
/// may also have a far version, a few coarse shapes standing in for its detail, drawn once the tile is
/// far from the camera: on the horizon its shapes are a few pixels each.
/// </summary>
/// <remarks>
/// Given <c>makeLater</c>, the tiles only count their shapes, and each built tile is a mesh that
/// <c>makeLater</c> fills the first time anything reads it.
/// </remarks>
public sealed class TiledBuilder(Vector2 origin, float tileSize = TiledBuilder.TileSize, Action<Mesh>? makeLater = null)
{
    /// <summary>The side of a tile, in metres.</summary>
    public const float TileSize = 110f;

    private readonly Dictionary<(int, int), MeshBuilder> tiles = [];
    private readonly Dictionary<(int, int), MeshBuilder> farTiles = [];

    public float Size => tileSize;

    /// <summary>The builder of the tile that holds <paramref name="at"/>.</summary>
    public MeshBuilder At(Vector3 at) => Of(tiles, KeyOf(at));

    /// <summary>The builder of the far version of the tile that holds <paramref name="at"/>.</summary>
    public MeshBuilder FarAt(Vector3 at) => Of(farTiles, KeyOf(at));

    public IReadOnlyList<Mesh> Build(string name) => [.. BuildWithFar(name).Select(t => t.Near)];

    /// <summary>Every tile with geometry, and its far version when one was painted.</summary>
    public IReadOnlyList<(Mesh Near, Mesh? Far)> BuildWithFar(string name) =>
        [.. tiles.OrderBy(t => t.Key).Where(t => t.Value.VertexCount > 0).Select(t => (
            Build(t.Value, $"{name}/Tile{t.Key.Item1}_{t.Key.Item2}"),
            farTiles.TryGetValue(t.Key, out var far) && far.VertexCount > 0 ? Build(far, $"{name}/Far{t.Key.Item1}_{t.Key.Item2}") : null))];

    /// <summary>True when everything within <paramref name="radius"/> of <paramref name="at"/> on the ground lies in one tile.</summary>
    public bool Holds(Vector3 at, float radius)
    {
        var key = KeyOf(at);
        return KeyOf(at + new Vector3(radius, 0f, radius)) == key && KeyOf(at - new Vector3(radius, 0f, radius)) == key;
    }

    private (int, int) KeyOf(Vector3 at) =>
        ((int)MathF.Floor((at.X - origin.X) / tileSize), (int)MathF.Floor((at.Z - origin.Y) / tileSize));

    private Mesh Build(MeshBuilder builder, string name) => makeLater is null ? builder.Build(name) : MeshBuilder.BuildLater(name, makeLater);

    private MeshBuilder Of(Dictionary<(int, int), MeshBuilder> builders, (int, int) key)
    {
        if (!builders.TryGetValue(key, out var builder))
        {
            builder = new MeshBuilder(keepGeometry: makeLater is null);
            builders[key] = builder;
        }

        return builder;
    }
}
