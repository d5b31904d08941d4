using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Host;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// The build list: the scene the application opens on (the privacy consent) at index 0, the start scene
/// at index 1, then the scenes loaded by name. Each scene carries one start-up component that prepares
/// the shared state and opens the scene's first screen.
/// <code>
/// PrivacyScene ─consent─▶ StartScene ─bar full─▶ MainScene ─map chosen─▶ LoadScene ─bar full─▶ GameScene
///                                                    ▲                                            │
///                                                    └──────── bar full ── LoadHomeScene ◀─ home ─┘
/// LoadGarageScene ─bar full─▶ GarageScene        (nothing loads these two today)
/// JPrivacyPolicy ─▶ StartScene                   (on the host's request)
/// </code>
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

    /// <summary>Build index of the start scene, which the consent screens load by number.</summary>
    public const int StartIndex = 1;

    /// <summary>The reference resolution the screens are designed for.</summary>
    public const int ReferenceWidth = 1920;
    public const int ReferenceHeight = 1080;

    public static void Register(World world)
    {
        var scenes = world.Scenes;
        scenes.Add(Privacy, BuildPrivacy);
        scenes.Add(Start, BuildStart);
        scenes.Add(Main, BuildWithStartUp<MenuScene>);
        scenes.Add(Load, BuildWithStartUp<LoadScene>);
        scenes.Add(Game, BuildGame);
        scenes.Add(LoadHome, BuildWithStartUp<LoadHomeScene>);
        scenes.Add(Garage, BuildWithStartUp<GarageScene>);
        scenes.Add(LoadGarage, BuildWithStartUp<LoadGarageScene>);
        scenes.Add(ParkingSceneBuilder.SceneName, ParkingSceneBuilder.Build);
        scenes.Add(PrivacyPolicy, PrivacySceneBuilder.BuildPolicyScene);
    }

    private static void BuildPrivacy(Scene scene)
    {
        SceneCommon.AddServices(scene);
        PrivacySceneBuilder.BuildPrivacyScene(scene);

        // The host's receiver is born with the first scene and outlives every later one.
        ClientIdeMessage.CreateReceiver(null, ReferenceWidth, ReferenceHeight);
    }

    /// <summary>The start scene also brings the services, for a run that opens on it without the consent scene.</summary>
    private static void BuildStart(Scene scene)
    {
        SceneCommon.AddServices(scene);
        BuildWithStartUp<StartScene>(scene);
    }

    /// <summary>The level's world: every map and train, the chosen ones switched on as the level starts by the camera; the horn; the controls. Each map brings its own sun.</summary>
    private static void BuildGame(Scene scene)
    {
        _ = scene;
        var camera = SceneCommon.AddCamera(new Vector3(0f, 12f, -24f), Color.FromHex("#3F8FE0"), Color.FromHex("#D6ECF8"));
        GameWorldBuilder.Build(ContentCatalog.Current, camera.GameObject, LevelWorldParts.Take(camera.World));
        AddStartUp<GameManager>();
        AddStartUp<GameScene>();
    }

    /// <summary>Every scene has a main camera; scenes that are all interface look at a calm sky.</summary>
    private static void BuildMenuScene(Scene scene)
    {
        _ = scene;
        SceneCommon.AddCalmSky();
    }

    private static void BuildWithStartUp<T>(Scene scene) where T : Component, new()
    {
        BuildMenuScene(scene);
        AddStartUp<T>();
    }

    private static T AddStartUp<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();
}
