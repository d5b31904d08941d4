using Tarnvale.Engine.Device;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Rewards;

/// <summary>
/// The menu world with what the reward panels need on top: the device clock moved by whole days, the
/// day tiles' own buttons, and the toast's Claim button, all pressed through the pointer.
/// </summary>
internal sealed class RewardsWorld : IDisposable
{
    public MenusWorld M { get; } = new();

    public FakeDevice Device => (FakeDevice)M.World.Device;

    public Tarnvale.Engine.Storage.IKeyValueStore Store => M.World.Store;

    public int Coins => M.Progress.Coins;

    /// <summary>The stored day states, day index 0 first.</summary>
    public int[] StoredDays => Enumerable.Range(0, 7).Select(i => Store.GetInt(SignPanel.CheckInRecordPrefix + i, 0)).ToArray();

    public void NextDays(int days) => Device.Advance(TimeSpan.FromDays(days));

    /// <summary>Opens a fresh sign-in panel, closing one that is open, so it reads the store anew.</summary>
    public SignPanel OpenSign()
    {
        if (M.IsLive<SignPanel>())
        {
            M.Ui.HidePanel<SignPanel>();
            M.Run(MenusWorld.Settle);
        }

        return M.Show<SignPanel>();
    }

    public static Button TileButton(SignPanel panel, int day, string name) =>
        panel.checkInButtons[day - 1].GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    public void SignOn(SignPanel panel, int day) => Press(TileButton(panel, day, RewardNames.SignButton));

    public void MakeUp(SignPanel panel, int day) => Press(TileButton(panel, day, RewardNames.MakeUpButton));

    /// <summary>Which of the open, today and signed markers tile <paramref name="day"/> shows, as "o", "t", "s" or "".</summary>
    public static string Markers(SignPanel panel, int day)
    {
        var tile = panel.checkInButtons[day - 1].Transform;
        var shown = "";
        shown += tile.GetChild(SignPanel.OpenMarker).GameObject.ActiveSelf ? "o" : "";
        shown += tile.GetChild(SignPanel.TodayMarker).GameObject.ActiveSelf ? "t" : "";
        shown += tile.GetChild(SignPanel.SignedMarker).GameObject.ActiveSelf ? "s" : "";
        return shown;
    }

    /// <summary>Every tile's markers in day order, as <see cref="Markers"/> spells them.</summary>
    public static string[] AllMarkers(SignPanel panel) => Enumerable.Range(1, 7).Select(d => Markers(panel, d)).ToArray();

    /// <summary>Presses and releases the middle of the button as the player would, then lets things settle.</summary>
    public void Press(Button button)
    {
        var input = InputState.Of(M.World).Virtual;
        input.Click(((RectTransform)button.Transform).GetScreenQuad().Center);
        while (!input.IsIdle)
        {
            M.Step();
        }

        M.Run(MenusWorld.Settle);
    }

    /// <summary>Presses the toast's Claim button; the toast must be showing.</summary>
    public void Claim()
    {
        Assert.True(M.IsLive<TipsPanel>(), "no reward toast is showing");
        var button = MenusWorld.ButtonOn(M.Live<TipsPanel>(), "GetBtn");

        // A toast that has only just come up takes no press yet, as for a player.
        while (button.JustAppeared)
        {
            M.Step();
        }

        Press(button);
        M.Run(MenusWorld.Settle);
    }

    public void Dispose() => M.Dispose();
}
