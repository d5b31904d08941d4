using System.Collections;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Resources;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// Builds the game scene's world: under "_Environment" one environment per map (child k is map k + 1),
/// under "Trains" every train of the garage (entry k is train k), all switched off; and on the camera the
/// <see cref="CarCameraScript"/> that switches on the chosen map and train when the level begins.
/// <code>
/// _Environment
///   Map1 (MapAtmosphere)
///     Sun, Land / Tile0… (ground, track, platforms, scenery), Sails0…
///     Paths (tagged "Paths Info", RouteInfo)  Section0…3 (FollowVertMid) / trck (TrackStrip)
///     Stations  Station1…  [Passengers / Slot0… / Passenger / Body, Head, LegL, LegR, ArmL, ArmR], [Zone (tagged "PZone")]
/// Trains  Train0… (CarriageTrail, PathFollower) [FollowPoint, Locomotive (GameConditioner) / Underside, Carriage1…]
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

    /// <summary>
    /// The camera keeps <see cref="CameraDistance"/> behind its follow point and a little above it. The
    /// point rides this high over the rails and this far ahead of the locomotive's nose, so the camera
    /// sits well behind and above the train: the locomotive fills about the lower third of the picture
    /// with the line ahead above it, and an orbit round the point keeps both in view.
    /// </summary>
    public const float FollowPointHeight = 7f;

    public const float FollowPointAhead = 6f;

    /// <summary>The level camera's distance behind its follow point, in metres.</summary>
    public const float CameraDistance = 32f;

    public const string FollowPointName = "FollowPoint";
    public const string UndersideTag = "Underside";

    /// <summary>
    /// Builds the level's world and puts the level camera on <paramref name="camera"/>, which switches on
    /// the chosen map and train as the level starts. Only the chosen map (<see cref="BrawnManager.tempMapId"/>)
    /// gets its ground, scenery and stations; the others stand as empty roots in their places, so a level
    /// holds one map's meshes, not every map's.
    /// </summary>
    /// <param name="ahead">The maps and trains built ahead (see <see cref="BuildAhead"/>), used instead of building them now.</param>
    public static CarCameraScript Build(ContentCatalog catalog, GameObject camera, LevelWorldParts? ahead = null)
    {
        var environments = new GameObject(EnvironmentRootName);
        var chosen = catalog.Map(BrawnManager.Instance.tempMapId);
        for (var k = 0; k < catalog.Maps.Count; k++)
        {
            var map = catalog.Maps[k];
            var environment = ahead?.Environments[k] ?? (map == chosen ? BuildEnvironment(map, catalog) : EmptyEnvironment(map));
            environment.Transform.SetParent(environments.Transform, false);
        }

        var trainsRoot = new GameObject(TrainsRootName);
        var trains = new List<GameObject>();
        for (var k = 0; k < catalog.Trains.Count; k++)
        {
            var model = ahead?.Trains[k] ?? BuildDrivenTrain(catalog.Trains[k]);
            model.Transform.SetParent(trainsRoot.Transform, false);
            trains.Add(model);
        }

        // Filled in before it wakes, as a scene would have it.
        var wasActive = camera.ActiveSelf;
        camera.SetActive(false);
        var script = camera.GetComponent<CarCameraScript>() ?? camera.AddComponent<CarCameraScript>();
        script._Environment = environments.Transform;
        script.playerCar = trains;
        script.catalog = catalog;
        script.distance = CameraDistance;
        camera.SetActive(wasActive);
        return script;
    }

    /// <summary>Frames the building ahead waits first: a loading screen's first frames take the host's picture.</summary>
    public const int AheadDelayFrames = 10;

    /// <summary>
    /// Builds the chosen map's environment (the others as empty roots) and every train into
    /// <paramref name="parts"/>, a piece a frame (the map's land and track, each station, its bounds; each train), detached, so the game scene after a
    /// loading screen only has to put them in. The same objects come out as <see cref="Build"/> would
    /// make, in the same order.
    /// </summary>
    public static IEnumerator BuildAhead(ContentCatalog catalog, LevelWorldParts parts)
    {
        for (var k = 0; k < AheadDelayFrames; k++)
        {
            yield return null;
        }

        var chosen = catalog.Map(BrawnManager.Instance.tempMapId);
        foreach (var map in catalog.Maps)
        {
            if (map != chosen)
            {
                yield return null;
                parts.Environments.Add(World.Current.BuildDetached(() => EmptyEnvironment(map)));
                continue;
            }

            var steps = EnvironmentSteps(map, catalog);
            GameObject? environment = null;
            while (true)
            {
                yield return null;
                if (!StepDetached(steps))
                {
                    break;
                }

                environment = steps.Current;
            }

            parts.Environments.Add(environment!);
        }

        foreach (var train in catalog.Trains)
        {
            yield return null;
            parts.Trains.Add(World.Current.BuildDetached(() => BuildDrivenTrain(train)));
        }

        parts.Complete = true;
    }

    // One step of a build, its new objects kept out of every scene until the level puts them in.
    private static bool StepDetached(IEnumerator<GameObject> steps)
    {
        var moved = false;
        World.Current.BuildDetached(() => (moved = steps.MoveNext()) ? steps.Current : null!);
        return moved;
    }

    /// <summary>
    /// A train as the level drives it, switched off: the route follower and the carriages' trail on its
    /// root; child 0 the camera's follow point; the locomotive with the station detector, its trigger
    /// box and the horn; under the locomotive a thin box tagged "Underside" for the out-of-bounds zones.
    /// </summary>
    public static GameObject BuildDrivenTrain(TrainDef train)
    {
        var model = TrainModelBuilder.Build(train);
        model.SetActive(false);
        var trainModel = model.GetComponent<TrainModel>()!;
        var locomotive = trainModel.Vehicles[0].GameObject;
        // The body's own extent: the shadow it lays on the track is no part of it.
        var (min, max) = TrainModelBuilder.LocomotiveBodyBounds(train);

        var follow = new GameObject(FollowPointName);
        follow.Transform.SetParent(model.Transform, false);
        follow.Transform.SetAsFirstSibling();
        follow.Transform.LocalPosition = new Vector3(0f, FollowPointHeight, max.Z + FollowPointAhead);
        follow.AddComponent<Rigidbody>().IsKinematic = true;

        locomotive.AddComponent<Rigidbody>().IsKinematic = true;
        var box = locomotive.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = (min + max) * 0.5f;
        box.Size = max - min;
        var horn = locomotive.AddComponent<AudioSource>();
        horn.PlayOnAwake = false;
        horn.Loop = true;
        horn.Clip = World.Current.Resources.Load<AudioClip>(SoundBank.Horn);
        locomotive.AddComponent<GameConditioner>();

        var underside = new GameObject(UndersideTag) { Tag = UndersideTag };
        underside.Transform.SetParent(locomotive.Transform, false);
        underside.AddComponent<Rigidbody>().IsKinematic = true;
        var floor = underside.AddComponent<BoxCollider>();
        floor.IsTrigger = true;
        floor.Center = new Vector3(box.Center.X, min.Y + 0.15f, box.Center.Z);
        floor.Size = new Vector3(max.X - min.X, 0.3f, max.Z - min.Z);

        model.AddComponent<CarriageTrail>();
        model.AddComponent<PathFollower>();
        return model;
    }

    // A map not played in this level: its root only, switched off.
    private static GameObject EmptyEnvironment(MapDef map)
    {
        var root = new GameObject($"Map{map.Id}");
        root.SetActive(false);
        return root;
    }

    public static GameObject BuildEnvironment(MapDef map, ContentCatalog catalog)
    {
        var steps = EnvironmentSteps(map, catalog);
        while (steps.MoveNext())
        {
        }

        return steps.Current;
    }

    /// <summary>A map's environment in steps, each giving its root: the land, sails and track, then each station, then the bounds.</summary>
    private static IEnumerator<GameObject> EnvironmentSteps(MapDef map, ContentCatalog catalog)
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
            var tile = Drawn(land, $"Tile{k}", meshes.Tiles[k]).GetComponent<MeshRenderer>()!;
            tile.FarMesh = meshes.FarTiles[k];
            tile.FarDistance = MapMeshes.FarTileDistance;
        }

        for (var k = 0; k < meshes.Details.Count; k++)
        {
            Drawn(land, $"Detail{k}", meshes.Details[k]).GetComponent<MeshRenderer>()!.DrawDistance = MapMeshes.DetailDrawDistance;
        }

        for (var k = 0; k < meshes.Platforms.Count; k++)
        {
            var platform = Drawn(land, $"Platform{k}", meshes.Platforms[k].Near).GetComponent<MeshRenderer>()!;
            platform.FarMesh = meshes.Platforms[k].Far;
            platform.FarDistance = MapMeshes.FarTileDistance;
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
        paths.AddComponent<RouteInfo>().route = map.Route;
        for (var s = 0; s < meshes.Strips.Count; s++)
        {
            var section = Child(paths, $"Section{s}");
            var track = Child(section, TrackObjectName);
            var strip = track.AddComponent<TrackStrip>();
            strip.track = TrackBuilder.StripMesh(meshes.Strips[s].Vertices, $"Map{map.Id}/Section{s}");
            strip.startDistance = meshes.Strips[s].Start;
            section.AddComponent<FollowVertMid>().trck = track;
        }

        var stations = Child(root, "Stations");
        yield return root;

        var random = new Random(2000 + map.Id);
        foreach (var station in map.Stations)
        {
            var passengers = catalog.Level(station.Level)?.Passengers ?? StationBuilder.MinPassengers;
            StationBuilder.BuildStation(map, station, passengers, random).Transform.SetParent(stations.Transform, true);
            yield return root;
        }

        BoundsBuilder.Build(map).Transform.SetParent(root.Transform, false);
        root.AddComponent<MapAtmosphere>().look = map.Look;
        yield return root;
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
