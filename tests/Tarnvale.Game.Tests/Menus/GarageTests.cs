/*
 * Checks the garage's rules for buying, choosing, paging and previewing trains, and how the main
 * menu settles on a train before play. Each test opens panels in its own MenusWorld, acts by real
 * clicks or by calling the panel's methods, and compares the panel with the store. The store holds
 * one state per train, under "TrainNum" plus its id, and the number of the train in use under a
 * separate key; the two must agree. Tests that prepare stored values do so before the panel opens.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Tests.Menus;

public sealed class GarageTests
{
    /// <summary>
    /// Store key for the number of the train in use. The tests read it with a default of -1, so a
    /// missing key cannot pass for train 0.
    /// </summary>
    private const string Current = "CurrentTrainNum";

    /// <summary>
    /// Stored state of a train: 0 is locked, 1 is owned and 2 is in use. A train with no stored
    /// state reads as 0, hence locked.
    /// </summary>
    private static int State(MenusWorld w, int id) => w.World.Store.GetInt("TrainNum" + id, 0);

    /// <summary>
    /// Counts the trains in state 2 among ids 0 to count - 1; the garage has to keep this at
    /// exactly one.
    /// </summary>
    private static int InUse(MenusWorld w, int count) => Enumerable.Range(0, count).Count(i => State(w, i) == 2);

    [Fact]
    public void First_opening_puts_train_0_in_use_and_shows_its_marker()
    {
        using var w = new MenusWorld();
        var garage = w.Show<GaragePanel>();

        Assert.Equal(2, State(w, 0));
        Assert.Equal(0, w.World.Store.GetInt(Current, -1));
        Assert.Same(garage.trains[0], garage.selectTrainInfo);
        Assert.True(garage.usedBtn.GameObject.ActiveSelf);
        Assert.False(garage.useBtn.GameObject.ActiveSelf);
        Assert.False(garage.unlockBtn.GameObject.ActiveSelf);
        Assert.False(garage.trainPriceObj.ActiveSelf);
        Assert.Equal(ContentCatalog.For(w.World).Trains.Count, garage.trains.Count);
        // Ids equal list positions, which is what lets the other tests pair garage.trains[1] with
        // the key "TrainNum1".
        Assert.All(garage.trains, (t, i) => Assert.Equal(i, t.id));
    }

    [Theory]
    [InlineData(499, false, 499)]
    [InlineData(500, true, 0)]
    [InlineData(600, true, 100)]
    public void Buying_takes_the_price_only_when_the_coins_reach_it(int coins, bool bought, int left)
    {
        // The cases sit around a price of 500: 499 is one short and stays untouched, 500 is just
        // enough and leaves 0, and 600 leaves 100.
        using var w = new MenusWorld();
        var garage = w.Show<GaragePanel>();
        // Set before the page turn, so that the label and the purchase both work with 500 whatever
        // the catalogue says.
        garage.trains[1].price = 500;
        w.Progress.Coins = coins;
        garage.PageNext();
        Assert.True(garage.trainPrice.GameObject.ActiveSelf);
        Assert.Equal("X500", garage.trainPrice.Value);
        w.Run(MenusWorld.Settle);

        w.Click(garage, GaragePanelTemplate.UnlockButton);

        Assert.Equal(left, w.Progress.Coins);
        Assert.Equal(bought ? 1 : 0, State(w, 1));
        // A refused purchase opens the panel for getting coins instead, and Buy stays up.
        Assert.Equal(!bought, w.IsLive<GetCoinsPanel>());
        Assert.Equal(bought, garage.useBtn.GameObject.ActiveSelf);
        Assert.Equal(!bought, garage.unlockBtn.GameObject.ActiveSelf);
        if (bought)
        {
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.coins.Value);
        }

        // Buying does not choose: train 0 is still in use, and the new train stops at state 1.
        Assert.Equal(2, State(w, 0));
    }

    [Theory]
    [InlineData("use1")] // a locked train cannot be chosen
    [InlineData("buy1 use1")]
    [InlineData("buy1 use1 use0 use1 use1")]
    [InlineData("buy2 buy1 use2 buy2 use1 buy0")]
    [InlineData("buy5 use5 buy3 use3 use5 use0")]
    public void Exactly_one_train_is_in_use_after_every_step(string steps)
    {
        using var w = new MenusWorld();
        var garage = w.Show<GaragePanel>();
        var count = garage.trains.Count;
        w.Progress.Coins = 1_000_000;

        foreach (var step in steps.Split(' '))
        {
            // A step is a three-letter action and one digit, so "buy2" selects train 2 and unlocks
            // it; ids above 9 cannot be written this way.
            garage.SelectTrain(step[3] - '0');
            if (step.StartsWith("buy", StringComparison.Ordinal))
            {
                garage.UnlockTrain();
            }
            else
            {
                garage.UseTrain();
            }

            // Checked after each step and not just at the end, because a later step could cover up
            // a moment with no train in use or with two. After "buy1 use1", train 0 has state 1
            // and train 1 has state 2.
            Assert.Equal(1, InUse(w, count));
            var current = w.World.Store.GetInt(Current, -1);
            Assert.Equal(2, State(w, current));
            // The marker follows the selected train, so it is off after buying a train that is not
            // yet in use.
            Assert.Equal(garage.selectTrainInfo.state == 2, garage.usedBtn.GameObject.ActiveSelf);
        }

        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_quick_double_click_on_Buy_does_not_also_press_the_Use_button_that_comes_up_under_it()
    {
        using var w = new MenusWorld();
        var garage = w.Show<GaragePanel>();
        garage.trains[1].price = 500;
        w.Progress.Coins = 600;
        garage.PageNext();
        w.Run(MenusWorld.Settle);

        // A point on both Buy and the Use button that replaces it.
        var buy = ((RectTransform)garage.unlockBtn.Transform).GetScreenQuad().Bounds;
        var use = ((RectTransform)garage.useBtn.Transform).GetScreenQuad().Bounds;
        var both = buy.Intersect(use);
        // The test means something only if one point lies on both buttons; without an overlap the
        // second click could never reach Use.
        Assert.False(both.IsEmpty);
        var input = InputState.Of(w.World).Virtual;
        // Both clicks are queued at the same point, and the loop steps the world until the queue
        // has played out.
        input.Click(both.Center).Wait(6).Click(both.Center);
        while (!input.IsIdle)
        {
            w.Step();
        }

        w.Run(MenusWorld.Settle);
        // State 1 shows that the first click bought the train; state 2 would mean that the second
        // had pressed Use.
        Assert.Equal(1, State(w, 1));
        Assert.Equal(2, State(w, 0));
        Assert.True(garage.useBtn.GameObject.ActiveSelf);

        // Once it has been up a moment, Use takes the click.
        w.Click(garage, GaragePanelTemplate.UseButton);
        Assert.Equal(2, State(w, 1));
    }

    [Fact]
    public void Choosing_an_owned_train_moves_the_marker()
    {
        using var w = new MenusWorld();
        w.World.Store.SetInt("TrainNum1", 1); // as the starter pack leaves it
        var garage = w.Show<GaragePanel>();
        garage.PageNext();
        w.Run(MenusWorld.Settle);

        w.Click(garage, GaragePanelTemplate.UseButton);

        Assert.Equal(1, State(w, 0));
        Assert.Equal(2, State(w, 1));
        Assert.Equal(1, w.World.Store.GetInt(Current, -1));
        Assert.True(garage.usedBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paging_wraps_both_ways_and_every_turn_asks_for_the_common_placement()
    {
        using var w = new MenusWorld();
        var garage = w.Show<GaragePanel>();
        var last = garage.trains.Count - 1;
        // Opening the panel may ask for this placement as well, so the turns are counted from
        // here.
        var before = w.Placements("101");

        // The garage opens on train 0, so one step back has to wrap to the last train.
        w.Click(garage, GaragePanelTemplate.PrevButton);
        Assert.Equal(last, garage.pageIndex);
        Assert.True(garage.trains[last].GameObject.ActiveSelf);
        Assert.Single(garage.trains, t => t.GameObject.ActiveSelf);

        w.Click(garage, GaragePanelTemplate.NextButton);
        Assert.Equal(0, garage.pageIndex);
        Assert.Equal(garage.trains[0].nameEn, garage.trainName.Value);

        w.Click(garage, GaragePanelTemplate.NextButton);
        Assert.Equal(1, garage.pageIndex);
        Assert.Equal("X" + garage.trains[1].price, garage.trainPrice.Value);
        // Three turns make three requests, the two that wrap included.
        Assert.Equal(before + 3, w.Placements("101"));
    }

    [Fact]
    public void The_preview_is_drawn_apart_from_the_world_and_goes_with_the_panel()
    {
        using var w = new MenusWorld();
        var garage = w.Show<GaragePanel>();
        var stage = garage.stage!;
        var camera = stage.previewCamera;

        Assert.True(camera.TargetTexture!.IsRenderTarget);
        Assert.False(camera.DrawSky);
        Assert.Same(camera.TargetTexture, garage.preview.Sprite!.Texture);
        // Inactive renderers are included, so that parts switched off at the moment are also known
        // to be visible to the preview camera.
        Assert.All(stage.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(camera.Sees(r.GameObject)));
        // The stage stands far below the origin, which keeps it apart from the scenery as well as
        // from the main camera.
        Assert.True(stage.Transform.Position.Y < -1000f);
        Assert.NotSame(camera, Camera.Main);

        w.Click(garage, GaragePanelTemplate.BackButton);
        w.Run(MenusWorld.Settle);

        Assert.True(garage.IsDestroyed);
        Assert.True(stage.GameObject.IsDestroyed);
        // Destroying the stage is not enough; its camera must also have left the list of cameras
        // to render.
        Assert.DoesNotContain(camera, RenderRegistry.For(w.World).Cameras);
    }

    [Fact]
    public void Play_with_no_stored_train_confirms_train_0_and_opens_the_levels()
    {
        using var w = new MenusWorld();
        var menu = w.Show<MainPanel>();
        // Showing the menu stores no train, so the 0 found below must come from StartGame.
        Assert.False(w.World.Store.HasKey(Current));

        menu.StartGame();
        w.Run(MenusWorld.Settle);

        Assert.Equal(0, menu.selectTrainId);
        Assert.Equal(0, w.World.Store.GetInt(Current, -1));
        Assert.True(w.IsLive<LevelPanel>());
        // A garage exists after play starts, but it and its preview stage are inactive, so neither
        // shows behind the levels.
        Assert.False(w.Live<GaragePanel>().GameObject.ActiveSelf);
        Assert.False(w.Live<GaragePanel>().stage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stored_train_number_that_names_no_train_falls_back_to_train_0()
    {
        using var w = new MenusWorld();
        // The bad number is stored before the menu opens; StartGame must both use 0 and write it
        // back over the 99.
        w.World.Store.SetInt(Current, 99);
        var menu = w.Show<MainPanel>();

        menu.StartGame();

        Assert.Equal(0, menu.selectTrainId);
        Assert.Equal(0, w.World.Store.GetInt(Current, -1));
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
