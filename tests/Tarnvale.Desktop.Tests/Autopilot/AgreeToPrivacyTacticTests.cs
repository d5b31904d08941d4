/*
 * Runs the game in a stepped world to check how the autopilot handles the privacy consent. One
 * test plays twice on the same store file through PlayUntilTheStartScene, so the answer saved by
 * the first run decides what the second one meets. The other test skips the installed autopilot
 * and asks the tactic directly, on a world whose store already holds the agreement.
 */
using Tarnvale.Desktop.Autopilot;
using Tarnvale.Desktop.Host;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Tests.Autopilot;

public sealed class AgreeToPrivacyTacticTests : IDisposable
{
    /// <summary>
    /// Presses are counted by matching this log text, so it has to change together with the
    /// tactic's own message.
    /// </summary>
    private const string Pressed = "autopilot: pressed Agree on the privacy consent";

    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_first_run_agrees_through_the_screen_and_a_second_goes_on_by_itself()
    {
        var storeFile = data.File("prefs.db");

        var first = PlayUntilTheStartScene(storeFile);
        Assert.True(first.Reached, "The first run never reached the start scene.");
        Assert.Equal(1, first.Presses);
        Assert.Equal(JPP.AgreedValue, first.Stored);

        var second = PlayUntilTheStartScene(storeFile);
        Assert.True(second.Reached, "The second run never reached the start scene.");
        Assert.Equal(0, second.Presses);
        // Both figures are game time, so the speed of the test machine does not affect the
        // comparison.
        Assert.True(second.Seconds < first.Seconds, "The second run should not wait for the player.");
    }

    [Fact]
    public void Nothing_is_pressed_once_the_consent_is_gone()
    {
        var tactic = new AgreeToPrivacyTactic();
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
        var context = new AutopilotContext(world, new PlayerHands(world));
        TarnvaleGame.Install(world, new DesktopHost(world, new DesktopHostConfig()));
        // Stored before Boot, so the start-up already finds the consent given.
        world.Store.SetString(JPP.AgreePPName, JPP.AgreedValue);
        TarnvaleGame.Boot(world);

        for (var i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            Assert.Null(tactic.TryAct(context));
        }
    }

    private (bool Reached, int Presses, string Stored, double Seconds) PlayUntilTheStartScene(string storeFile)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var world = new World(new SqliteKeyValueStore(storeFile, log), new FakeDevice(), log);
        TarnvaleGame.Install(world, new DesktopHost(world, new DesktopHostConfig()));
        TarnvaleGame.Boot(world);
        Desktop.Autopilot.Autopilot.Install(world);

        var reached = false;
        // Gives up after 600 frames, ten seconds of game time, and reports Reached as false
        // instead of looping on.
        for (var frame = 0; frame < 60 * 10 && !reached; frame++)
        {
            world.Step(1f / 60f);
            reached = world.Scenes.ActiveScene.BuildIndex == 1;
        }

        var seconds = world.Time.UnscaledTime;
        // The second run opens a new store on the same file, so the answer must be written out
        // first.
        world.Store.Save();
        return (reached, sink.Count(Pressed), world.Store.GetString(JPP.AgreePPName), seconds);
    }
}
