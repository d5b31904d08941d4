using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Host;

/// <summary>
/// Asks the host for its icon ad when the screen starts; the ad arrives as "callIconNaviteData". The
/// icon belongs to the screen that asked: when the screen goes, the icon goes with it (without a report,
/// as the host's own hide order does).
/// </summary>
public sealed class AdShowNotBtnView : Component
{
    public Camera? iconCamera;

    protected override void Start() => ClientIdeSystem.Control(ClientIde.iconNative, "0_100");

    protected override void OnDestroy()
    {
        if (World.FindSingleton<ADCanvasIconInfo>() is { IsDestroyed: false } icon)
        {
            icon.onCallNativeClose();
        }
    }
}
