using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.UI;

/// <summary>
/// Creates, shows, finds and hides the panels, one live instance per panel class, keyed by the class
/// name; a panel's template is "UI/" + that name. All panels live under one interface canvas ("UI/Canvas")
/// that survives scene loads. One manager per world, made on first use.
/// </summary>
public sealed class UIManager
{
    public const string CanvasPath = "UI/Canvas";
    public const string PanelPathPrefix = "UI/";

    private readonly World world;

    private UIManager(World world)
    {
        this.world = world;
        var canvas = world.Resources.Instantiate(CanvasPath);
        canvasTrans = canvas.Transform;
        world.Scenes.DontDestroyOnLoad(canvas);

        // The canvas is only worth having if the pointer reaches it.
        EventSystem.Install(world);
    }

    /// <summary>The world's manager; builds the interface canvas the first time.</summary>
    public static UIManager Instance => World.Current.Singleton(static () => new UIManager(World.Current));

    /// <summary>The world's manager if one was made, without making one.</summary>
    public static UIManager? instance => World.CurrentOrNull?.FindSingleton<UIManager>();

    /// <summary>The interface canvas: the parent of every panel.</summary>
    public Transform canvasTrans { get; }

    /// <summary>The live panels by class name.</summary>
    public Dictionary<string, BasePanel> panelDic { get; } = new(StringComparer.Ordinal);

    /// <summary>Brings the live panel to the front, or creates it, and shows it (fade-in).</summary>
    public T ShowPanel<T>() where T : BasePanel
    {
        var key = KeyOf<T>();
        T panel;
        if (Live(key) is { } live)
        {
            world.Log.Info("显示");
            panel = As<T>(key, live);
            panel.Transform.SetAsLastSibling();
            panel.CancelHide();
        }
        else
        {
            panel = Create<T>(key);
            panelDic[key] = panel;
        }

        panel.ShowPanel();
        return panel;
    }

    /// <summary>The live panel; when there is none, a new one, in front but inactive and not yet initialised.</summary>
    public T GetPanel<T>() where T : BasePanel
    {
        var key = KeyOf<T>();
        if (Live(key) is { } live)
        {
            return As<T>(key, live);
        }

        var panel = Create<T>(key);
        panel.Transform.SetAsLastSibling();
        panelDic[key] = panel;
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Fades the live panel out; at the end of the fade it is destroyed and its key freed.</summary>
    public void HidePanel<T>() where T : BasePanel => HidePanel(KeyOf<T>());

    /// <summary>
    /// <see cref="HidePanel{T}"/> by the panel's key (its class name), for code that hides panels it
    /// does not otherwise use, such as a loading scene clearing the menus.
    /// </summary>
    public void HidePanel(string key)
    {
        if (Live(key) is not { } panel)
        {
            return;
        }

        panel.HidePanel(() =>
        {
            // A second hide of the same panel ends here too: only the first finds it still listed.
            if (!panelDic.TryGetValue(key, out var current) || current != panel)
            {
                return;
            }

            world.Log.Info("删除面板");
            GameObject.Destroy(panel.GameObject);
            panelDic.Remove(key);
        });
    }

    private static string KeyOf<T>() => typeof(T).Name;

    private static T As<T>(string key, BasePanel panel) where T : BasePanel =>
        panel as T ?? throw new InvalidOperationException(
            $"The panel listed as {key} is a {panel.GetType().FullName}, not a {typeof(T).FullName}: two panel classes share a name.");

    /// <summary>The listed panel, forgetting one that was destroyed behind the manager's back.</summary>
    private BasePanel? Live(string key)
    {
        if (!panelDic.TryGetValue(key, out var panel))
        {
            return null;
        }

        if (panel.IsDestroyed || panel.GameObject.IsDestroyed)
        {
            panelDic.Remove(key);
            return null;
        }

        return panel;
    }

    private T Create<T>(string key) where T : BasePanel
    {
        var obj = world.Resources.Instantiate(PanelPathPrefix + key, canvasTrans, worldPositionStays: false);
        return obj.GetComponent<T>()
            ?? throw new InvalidOperationException($"Template {PanelPathPrefix}{key} has no {typeof(T).Name} on its root.");
    }
}
