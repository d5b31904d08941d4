using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.UI;

/// <summary>
/// Creates, shows, finds and hides the panels, one live instance per panel class, keyed by the class
/// name; a panel's template is "UI/" + that name. All panels live under one interface canvas ("UI/Canvas")
/// that survives scene loads. One manager per world, made on first use.
/// <para>
/// The manager also holds the rules every panel follows, whatever it shows: while a level's controls
/// are up, any open dialog stops the game clock, and the last one closing starts it again; a level's
/// result waits until no dialog is open (<see cref="ShowResult{T}"/>); a scene change hides every panel
/// that does not outlive it; Escape goes to the topmost open panel (a dialog closes, the level pauses).
/// </para>
/// </summary>
public sealed class UIManager
{
    public const string CanvasPath = "UI/Canvas";
    public const string PanelPathPrefix = "UI/";

    private readonly World world;
    private readonly List<Func<BasePanel>> waitingResults = [];
    private bool holdingLevel;

    private UIManager(World world)
    {
        this.world = world;
        var canvas = world.Resources.Instantiate(CanvasPath);
        canvasTrans = canvas.Transform;
        world.Scenes.DontDestroyOnLoad(canvas);

        // The canvas is only worth having if the pointer reaches it.
        EventSystem.Install(world);
        world.AddSystem(new Rules(this));
        world.Scenes.SceneUnloading += _ => HideSceneBound();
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
        Enforce();
        return panel;
    }

    /// <summary>
    /// Builds the panel's next copy now, apart, unless it is live or one waits already, so the frame that
    /// shows it (a level's end, a level's start) only puts it in.
    /// </summary>
    public void BuildAhead<T>() where T : BasePanel
    {
        if (Live(KeyOf<T>()) is null)
        {
            world.Resources.BuildAhead(PanelPathPrefix + KeyOf<T>());
        }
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
        Enforce();
    }

    /// <summary>True while a dialog is open (shown and not on its way out).</summary>
    public bool DialogOpen => TopOpen(PanelKind.Dialog) is not null;

    /// <summary>True while a level's driving controls are up.</summary>
    public bool LevelUp => TopOpen(PanelKind.Level) is not null;

    /// <summary>True while a level's win or loss panel is open.</summary>
    public bool ResultOpen => TopOpen(PanelKind.Result) is not null;

    /// <summary>The frontmost open panel, of the given kind or of any.</summary>
    public BasePanel? TopOpen(PanelKind? kind = null)
    {
        for (var i = canvasTrans.ChildCount - 1; i >= 0; i--)
        {
            if (canvasTrans.GetChild(i).GameObject.GetComponent<BasePanel>() is { IsOpen: true } panel && (kind is null || panel.Kind == kind))
            {
                return panel;
            }
        }

        return null;
    }

    /// <summary>
    /// Shows a level's result now, or, while a dialog is open, as soon as the last one closes: an
    /// outcome decided in the frame a dialog opened never lands on top of it.
    /// </summary>
    public void ShowResult<T>() where T : BasePanel
    {
        if (!DialogOpen)
        {
            ShowPanel<T>();
            return;
        }

        world.Log.Info($"{KeyOf<T>()} waits for the open dialog to close.");
        waitingResults.Add(ShowPanel<T>);
    }

    /// <summary>What Escape does: the topmost open panel's answer (close a dialog, pause a level).</summary>
    public bool Escape() => TopOpen() is { } top && top.Escape();

    /// <summary>
    /// Holds the rules after every change and once a frame: the level's clock stands while a dialog is
    /// over it and runs again when the last one closes; a waiting result is shown once none is open.
    /// Only the clock this manager stopped is started again, so a scene start-up's own setting stands.
    /// </summary>
    public void Enforce()
    {
        var dialog = DialogOpen;
        if (dialog && LevelUp)
        {
            if (!holdingLevel || world.Time.TimeScale != 0f)
            {
                holdingLevel = true;
                world.Time.TimeScale = 0f;
            }
        }
        else if (holdingLevel)
        {
            holdingLevel = false;
            world.Time.TimeScale = 1f;
        }

        if (!dialog && waitingResults.Count > 0)
        {
            var show = waitingResults.ToArray();
            waitingResults.Clear();
            foreach (var result in show)
            {
                result();
            }
        }
    }

    // The panels of the scene that goes: nothing of a level or a menu waits over the next scene.
    private void HideSceneBound()
    {
        waitingResults.Clear();
        foreach (var (key, panel) in panelDic.ToArray())
        {
            if (!panel.IsDestroyed && !panel.GameObject.IsDestroyed && !panel.OutlivesScene && !panel.IsHiding)
            {
                HidePanel(key);
            }
        }

        Enforce();
    }

    /// <summary>The manager's part of every frame, after the pointer's: Escape, then the rules.</summary>
    private sealed class Rules(UIManager manager) : IWorldSystem
    {
        public void EarlyUpdate()
        {
            if (InputState.Of(manager.world).WasKeyPressed(Key.Escape))
            {
                manager.Escape();
            }

            manager.Enforce();
        }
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
