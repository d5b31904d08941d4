/*
 * Checks the reward toast and the message box: what they show, which callback they run, and how
 * they close. Each test shows a panel in a PanelWorld and fills it in; those that click run half a
 * second first and 0.6 s afterwards, so the panel has time to close and be destroyed. Calls to the
 * host are recorded by a scripted host and checked there.
 */
using System.Numerics;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Host;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

public sealed class MessagePanelTests
{
    [Theory]
    [InlineData(2, 10, true, "10")]
    [InlineData(1, 3, false, "3")]
    [InlineData(7, 5, false, "5")]
    public void A_count_toast_shows_the_count_and_the_coin_or_stamina_icon_at_its_own_size(int type, int count, bool stamina, string shown)
    {
        using var w = new PanelWorld();
        w.Ui.ShowPanel<TipsPanel>();
        var toast = w.Ui.GetPanel<TipsPanel>();

        toast.UpdateContext(type, count, () => { });

        Assert.Equal(shown, toast.countText.Value);
        Assert.Same(stamina ? Icons.Stamina : Icons.Coin, toast.image.Sprite);
        // Fixes the order of the sprites array: coin at 0, stamina at 1.
        Assert.Same(toast.sprites[stamina ? 1 : 0], toast.image.Sprite);
        Assert.Equal(new Vector2(Icons.BadgeSize), toast.image.RectTransform!.Size);
    }

    [Fact]
    public void Claiming_runs_the_callback_once_closes_the_toast_and_a_toast_without_one_runs_nothing()
    {
        using var w = new PanelWorld();
        var claimed = 0;
        w.Ui.ShowPanel<TipsPanel>();
        w.Ui.GetPanel<TipsPanel>().UpdateContext(TipsPanel.Coins, 50, () => claimed++);
        w.Run(0.5f);
        var first = w.Ui.GetPanel<TipsPanel>();

        w.Click(first.getBtn);
        Assert.Equal(1, claimed);
        // The claim empties the stored action, so the toast holds nothing to run again while it is
        // closing.
        Assert.Null(first.GetAction);
        w.Run(0.6f);
        Assert.True(first.GameObject.IsDestroyed);

        w.Ui.ShowPanel<TipsPanel>();
        var second = w.Ui.GetPanel<TipsPanel>();
        // Given null, this toast must leave claimed at 1, which also shows that the first toast's
        // callback is not carried over.
        second.UpdateContext(TipsPanel.Stamina, 1, null);
        w.Run(0.5f);
        w.Click(second.getBtn);
        w.Run(0.6f);

        Assert.Equal(1, claimed);
        Assert.True(second.GameObject.IsDestroyed);
        // Counted over the whole test, in which two toasts were shown and claimed.
        Assert.Equal(2, w.Host.Host.Calls.Count(c => c == new ScriptedHost.Call(ClientIde.Native, "101")));
    }

    [Fact]
    public void A_named_item_toast_keeps_its_callback_unless_given_a_new_one()
    {
        using var w = new PanelWorld();
        w.Ui.ShowPanel<TipsPanel>();
        var toast = w.Ui.GetPanel<TipsPanel>();
        Action first = () => { };
        Action second = () => { };
        toast.UpdateContext(TipsPanel.Coins, 1, first);

        // This overload puts a name where the count goes. With no action passed, the one set
        // earlier stays.
        toast.UpdateContext("Golden whistle", Icons.Play);
        Assert.Same(first, toast.GetAction);
        Assert.Equal("Golden whistle", toast.countText.Value);
        Assert.Same(Icons.Play, toast.image.Sprite);

        toast.UpdateContext("Brass bell", Icons.Coin, second);
        Assert.Same(second, toast.GetAction);
    }

    [Fact]
    public void The_message_box_shows_its_text_fires_the_in_game_placement_and_closes_on_OK()
    {
        using var w = new PanelWorld();
        var box = w.Ui.ShowPanel<MsgPanel>();
        box.message.Value = "Track works ahead";
        w.Run(0.5f);

        // Checked before OK is clicked, so the call comes from showing the box and not from
        // closing it.
        Assert.Contains(new ScriptedHost.Call(ClientIde.Native, "108"), w.Host.Host.Calls);
        w.Click(box.okBtm);
        w.Run(0.6f);

        Assert.True(box.GameObject.IsDestroyed);
        // Closing must also take the panel out of the manager's dictionary, not only destroy its
        // object.
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(MsgPanel)));
    }
}
