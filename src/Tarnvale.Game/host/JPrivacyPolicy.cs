using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Host;

/// <summary>
/// The simple privacy gate of the "JPrivacyPolicy" scene: it goes straight on to the start scene when it
/// starts. The host reaches it with "callSHowPP" ("jump" goes on, anything else opens its scene again).
/// </summary>
public sealed class JPrivacyPolicy : Component, IPrivacyGate
{
    public const string SceneName = "JPrivacyPolicy";

    /// <summary>The gate's own picture; nothing reads it.</summary>
    public GameObject? view;

    /// <summary>Loads the start scene.</summary>
    public void openGame() => World.Scenes.LoadScene(JPP.StartSceneIndex);

    public void showPPScene() => World.Scenes.LoadScene(SceneName);

    public void showPP() => ClientIdeSystem.Control(ClientIde.Yscl);

    public void onExit() => ClientIdeSystem.Control(ClientIde.Quit);

    public void onEnter()
    {
        World.Store.SetString(JPP.AgreePPName, JPP.AgreedValue);
        World.Store.Save();
        openGame();
    }

    protected override void Start() => openGame();
}
