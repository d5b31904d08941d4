using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// When the level begins: switches on the environment of the chosen map and the chosen train in its
/// chosen skin, stands the train at the route's start facing along it, each vehicle on the track, and
/// looks at it with the main camera from behind and above.
/// </summary>
public sealed class LevelStart : Component
{
    public const string SaveCurrentTrainName = "CurrentTrainNum";

    /// <summary>The camera's first place: this far behind the locomotive and this high above it.</summary>
    public const float CameraBack = 16f;
    public const float CameraUp = 8f;
    public const float CameraAside = 5f;

    /// <summary>The camera looks at a point this far ahead of the locomotive, so the line ahead shows.</summary>
    public const float CameraLookAhead = 8f;

    public Transform _Environment = null!;

    public List<GameObject> playerCar = [];

    public ContentCatalog catalog = null!;

    public GameObject? Environment { get; private set; }

    public GameObject? Train { get; private set; }

    public MapDef? Map { get; private set; }

    protected override void Awake()
    {
        var mapId = BrawnManager.Instance.tempMapId;
        if (mapId < 1 || mapId > _Environment.ChildCount)
        {
            Log.Warning($"LevelStart: there is no map {mapId}; playing map 1.");
            mapId = 1;
        }

        var trainId = World.Store.GetInt(SaveCurrentTrainName, 0);
        if (trainId < 0 || trainId >= playerCar.Count)
        {
            Log.Warning($"LevelStart: there is no train {trainId}; driving train 0.");
            trainId = 0;
        }

        Map = catalog.Map(mapId);
        Environment = _Environment.GetChild(mapId - 1).GameObject;
        Environment.SetActive(true);

        Train = playerCar[trainId];
        var skin = catalog.Skin(World.Store.GetInt(SkinShopPanel.CurrentSkinKey, 0));
        TrainModelBuilder.ReskinTrain(Train, skin);
        Train.SetActive(true);
        PlaceOnTrack(Train, Map.Route);
        AimCamera(Train.Transform);
    }

    /// <summary>The locomotive at the route's start, the carriages behind it along the track.</summary>
    public static void PlaceOnTrack(GameObject train, RouteSpline route)
    {
        var start = route.PoseAt(0f);
        train.Transform.Position = start.Position;
        train.Transform.Rotation = Engine.Core.Rotation.LookRotation(start.Tangent);
        if (train.GetComponent<TrainModel>() is not { } model)
        {
            return;
        }

        for (var i = 0; i < model.Vehicles.Count; i++)
        {
            var pose = route.PoseAt(-model.Offsets[i]);
            model.Vehicles[i].Position = pose.Position;
            model.Vehicles[i].Rotation = Engine.Core.Rotation.LookRotation(pose.Tangent);
        }
    }

    private void AimCamera(Transform train)
    {
        var camera = RenderRegistry.For(World).MainCamera;
        if (camera is null)
        {
            return;
        }

        var forward = train.Forward;
        var aside = RouteSpline.RightOf(forward) * CameraAside;
        camera.Transform.Position = train.Position - (forward * CameraBack) + aside + new Vector3(0f, CameraUp, 0f);
        camera.Transform.LookAt(train.Position + (forward * CameraLookAhead));
    }
}
