/*
 * Boots the game in a HostWorld that starts without a message receiver, then loads scenes to check
 * what must survive a change of scene. One test follows the ClientIdeMessage receiver through
 * several loads; the other visits the whole build list.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;
using Tarnvale.Game.Tests.Host;

namespace Tarnvale.Game.Tests.Scenes;

public sealed class BootTests
{
    [Fact]
    public void FirstSceneBringsTheReceiverWhichOutlivesEveryLoad()
    {
        using var w = new HostWorld(withReceiver: false);
        TarnvaleGame.Boot(w.World);
        w.World.Run(0.1f);

        Assert.Equal(SceneCatalog.Privacy, w.World.Scenes.ActiveScene.Name);
        Assert.Equal(ClientIde.Ready, Assert.Single(w.Host.Calls).Method);
        var receiver = w.World.FindSingleton<ClientIdeMessage>();
        Assert.NotNull(receiver);

        w.World.Scenes.LoadScene(SceneCatalog.Main);
        w.World.Run(0.1f);
        // Going back to scene 0 must not leave a second receiver: the first instance stays, the
        // ready call is not sent again and "销毁自身" is logged.
        w.World.Scenes.LoadScene(0);
        w.World.Run(0.1f);

        Assert.Same(receiver, w.World.FindSingleton<ClientIdeMessage>());
        Assert.False(receiver.IsDestroyed);
        Assert.Single(w.World.FindObjectsOfType<ClientIdeMessage>());
        Assert.Equal(1, w.Host.CountOf(ClientIde.Ready));
        Assert.Contains("销毁自身", w.Sink.Messages);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void EverySceneOfTheBuildListLoadsWithAMainCamera()
    {
        using var w = new HostWorld(withReceiver: false);
        foreach (var scene in w.World.Scenes.BuildList)
        {
            w.World.Scenes.LoadScene(scene.Name);
            // One frame is enough for a requested scene to become active, so name and camera are
            // checked straight after it.
            w.World.Step(1f / 60f);
            Assert.Equal(scene.Name, w.World.Scenes.ActiveScene.Name);
            Assert.NotNull(Tarnvale.Engine.Rendering.Camera.Main);
        }

        Assert.Equal(SceneCatalog.Start, w.World.Scenes.BuildList[1].Name);
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
