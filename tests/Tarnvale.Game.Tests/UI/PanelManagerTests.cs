/*
 * Exercises UIManager and the panels it owns: showing, hiding, creating without showing,
 * host-driven insets, button animation and scene loads. Each test builds its own PanelWorld, acts
 * through w.Ui, then advances 10 ms frames with Run or Step before looking at opacity, scale,
 * panelDic or log counts. Two clocks matter throughout: setting TimeScale to 0 stops the game
 * clock while real-time animation carries on, so a test can tell which clock drives an effect.
 * Order matters too, since an assertion placed before or after a Step checks a different moment.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

/// <summary>
/// Waits are chosen to fall just short of or just past a duration. With 10 ms frames, 0.49 s and
/// 0.51 s bracket the 0.5 s fade-out, so changing a panel's timing means changing these numbers as
/// well.
/// </summary>
public sealed class PanelManagerTests
{
    /// <summary>
    /// Slack for values sampled in the middle of a tween; end values are mostly compared exactly,
    /// because a finished tween must land on its target.
    /// </summary>
    private const float Tolerance = 0.02f;

    [Fact]
    public void The_fade_in_runs_on_real_time_opacity_in_0_3_s_and_the_pop_in_0_32_s()
    {
        using var w = new PanelWorld();
        // With the game clock stopped before the panel is shown, any progress below can only come
        // from real time.
        w.TimeScale = 0f;
        var p = w.Ui.ShowPanel<ProbePanel>();

        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(0f, p.canvasGroup.Alpha);
        Assert.Equal(0f, p.panelCanvasGroup.Alpha);

        w.Run(0.1f);
        // The waits add up from the show: scale is sampled at 0.10 s (1.5, oversized) and 0.22 s
        // (0.8, undershooting), opacity at 0.15 s, and the ends at 0.30 s and 0.32 s.
        Assert.Equal(1.5f, p.formTransForm.LocalScale.X, Tolerance);
        w.Run(0.05f);
        // Half-way through the opacity tween: the default easing (out-quad) has covered three quarters.
        Assert.Equal(Ease.OutQuad.Evaluate(0.5f), p.canvasGroup.Alpha, Tolerance);
        w.Run(0.07f);
        Assert.Equal(0.8f, p.formTransForm.LocalScale.X, Tolerance);
        w.Run(0.08f);
        Assert.Equal(1f, p.canvasGroup.Alpha);
        Assert.Equal(1f, p.panelCanvasGroup.Alpha);
        // At 0.30 s opacity is complete but the scale is not, which keeps the two durations apart.
        Assert.NotEqual(1f, p.formTransForm.LocalScale.X);
        w.Run(0.02f);
        Assert.Equal(Vector3.One, p.formTransForm.LocalScale);
        Assert.Equal(Vector3.Zero, p.formTransForm.LocalPosition);
    }

    [Fact]
    public void Hiding_fades_out_on_the_game_clock_then_destroys_the_panel_and_frees_its_key()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<ProbePanel>();
        w.Run(0.5f);

        w.Ui.HidePanel<ProbePanel>();
        // Hiding starts from full opacity; nothing jumps before the first frame has run.
        Assert.Equal(1f, p.canvasGroup.Alpha);
        w.Run(0.49f);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.False(p.GameObject.IsDestroyed);
        Assert.Same(p, w.Ui.panelDic[nameof(ProbePanel)]);
        // The lower bound excludes zero: 0.01 s before the end the fade must still be running,
        // although the scale has already reached zero.
        Assert.InRange(p.panelCanvasGroup.Alpha, 0.0001f, 0.1f);
        Assert.Equal(BasePanel.HideDrop, p.formTransForm.LocalPosition.Y, 1f);
        Assert.Equal(Vector3.Zero, p.formTransForm.LocalScale);

        w.Run(0.02f);
        Assert.True(p.GameObject.IsDestroyed);
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(ProbePanel)));
        Assert.Equal(1, w.LogCount("删除面板"));
    }

    [Fact]
    public void A_stopped_game_clock_holds_a_hidden_panel_while_it_slides_and_shrinks()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<ProbePanel>();
        w.Run(0.5f);

        w.TimeScale = 0f;
        w.Ui.HidePanel<ProbePanel>();
        // Two seconds is four times the fade-out. Position and scale finish because they follow
        // real time, while opacity and destruction wait for the game clock.
        w.Run(2f);

        Assert.Equal(1f, p.canvasGroup.Alpha);
        Assert.Equal(1f, p.panelCanvasGroup.Alpha);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.False(p.GameObject.IsDestroyed);
        Assert.True(w.Ui.panelDic.ContainsKey(nameof(ProbePanel)));
        Assert.Equal(BasePanel.HideDrop, p.formTransForm.LocalPosition.Y);
        Assert.Equal(Vector3.Zero, p.formTransForm.LocalScale);

        w.TimeScale = 1f;
        // None of the fade was used up during the stop, so the full 0.5 s still has to pass once
        // the clock runs again.
        w.Run(0.51f);
        Assert.True(p.GameObject.IsDestroyed);
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(ProbePanel)));
    }

    [Fact]
    public void Showing_twice_keeps_one_instance_brings_it_to_the_front_and_fades_it_in_again()
    {
        using var w = new PanelWorld();
        var first = w.Ui.ShowPanel<ProbePanel>();
        var other = w.Ui.ShowPanel<OtherPanel>();
        w.Run(0.5f);
        // The last sibling is the front one, so OtherPanel covers the first panel until that is
        // shown again.
        Assert.Equal(other.Transform.Parent!.ChildCount - 1, other.Transform.GetSiblingIndex());

        var again = w.Ui.ShowPanel<ProbePanel>();

        Assert.Same(first, again);
        Assert.Equal(first.Transform.Parent!.ChildCount - 1, first.Transform.GetSiblingIndex());
        // Showing a panel that is already open restarts its fade from zero instead of leaving it
        // opaque.
        Assert.Equal(0f, first.canvasGroup.Alpha);
        Assert.Equal(1, w.LogCount("显示"));
        w.Run(0.35f);
        Assert.Equal(1f, first.canvasGroup.Alpha);
        Assert.Equal(1, first.Inits);
        // OtherPanel derives from ProbePanel, so the exact type check keeps it out of the count.
        Assert.Single(w.World.FindObjectsOfType<ProbePanel>(includeInactive: true), x => x.GetType() == typeof(ProbePanel));

        // One channel request per instance, however often it is shown.
        Assert.Equal(2, w.Host.Host.CountOf(ClientIde.ChannelInfo));
    }

    [Fact]
    public void GetPanel_makes_a_hidden_uninitialised_panel_that_ShowPanel_then_uses()
    {
        using var w = new PanelWorld();
        var hidden = w.Ui.GetPanel<ProbePanel>();
        w.Run(0.2f);

        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.Equal(0, hidden.Inits);
        Assert.Same(hidden, w.Ui.GetPanel<ProbePanel>());

        var shown = w.Ui.ShowPanel<ProbePanel>();
        Assert.Same(hidden, shown);
        Assert.True(shown.GameObject.ActiveSelf);
        // ShowPanel returns before Init has run; the next frame runs it, once. Code that uses a
        // panel straight after showing it can't rely on Init's work.
        Assert.Equal(0, shown.Inits);
        w.Step();
        Assert.Equal(1, shown.Inits);
        w.Run(0.5f);
        Assert.Equal(1, shown.Inits);
    }

    [Fact]
    public void Hiding_twice_destroys_once_at_the_end_of_the_first_fade_out()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<ProbePanel>();
        w.Run(0.5f);

        w.Ui.HidePanel<ProbePanel>();
        w.Run(0.2f);
        w.Ui.HidePanel<ProbePanel>();
        // 0.2 s + 0.31 s passes the first fade's end at 0.5 s. Had the second hide restarted the
        // fade, the panel would live until 0.7 s and the next assertion would fail.
        w.Run(0.31f);
        Assert.True(p.GameObject.IsDestroyed);
        // Leaves time for a leftover callback from the second hide to fire, which would show up as
        // a second log line or an exception.
        w.Run(1f);

        Assert.Equal(1, w.LogCount("删除面板"));
        Assert.Equal(0, w.World.ExceptionCount);
        var fresh = w.Ui.ShowPanel<ProbePanel>();
        Assert.NotSame(p, fresh);
        w.Step();
        Assert.Equal(1, fresh.Inits);
    }

    [Fact]
    public void Showing_a_panel_while_it_fades_out_cancels_the_hide()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<ProbePanel>();
        w.Run(0.5f);
        w.Ui.HidePanel<ProbePanel>();
        w.Run(0.3f);

        Assert.Same(p, w.Ui.ShowPanel<ProbePanel>());
        // The hide had 0.2 s left, so a full second would expose a destruction that was not
        // cancelled.
        w.Run(1f);

        Assert.False(p.GameObject.IsDestroyed);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Same(p, w.Ui.panelDic[nameof(ProbePanel)]);
        Assert.Equal(1f, p.panelCanvasGroup.Alpha);
        Assert.Equal(Vector3.One, p.formTransForm.LocalScale);
        Assert.Equal(Vector3.Zero, p.formTransForm.LocalPosition);
        Assert.Null(p.hideCellBack);
        Assert.Equal(0, w.LogCount("删除面板"));

        // A later hide still ends the panel.
        w.Ui.HidePanel<ProbePanel>();
        w.Run(0.51f);
        Assert.True(p.GameObject.IsDestroyed);
    }

    /// <summary>
    /// A safeSize of 60 in landscape gives OffsetMin.X = 60 and OffsetMax.X = -60; in portrait only
    /// OffsetMax.Y changes, to 60. Zero leaves the frame untouched.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 60f, 0f, -60f, 0f)]
    [InlineData(true, 60, 0f, 0f, 0f, 60f)]
    [InlineData(false, 0, 0f, 0f, 0f, 0f)]
    public void The_channel_record_insets_the_content_frame(bool portrait, int safeSize, float minX, float minY, float maxX, float maxY)
    {
        using var w = new PanelWorld();
        // The answer is set up before the panel exists, because each instance asks for the channel
        // record only once.
        w.Host.Host.Answer(ClientIde.ChannelInfo, "callChannel", $"{{\"safeSize\":{safeSize}}}");
        var p = w.Ui.GetPanel<ProbePanel>();
        p.IsPortrait = portrait;
        w.Step();

        Assert.Equal(new Vector2(minX, minY), p.formTransForm.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), p.formTransForm.OffsetMax);
        Assert.Equal(portrait ? safeSize : 0, p.hight);
        Assert.Equal(portrait ? 0 : safeSize, p.width);
        if (!portrait)
        {
            var canvasWidth = ((RectTransform)w.Ui.canvasTrans).Size.X;
            // Both sides give up safeSize, so 60 narrows the frame by 120.
            Assert.Equal(canvasWidth - (2 * safeSize), p.formTransForm.Size.X, 0.01f);
        }
    }

    [Fact]
    public void A_channel_answer_for_a_destroyed_panel_does_nothing()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<ProbePanel>();
        // Destroyed directly, not through HidePanel, so the manager gets no hide request.
        // ShowPanel must still return a new instance at the end.
        GameObject.Destroy(p.GameObject);
        w.Step();

        w.Host.Host.Send("callChannel", "{\"safeSize\":60}");
        w.Step();

        Assert.Equal(0, p.width);
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.NotSame(p, w.Ui.ShowPanel<ProbePanel>());
    }

    [Fact]
    public void The_button_pop_in_lands_on_the_game_clock_and_then_adds_the_press_feedback()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<PopPanel>();
        w.Step();
        Assert.All(p.buttons, b => Assert.Equal(Vector3.Zero, b.Transform.LocalScale));

        w.Run(0.9f);
        // The pop-in was built to last 1 s. At 0.91 s the feedback component must still be
        // missing; at 1.02 s it is there.
        Assert.All(p.buttons, b => Assert.Null(b.GetComponent<ButtonAnime>()));

        w.Run(0.11f);
        Assert.All(p.buttons, b =>
        {
            Assert.Equal(Vector3.One, b.Transform.LocalScale);
            Assert.NotNull(b.GetComponent<ButtonAnime>());
        });
        w.Step();
        // The feedback scales relative to BaseScale, so it has to hold the landed size and not one
        // from the middle of the pop-in.
        Assert.All(p.buttons, b => Assert.Equal(Vector3.One, b.GetComponent<ButtonAnime>()!.BaseScale));
    }

    [Fact]
    public void Press_feedback_swells_under_the_pointer_and_bounces_back_on_real_time()
    {
        using var w = new PanelWorld();
        var p = w.Ui.ShowPanel<PopPanel>();
        // The pop-in needs the game clock, so it must finish before TimeScale drops to 0.
        w.Run(1.1f);
        w.TimeScale = 0f;
        var ok = p.okBtn.Transform;

        w.Input.Move(PanelWorld.CenterOf(p.okBtn));
        w.Run(0.3f);
        Assert.Equal(1.15f, ok.LocalScale.X, 0.001f);

        w.Input.Move(Vector2.Zero);
        w.Run(0.3f);
        Assert.Equal(1f, ok.LocalScale.X, 0.001f);
    }

    [Fact]
    public void The_canvas_and_its_panels_survive_scene_loads()
    {
        using var w = new PanelWorld();
        w.World.Scenes.Add("Elsewhere", _ => { });
        var canvas = w.Ui.canvasTrans;
        var p = w.Ui.ShowPanel<ProbePanel>();

        w.World.Scenes.LoadScene("Elsewhere");
        w.Run(0.1f);

        Assert.Equal("Elsewhere", w.World.Scenes.ActiveScene.Name);
        Assert.False(canvas.GameObject.IsDestroyed);
        Assert.False(p.GameObject.IsDestroyed);
        Assert.Same(canvas, w.Ui.canvasTrans);
        Assert.Same(p, w.Ui.ShowPanel<ProbePanel>());
        Assert.NotNull(canvas.GameObject.GetComponent<Canvas>());
    }
}
