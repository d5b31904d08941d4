using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Host;

/// <summary>Asks the host for its icon ad when the screen starts; the ad arrives as "callIconNaviteData".</summary>
public sealed class AdShowNotBtnView : Component
{
    public Camera? iconCamera;

    protected override void Start() => ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
}
