using System.Drawing;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Models;
using Color = Tarnvale.Engine.Rendering.Color;

namespace Tarnvale.Game.Menus;

/// <summary>
/// The garage's little photo studio: every train on a turntable, a sun and a camera that draws into a
/// texture the panel shows. It stands far below the world and on its own layer, so the main view never
/// meets it and its camera sees nothing else. Only the shown train is active.
/// </summary>
public sealed class GarageStage : Component
{
    /// <summary>The layer the stage's objects are on; its camera sees only this one.</summary>
    public const int StageLayer = 29;

    /// <summary>Far under every map, beyond any main camera's far plane.</summary>
    public static readonly Vector3 Place = new(0f, -2000f, 0f);

    public const int TextureWidth = 1024;
    public const int TextureHeight = 576;

    /// <summary>Degrees per second the turntable turns.</summary>
    public const float TurnSpeed = 18f;

    /// <summary>Every train is scaled so its length fits this, whatever its carriages.</summary>
    private const float FitLength = 17f;

    private static readonly Color Backdrop = Color.FromHex("#E9F1F2");
    private static readonly Color TableTop = Color.FromHex("#C9B48E");
    private static readonly Color TableSide = Color.FromHex("#8C7553");
    private static readonly Color Rail = Color.FromHex("#6E6A66");

    public Transform turntable = null!;

    public Camera previewCamera = null!;

    public Texture2D texture = null!;

    public List<TrainItem> trains = [];

    /// <summary>Builds the stage with one entry per train in <paramref name="catalog"/>, each painted in <paramref name="skin"/>.</summary>
    public static GarageStage Build(ContentCatalog catalog, SkinDef? skin)
    {
        var root = new GameObject("GarageStage");
        root.Transform.Position = Place;
        var stage = root.AddComponent<GarageStage>();
        stage.texture = Texture2D.CreateRenderTarget(TextureWidth, TextureHeight);

        var table = new GameObject("Turntable");
        table.Transform.SetParent(root.Transform, false);
        table.AddComponent<MeshRenderer>().Mesh = TurntableMesh();
        stage.turntable = table.Transform;

        var holder = new GameObject("Trains");
        holder.Transform.SetParent(table.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        holder.AddComponent<TrainManager>();
        foreach (var def in catalog.Trains)
        {
            stage.trains.Add(Slot(holder.Transform, def, skin));
        }

        var sun = new GameObject("StageLight");
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.LocalRotation = Rotation.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var eye = new GameObject("PreviewCamera");
        eye.Transform.SetParent(root.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 6.5f, 20f);
        eye.Transform.LookAt(root.Transform.Position + new Vector3(0f, 1.6f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.NearClip = 1f;
        camera.FarClip = 80f;
        camera.DrawSky = false;
        camera.ClearColor = Backdrop;
        camera.CullingMask = 1 << StageLayer;
        camera.TargetTexture = stage.texture;
        stage.previewCamera = camera;

        OnStageLayer(root);
        return stage;
    }

    /// <summary>The camera's picture, to put on an interface image.</summary>
    public Sprite CreateSprite() => Sprite.Create(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>Repaints every train in <paramref name="skin"/>.</summary>
    public void Reskin(SkinDef? skin)
    {
        foreach (var item in trains)
        {
            if (item.Transform.ChildCount > 0)
            {
                TrainModelBuilder.ReskinTrain(item.Transform.GetChild(0).GameObject, skin);
            }
        }
    }

    protected override void Update() => turntable.Rotate(new Vector3(0f, TurnSpeed * Time.UnscaledDeltaTime, 0f));

    private static TrainItem Slot(Transform holder, TrainDef def, SkinDef? skin)
    {
        var slot = new GameObject("TrainItem" + def.Id);
        slot.Transform.SetParent(holder, false);
        var item = slot.AddComponent<TrainItem>();
        item.id = def.Id;
        item.price = def.Price;
        item.nameCh = def.NameCh;
        item.nameEn = def.NameEn;

        var model = TrainModelBuilder.Build(def, skin);
        model.Transform.SetParent(slot.Transform, false);
        var length = model.GetComponent<TrainModel>()?.TotalLength ?? def.Length;
        var scale = length > FitLength ? FitLength / length : 1f;
        model.Transform.LocalScale = new Vector3(scale);

        // The locomotive's front is at z = half its length; centre the whole train on the axis.
        var front = def.Length / 2f;
        model.Transform.LocalPosition = new Vector3(0f, 0f, ((length / 2f) - front) * scale);

        var rails = new GameObject("Rails");
        rails.Transform.SetParent(slot.Transform, false);
        rails.Transform.LocalScale = new Vector3(scale);
        rails.AddComponent<MeshRenderer>().Mesh = RailsMesh(length + 2f);
        slot.SetActive(false);
        return item;
    }

    private static void OnStageLayer(GameObject obj)
    {
        obj.Layer = StageLayer;
        foreach (var child in obj.Transform.Children)
        {
            OnStageLayer(child.GameObject);
        }
    }

    private static Mesh TurntableMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 9.6f, 0.45f, 48, TableSide, TableTop);
        b.Cylinder(new Vector3(0f, 0.45f, 0f), 9f, 0.15f, 48, TableTop);
        return b.Build("GarageTurntable");
    }

    // A short track under the train, scaled with it so the wheels stay on the rails.
    private static Mesh RailsMesh(float length)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.1f, 0f), new Vector3(3f, 0.2f, length), TableSide);
        foreach (var x in new[] { -TrainModelBuilder.HalfGauge, TrainModelBuilder.HalfGauge })
        {
            b.Box(new Vector3(x, -0.06f, 0f), new Vector3(0.14f, 0.12f, length), Rail);
        }

        return b.Build("GarageRails");
    }
}
