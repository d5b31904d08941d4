using Tarnvale.Engine.Core;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>The interface canvas and the shared panels, registered under their resource paths.</summary>
public static class UiTemplates
{
    public static void Register(World world)
    {
        var resources = world.Resources;
        resources.RegisterTemplate(UIManager.CanvasPath, CanvasTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(TipsPanel), TipsPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(MsgPanel), MsgPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(MainPanel), MainPanelTemplate.Build);
    }
}
