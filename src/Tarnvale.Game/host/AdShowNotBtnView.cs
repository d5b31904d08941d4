using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// Asks the host for its icon ad when the screen starts; the ad arrives as "callIconNaviteData". The
/// icon belongs to the screen that asked: while another panel is open over that screen the icon steps
/// aside (it would cover the panel's buttons) and comes back when the panel closes; when the screen
/// goes, the icon goes with it, without a report, as the host's own hide order does.
/// </summary>
public sealed class AdShowNotBtnView : Component
{
    public Camera? iconCamera;

    private BasePanel? screen;
    private bool steppedAside;

    protected override void Start()
    {
        screen = GameObject.GetComponentInParent<BasePanel>();
        ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
    }

    protected override void LateUpdate()
    {
        if (World.FindSingleton<ADCanvasIconInfo>() is not { IsDestroyed: false, Icon_NativeGroup: { } group } icon)
        {
            return;
        }

        var covered = Covered();
        if (covered && group.ActiveSelf)
        {
            icon.setIconShow(false);
            steppedAside = true;
        }
        else if (!covered && steppedAside)
        {
            steppedAside = false;
            icon.setIconShow(true);
        }
    }

    protected override void OnDestroy()
    {
        if (World.FindSingleton<ADCanvasIconInfo>() is { IsDestroyed: false } icon)
        {
            icon.onCallNativeClose();
        }
    }

    private bool Covered()
    {
        if (UIManager.instance is not { } ui)
        {
            return false;
        }

        foreach (var panel in ui.panelDic.Values)
        {
            if (panel != screen && !panel.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }
}
