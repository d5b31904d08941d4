using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Scenes;

/// <summary>
/// The driving controls are built on the loading screen and the result panels while the level runs;
/// the frame that shows one only puts in that copy, and what it shows is what a copy built on the spot
/// would show.
/// </summary>
public sealed class PanelsAheadTests
{
    [Fact]
    public void The_loading_screen_builds_the_driving_controls_ahead_and_the_level_shows_that_copy()
    {
        using var ahead = new SceneWorld();
        ahead.Enter(SceneCatalog.Load);
        var template = ahead.World.Resources.LoadTemplate(UIManager.PanelPathPrefix + nameof(GamePanel))!;
        ahead.RunUntil(() => template.HasCopyAhead);
        Assert.Equal(SceneCatalog.Load, ahead.Scene);
        ahead.RunUntil(() => ahead.Scene == SceneCatalog.Game);
        Assert.False(template.HasCopyAhead);
        ahead.Step();

        using var direct = new SceneWorld();
        direct.Enter(SceneCatalog.Game);
        Assert.Equal(Describe(direct.Ui.GetPanel<GamePanel>()), Describe(ahead.Ui.GetPanel<GamePanel>()));
        Assert.Equal(0, ahead.World.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_seconds_into_a_level_the_result_panels_wait_built_and_the_result_shows_one_as_if_built_then(bool won)
    {
        using var late = new SceneWorld();
        late.Enter(SceneCatalog.Game);
        var win = late.World.Resources.LoadTemplate(UIManager.PanelPathPrefix + nameof(WinPanel))!;
        var loss = late.World.Resources.LoadTemplate(UIManager.PanelPathPrefix + nameof(LostPanel))!;
        late.Run(GameScene.ResultsAheadSeconds - 0.1f);
        Assert.False(win.HasCopyAhead || loss.HasCopyAhead);
        late.Run(0.2f);
        Assert.True(win.HasCopyAhead && loss.HasCopyAhead);
        var shown = Show(late, won);
        Assert.False(won ? win.HasCopyAhead : loss.HasCopyAhead);

        using var early = new SceneWorld();
        early.Enter(SceneCatalog.Game);
        early.Run(0.5f);
        Assert.Equal(Describe(Show(early, won)), Describe(shown));
        Assert.Equal(0, late.World.ExceptionCount);
    }

    private static BasePanel Show(SceneWorld w, bool won)
    {
        BasePanel panel = won ? w.Ui.ShowPanel<WinPanel>() : w.Ui.ShowPanel<LostPanel>();
        w.Step();
        return panel;
    }

    // Every object of a panel with its place in the tree, state, parts and words.
    private static List<string> Describe(BasePanel panel) =>
        panel.GameObject.SelfAndDescendants().Select(o =>
            $"{o.Path} {o.ActiveSelf} {o.ActiveInHierarchy} {string.Join(",", o.Components.Select(c => c.GetType().Name))} {o.GetComponent<Text>()?.Value}").ToList();
}
