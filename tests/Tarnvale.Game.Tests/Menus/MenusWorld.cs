using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Menus;

/// <summary>
/// A game world for the menu panels: scripted host, receiver, audio service and a 1920 x 1080 screen,
/// on 1/60 s frames. The player's presses go through the pointer, so a hidden or covered button stays
/// unpressed; the host's video answers are sent as it would send them.
/// </summary>
internal sealed class MenusWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Long enough for a panel's pop-in, or its fade-out and removal, to finish.</summary>
    public const float Settle = 0.6f;

    public MenusWorld()
    {
        Screen.Of(World).SetSize(1920, 1080);
        BKMusic.Create();
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public BrawnManager Progress => BrawnManager.Instance;

    public UIManager Ui => UIManager.Instance;

    public List<ScriptedHost.Call> Calls => Host.Host.Calls;

    /// <summary>Shows a panel through the manager and lets its pop-in finish.</summary>
    public T Show<T>() where T : BasePanel
    {
        var panel = Ui.ShowPanel<T>();
        Run(Settle);
        return panel;
    }

    public bool IsLive<T>() where T : BasePanel =>
        Ui.panelDic.TryGetValue(typeof(T).Name, out var p) && !p.IsDestroyed && !p.IsHiding;

    public T Live<T>() where T : BasePanel => (T)Ui.panelDic[typeof(T).Name];

    public void Step() => World.Step(Frame);

    public void Run(float seconds) => World.Run(seconds, Frame);

    /// <summary>The button of that name on the panel, shown or not.</summary>
    public static Button ButtonOn(BasePanel panel, string name) =>
        panel.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>Presses and releases the middle of the named button as the player would, then lets things settle.</summary>
    public void Click(BasePanel panel, string name)
    {
        var input = InputState.Of(World).Virtual;
        input.Click(((RectTransform)ButtonOn(panel, name).Transform).GetScreenQuad().Center);
        while (!input.IsIdle)
        {
            Step();
        }

        Run(Settle);
    }

    public void VideoWatched() => Host.Deliver("callMsg", "ok");

    public void VideoFailed() => Host.Deliver("callFail", "closed");

    public int VideoRequests(string tag) => Calls.Count(c => c == new ScriptedHost.Call(ClientIde.TestVideo, tag));

    public List<string> Alerts => Calls.Where(c => c.Method == ClientIde.Alert).Select(c => c.Parameter).ToList();

    /// <summary>The parameter of the last ad placement sent.</summary>
    public string? LastPlacement => Calls.LastOrDefault(c => c.Method == ClientIde.Native).Parameter;

    public int Placements(string id) => Calls.Count(c => c == new ScriptedHost.Call(ClientIde.Native, id));

    public string? SceneLoaded { get; private set; }

    /// <summary>Remembers the name of every scene loaded from now on.</summary>
    public void WatchScenes() => World.Scenes.SceneLoaded += scene => SceneLoaded = scene.Name;

    public void Dispose() => Host.Dispose();
}
