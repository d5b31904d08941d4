using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// The build list: the scene the application opens on (the privacy consent) at index 0, the start scene
/// at index 1, then the scenes loaded by name.
/// </summary>
public static class SceneCatalog
{
    public const string Privacy = "PrivacyScene";
    public const string Start = "StartScene";
    public const string Main = "MainScene";
    public const string Load = "LoadScene";
    public const string Game = "GameScene";
    public const string LoadHome = "LoadHomeScene";
    public const string Garage = "GarageScene";
    public const string LoadGarage = "LoadGarageScene";
    public const string PrivacyPolicy = "JPrivacyPolicy";

    /// <summary>The reference resolution the screens are designed for.</summary>
    public const int ReferenceWidth = 1920;
    public const int ReferenceHeight = 1080;

    public static void Register(World world)
    {
        var scenes = world.Scenes;
        scenes.Add(Privacy, BuildPrivacy);
        scenes.Add(Start, BuildMenuScene);
        scenes.Add(Main, BuildMenuScene);
        scenes.Add(Load, BuildMenuScene);
        scenes.Add(Game, BuildMenuScene);
        scenes.Add(LoadHome, BuildMenuScene);
        scenes.Add(Garage, BuildMenuScene);
        scenes.Add(LoadGarage, BuildMenuScene);
        scenes.Add(PrivacyPolicy, PrivacySceneBuilder.BuildPolicyScene);
    }

    private static void BuildPrivacy(Scene scene)
    {
        PrivacySceneBuilder.BuildPrivacyScene(scene);

        // The host's receiver is born with the first scene and outlives every later one.
        ClientIdeMessage.CreateReceiver(null, ReferenceWidth, ReferenceHeight);
    }

    /// <summary>Every scene has a main camera; menu scenes look at a calm sky.</summary>
    private static void BuildMenuScene(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 2, -10);
        var light = new GameObject("Sun");
        light.AddComponent<Light>();
        light.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
    }
}
