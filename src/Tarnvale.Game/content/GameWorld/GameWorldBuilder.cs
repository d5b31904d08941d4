using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// Builds the game scene's world: under "_Environment" one environment per map (child k is map k + 1),
/// under "Trains" every train of the garage (entry k is train k), all switched off; and the
/// <see cref="LevelStart"/> that switches on the chosen map and train when the level begins.
/// <code>
/// _Environment
///   Map1 (MapAtmosphere)
///     Sun, Land / Tile0… (ground, track, platforms, scenery), Sails0…
///     Paths Info (tagged)  Section0…3 / trck (TrackStrip)
///     Stations  Station1…  [Passengers / Slot0… / Passenger / Body, Head, LegL, LegR, ArmL, ArmR], [Zone (tagged "PZone")]
/// Trains  Train0…
/// </code>
/// </summary>
public static class GameWorldBuilder
{
    public const string EnvironmentRootName = "_Environment";
    public const string TrainsRootName = "Trains";
    public const string PathsInfoTag = "Paths Info";
    public const string TrackObjectName = "trck";

    /// <summary>The sails' turning speed in degrees per second about their hub.</summary>
    public static readonly Vector3 SailsSpeed = new(0f, 0f, 40f);

    public static readonly Vector3 SunAngles = new(48f, 35f, 0f);

    public static LevelStart Build(ContentCatalog catalog)
    {
        var environments = new GameObject(EnvironmentRootName);
        foreach (var map in catalog.Maps)
        {
            BuildEnvironment(map, catalog).Transform.SetParent(environments.Transform, false);
        }

        var trainsRoot = new GameObject(TrainsRootName);
        var trains = new List<GameObject>();
        foreach (var train in catalog.Trains)
        {
            var model = TrainModelBuilder.Build(train);
            model.SetActive(false);
            model.Transform.SetParent(trainsRoot.Transform, false);
            trains.Add(model);
        }

        // Filled in before it wakes, as a scene would have it.
        var holder = new GameObject(nameof(LevelStart));
        holder.SetActive(false);
        var start = holder.AddComponent<LevelStart>();
        start._Environment = environments.Transform;
        start.playerCar = trains;
        start.catalog = catalog;
        holder.SetActive(true);
        return start;
    }

    public static GameObject BuildEnvironment(MapDef map, ContentCatalog catalog)
    {
        var meshes = MapMeshes.For(map);
        var root = new GameObject($"Map{map.Id}");
        root.SetActive(false);

        var sun = Child(root, "Sun");
        sun.Transform.Rotation = Engine.Core.Rotation.Euler(SunAngles);
        var light = sun.AddComponent<Light>();
        light.Color = map.Look.Sun;
        light.Intensity = map.Look.SunIntensity;

        var land = Child(root, "Land");
        for (var k = 0; k < meshes.Tiles.Count; k++)
        {
            Drawn(land, $"Tile{k}", meshes.Tiles[k]);
        }
        for (var k = 0; k < meshes.Windmills.Count; k++)
        {
            var sails = Drawn(root, $"Sails{k}", meshes.Sails);
            sails.Transform.Position = meshes.Windmills[k].Hub;
            sails.Transform.Rotation = meshes.Windmills[k].Facing;
            sails.AddComponent<Rotate>().speed = SailsSpeed;
        }

        var paths = Child(root, "Paths");
        paths.Tag = PathsInfoTag;
        for (var s = 0; s < meshes.Strips.Count; s++)
        {
            var section = Child(paths, $"Section{s}");
            var track = Child(section, TrackObjectName);
            var strip = track.AddComponent<TrackStrip>();
            strip.track = TrackBuilder.StripMesh(meshes.Strips[s].Vertices, $"Map{map.Id}/Section{s}");
            strip.startDistance = meshes.Strips[s].Start;
        }

        var stations = Child(root, "Stations");
        var random = new Random(2000 + map.Id);
        foreach (var station in map.Stations)
        {
            var passengers = catalog.Level(station.Level)?.Passengers ?? StationBuilder.MinPassengers;
            StationBuilder.BuildStation(map, station, passengers, random).Transform.SetParent(stations.Transform, true);
        }

        root.AddComponent<MapAtmosphere>().look = map.Look;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static GameObject Drawn(GameObject parent, string name, Mesh mesh)
    {
        var child = Child(parent, name);
        child.AddComponent<MeshRenderer>().Mesh = mesh;
        return child;
    }
}
