using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>Pieces every scene builder uses: the run-long services, and a camera and sun.</summary>
public static class SceneCommon
{
    /// <summary>
    /// The audio service and the language manager, unless they already run. Call it first in the first
    /// scenes the application can open on, so that the language is fixed before any caption wakes and
    /// the music player exists before the start scene plays. Both move to the persistent objects as
    /// they wake; a later call finds them there and adds nothing.
    /// </summary>
    public static void AddServices(Scene scene)
    {
        _ = scene;
        var world = World.Current;
        if (BKMusic.Instance is null && world.FindObjectOfType<BKMusic>(includeInactive: true) is null)
        {
            BKMusic.Create();
        }

        if (!LanguageManager.isLoad && world.FindObjectOfType<LanguageManager>(includeInactive: true) is null)
        {
            new GameObject(nameof(LanguageManager)).AddComponent<LanguageManager>();
        }
    }

    /// <summary>The scene's main camera, looking along +Z from <paramref name="position"/>, over a sky of the given colours.</summary>
    public static Camera AddCamera(Vector3 position, Color skyTop, Color skyHorizon)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = skyHorizon;
        cameraObject.Transform.Position = position;

        var settings = RenderSettings.For(World.Current);
        settings.SkyTop = skyTop;
        settings.SkyHorizon = skyHorizon;
        settings.FogColor = skyHorizon;
        settings.FogEnabled = false;
        return camera;
    }

    /// <summary>A warm sun from high on the left.</summary>
    public static Light AddSun(float intensity = 1f)
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = intensity;
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        return light;
    }

    /// <summary>Camera and sun of a scene that is all interface: a calm daytime sky behind the panels.</summary>
    public static void AddCalmSky()
    {
        AddCamera(new Vector3(0f, 2f, -10f), Color.FromHex("#4A90D9"), Color.FromHex("#CFE8F7"));
        AddSun();
    }
}
