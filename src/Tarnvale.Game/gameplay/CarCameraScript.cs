using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The level's camera: follows the driven train from behind and above, turning and rising after it with
/// damping, orbiting it by the camera slider's angle, and widening its view as the train speeds up. When
/// the level starts it switches on the chosen map's environment and the chosen train in its skin.
/// </summary>
public sealed class CarCameraScript : Component
{
    public const string SaveCurrentTrainName = "CurrentTrainNum";
    public const string ZoomKey = "zoom";

    /// <summary>The orbit angle stored as the level starts.</summary>
    public const float StartSide = -360f;

    /// <summary>Below this forward speed (the train backing) the camera looks from ahead.</summary>
    public const float ReverseSpeed = -0.5f;

    /// <summary>The camera's constant offset from straight behind.</summary>
    public const float BehindOffset = -20f;

    public float distance = 6.4f;
    public float height = 1.4f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public float zoomRacio = 0.5f;
    public float DefaultFOV = 60f;
    public bool rotate = true;

    public Transform? car;

    public Vector3 rotationVector;

    public float side;

    public List<GameObject> playerCar = [];

    public Transform _Environment = null!;

    /// <summary>The trains' paints; the chosen skin is put on the driven train.</summary>
    public ContentCatalog? catalog;

    private Camera? view;
    private Rigidbody? body;

    /// <summary>The environment switched on for this level.</summary>
    public GameObject? Environment { get; private set; }

    /// <summary>The train driven in this level.</summary>
    public GameObject? Train { get; private set; }

    protected override void Awake()
    {
        World.Store.SetFloat(ZoomKey, 0f);
        view = GameObject.GetComponent<Camera>();
    }

    protected override void Start()
    {
        var mapId = BrawnManager.Instance.tempMapId;
        if (mapId < 1 || mapId > _Environment.ChildCount)
        {
            Log.Warning($"CarCameraScript: there is no map {mapId}; playing map 1.");
            mapId = 1;
        }

        Environment = _Environment.GetChild(mapId - 1).GameObject;
        Environment.SetActive(true);

        var trainId = World.Store.GetInt(SaveCurrentTrainName, 0);
        if (trainId < 0 || trainId >= playerCar.Count)
        {
            Log.Warning($"CarCameraScript: there is no train {trainId}; driving train 0.");
            trainId = 0;
        }

        Train = playerCar[trainId];
        if (catalog is not null)
        {
            TrainModelBuilder.ReskinTrain(Train, catalog.Skin(World.Store.GetInt(SkinShopPanel.CurrentSkinKey, 0)));
        }

        Train.SetActive(true);
        World.Store.SetFloat(GamePanel.SideKey, StartSide);
        car = Train.Transform.ChildCount > 0 ? Train.Transform.GetChild(0) : Train.Transform;
        body = car.GameObject.GetComponent<Rigidbody>();

        // Start where the placement would put us, so the first frame is not a swoop from the scene's origin.
        side = StartSide;
        rotationVector.Y = Yaw(car) + BehindOffset + side;
        Place(Yaw(car) + BehindOffset + side + side, car.Position.Y + height);
    }

    protected override void FixedUpdate()
    {
        if (car is null)
        {
            return;
        }

        side = World.Store.GetFloat(GamePanel.SideKey, 0f);
        var velocity = body?.Velocity ?? Vector3.Zero;
        var local = Vector3.Transform(velocity, Quaternion.Inverse(car.Rotation));
        rotationVector.Y = local.Z < ReverseSpeed && rotate
            ? Yaw(car) + 180f
            : Yaw(car) + BehindOffset + side;

        if (view is not null)
        {
            view.FieldOfView = DefaultFOV + (velocity.Length() * zoomRacio) + World.Store.GetFloat(ZoomKey, 0f);
        }
    }

    protected override void LateUpdate()
    {
        if (car is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            // Paused: reading the yaw back from the rotation would creep the camera by rounding alone.
            return;
        }

        var wantedYaw = rotationVector.Y + side;
        var wantedHeight = car.Position.Y + height;
        var yaw = LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        var y = float.Lerp(Transform.Position.Y, wantedHeight, Math.Clamp(heightDamping * dt, 0f, 1f));
        Place(yaw, y);
    }

    /// <summary>Yaw in degrees of the direction an object faces.</summary>
    public static float Yaw(Transform transform) => Engine.Core.Rotation.ToEuler(transform.Rotation).Y;

    /// <summary>Interpolates between angles in degrees along the shorter arc, the factor clamped to [0, 1].</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = ((((to - from) % 360f) + 540f) % 360f) - 180f;
        return from + (delta * Math.Clamp(t, 0f, 1f));
    }

    private void Place(float yaw, float y)
    {
        var back = Vector3.Transform(Vector3.UnitZ, Engine.Core.Rotation.Euler(0f, yaw, 0f)) * distance;
        var position = car!.Position - back;
        position.Y = y;
        Transform.Position = position;
        Transform.LookAt(car.Position);
    }
}
