namespace Tarnvale.Game.UI;

/// <summary>Finds a panel that is open now, for answers that may arrive after it closed.</summary>
public static class LivePanels
{
    /// <summary>The live panel of that class, or null; never creates one.</summary>
    public static T? Find<T>() where T : BasePanel =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(typeof(T).Name, out var p) && !p.IsDestroyed && !p.GameObject.IsDestroyed
            ? p as T
            : null;
}
