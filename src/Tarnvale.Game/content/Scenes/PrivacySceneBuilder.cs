using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// The scene the application opens on (the privacy consent, then the health advice) and the
/// "JPrivacyPolicy" scene, which goes straight on to the start scene. The first scene also brings the
/// receivers of the host's operation events and ad mask, and the native ad views, which live through
/// every later scene.
/// </summary>
public static class PrivacySceneBuilder
{
    public const string CanvasName = "PrivacyCanvas";

    public static void BuildPrivacyScene(Scene scene)
    {
        _ = scene;
        BuildCamera();
        BuildHostCommandViews();
        NativeAdViewsBuilder.Build();

        var root = BuildCanvas(CanvasName);
        var gate = root.Object.AddComponent<JPP>();
        PrivacyScenery.Build(root);
        ConsentLayout.BuildConsentView(root, gate);
        ConsentLayout.BuildHealthAdvice(root, gate);
    }

    public static void BuildPolicyScene(Scene scene)
    {
        _ = scene;
        BuildCamera();
        var root = BuildCanvas("PolicyCanvas");
        var view = PrivacyScenery.Build(root);
        root.Object.AddComponent<JPrivacyPolicy>().view = view.Object;
    }

    /// <summary>
    /// The persistent canvas with the operation-event receiver (whose screens open under it) and the ad
    /// mask; it sits over the panels, so the mask covers the whole game.
    /// </summary>
    private static GameObject BuildHostCommandViews()
    {
        var root = BuildCanvas(HostCommandViews.ObjectName);
        root.Object.GetComponent<Canvas>()!.SortingOrder = HostCommandViews.SortingOrder;
        root.Object.AddComponent<HostCommandViews>();

        var operations = root.Box("Operations");
        var receiver = operations.Object.AddComponent<JOperateFunction>();
        var resources = World.Current.Resources;
        receiver.LBR = resources.LoadTemplate(JOperateFunction.LuckyBagRainPath);
        receiver.RP = resources.LoadTemplate(JOperateFunction.RandomPropsPath);

        var maskHolder = root.Box("AdMask");
        var mask = maskHolder.Object.AddComponent<JADMask>();
        var view = maskHolder.Box("View").Hidden();
        view.Backdrop(new Color(0.02f, 0.05f, 0.06f, 0.78f));
        view.Label("Caption", Theme.HeadingSize).Caption("广告加载中…", "Loading the ad…").Align(TextAnchor.MiddleCenter).OnDark();
        mask.View = view.Object;
        return root.Object;
    }

    private static void BuildCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = PrivacyScenery.SkyTop;
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
    }

    /// <summary>A screen canvas laid out at the reference size, fitted as the interface canvas is.</summary>
    private static UiBox BuildCanvas(string name)
    {
        var obj = GameObject.Create<RectTransform>(name);
        obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.Expand;
        scaler.ReferenceResolution = new Vector2(SceneCatalog.ReferenceWidth, SceneCatalog.ReferenceHeight);
        var screen = Screen.Of(World.Current);
        var narrower = (float)screen.Width / screen.Height < (float)SceneCatalog.ReferenceWidth / SceneCatalog.ReferenceHeight;
        scaler.MatchWidthOrHeight = narrower ? 0f : 1f;
        return new UiBox((RectTransform)obj.Transform);
    }
}
