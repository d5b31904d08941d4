/*
 * Ties each panel's resource path to the method that builds it. Register hands the world's
 * resources a path and a Build method for the canvas and for one panel after another, then lets
 * OperationScreenTemplates add its own to the same world. The Build methods are passed as
 * delegates and not called here, so registering paints and lays out nothing by itself. A path has
 * to be registered before anything asks for that panel by it.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>The interface canvas and the shared panels, registered under their resource paths.</summary>
public static class UiTemplates
{
    public static void Register(World world)
    {
        // Templates belong to the resources of the world passed in, so another world needs its own
        // call.
        var resources = world.Resources;
        // The canvas has a full path of its own, without the panel prefix.
        resources.RegisterTemplate(UIManager.CanvasPath, CanvasTemplate.Build);
        // The path ends in the panel class's own name, as in "UI/TipsPanel". Because nameof
        // supplies it, renaming a class changes its path too, and any path written out as text
        // elsewhere must follow.
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(TipsPanel), TipsPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(MsgPanel), MsgPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(LevelPanel), LevelPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(MapPanel), MapPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(UnlockPanel), UnlockPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(GetCoinsPanel), GetCoinsPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(BrawnPanel), BrawnPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(PackPanel), PackPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(GaragePanel), GaragePanelTemplate.Build);
        // The class in nameof should be the one the template passes to PanelBuilder.For, here
        // SkinShopPanel in both. The compiler does not check the pair, since every Build has the
        // same signature, so a mismatched line would still compile and put the wrong panel under
        // the path.
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(SkinShopPanel), SkinShopPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(StartPanel), StartPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(LoadPanel), LoadPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(MainPanel), MainPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(SettingPanel), SettingPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(ExitPanel), ExitPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(LogoutPanel), LogoutPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(SidebarPanel), SidebarPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(WinPanel), WinPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(LostPanel), LostPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(PausePanel), PausePanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(GamePanel), GamePanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(SignPanel), SignPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(TurnPanel), TurnPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(MoreRewardsPanel), MoreRewardsPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(DrawPanel), DrawPanelTemplate.Build);
        // The name is used exactly as the class spells it; a caller writing the path by hand has
        // to match that spelling.
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(GirdPanel), GirdPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(FDPanel), FDPanelTemplate.Build);
        resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(FDYPanel), FDYPanelTemplate.Build);
        OperationScreenTemplates.Register(world);
    }
}
