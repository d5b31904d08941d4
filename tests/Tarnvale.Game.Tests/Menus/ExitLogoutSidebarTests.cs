/*
 * Clicks through the exit, logout and sidebar panels and checks which host calls result and when.
 * Each test builds its own SettingsWorld, with a JSON channel configuration where a flag decides
 * what is shown, then compares the recorded calls with the state of the panels. Where the order
 * matters, a scripted answer looks at the UI while the game's call is still running, because a
 * count taken afterwards cannot tell what came first.
 */
using Tarnvale.Game.Host;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Tests.Host;
using static Tarnvale.Game.Content.Templates.SettingsNames;

namespace Tarnvale.Game.Tests.Menus;

public sealed class ExitLogoutSidebarTests
{
    [Fact]
    public void Exit_asks_first_when_the_channel_wants_it_and_quits_only_after_the_question_is_going()
    {
        using var w = new SettingsWorld("""{"channelName":"test","showExit":true}""");
        // Both flags start at the opposite of the expected value, so the test fails if a script
        // never ran.
        var shownAtPlacement = true;
        var hidingAtQuit = false;
        // The script runs inside the host call and so sees the panel as it is when placement 101
        // is requested; the empty list sends no answer back.
        w.Host.Host.Answer(ClientIde.Native, p =>
        {
            if (p == "101")
            {
                shownAtPlacement = w.Ui.panelDic.TryGetValue(nameof(ExitPanel), out var e) && e.GameObject.ActiveSelf;
            }

            return [];
        });
        w.Host.Host.Answer(ClientIde.Quit, _ =>
        {
            hidingAtQuit = w.Ui.panelDic[nameof(ExitPanel)].IsHiding;
            return [];
        });
        var settings = w.Show<SettingPanel>();

        w.Click(settings, ExitButton);

        Assert.True(w.IsOpen<ExitPanel>());
        Assert.Equal(1, w.CountOf(ClientIde.Native, "101"));
        Assert.False(shownAtPlacement);
        Assert.Equal(0, w.CountOf(ClientIde.Quit));

        var exit = (ExitPanel)w.Ui.panelDic[nameof(ExitPanel)];
        w.Click(exit, NoButton);
        Assert.True(exit.IsDestroyed);
        Assert.Equal(0, w.CountOf(ClientIde.Quit));

        // No destroyed the first ExitPanel, so the second question is a new object and has to be
        // looked up again.
        w.Click(settings, ExitButton);
        exit = (ExitPanel)w.Ui.panelDic[nameof(ExitPanel)];
        w.Click(exit, YesButton);

        Assert.Equal(1, w.CountOf(ClientIde.Quit));
        Assert.True(hidingAtQuit);
        Assert.True(exit.IsDestroyed);
        Assert.True(w.IsOpen<SettingPanel>());
        // Yes hands the quitting to the host; the world itself must not have been told to stop.
        Assert.False(w.World.QuitRequested);
    }

    [Fact]
    public void Without_a_confirmation_the_host_is_asked_to_quit_at_once_and_nothing_is_shown()
    {
        using var w = new SettingsWorld("""{"channelName":"test","showExit":false}""");
        var settings = w.Show<SettingPanel>();

        w.Click(settings, ExitButton);

        Assert.Equal(1, w.CountOf(ClientIde.Quit));
        Assert.Equal(0, w.CountOf(ClientIde.Native, "101"));
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(ExitPanel)));
        // The dictionary alone would miss a panel that was created but left inactive, hence the
        // search through inactive objects too.
        Assert.DoesNotContain(w.World.FindObjectsOfType<ExitPanel>(includeInactive: true), p => !p.IsDestroyed);
    }

    [Fact]
    public void Logout_hands_over_to_the_host_and_stays_open_until_cancelled()
    {
        using var w = new SettingsWorld("""{"channelName":"test","showLogout":true}""");
        var settings = w.Show<SettingPanel>();

        w.Click(settings, LogoutButton);
        Assert.True(w.IsOpen<LogoutPanel>());
        Assert.Equal(1, w.CountOf(ClientIde.Native, "101"));

        var logout = (LogoutPanel)w.Ui.panelDic[nameof(LogoutPanel)];
        w.Click(logout, YesButton);
        Assert.Equal(1, w.CountOf(ClientIde.Logout));
        // Yes sends the logout call but closes nothing; No is what destroys the panel.
        Assert.True(w.IsOpen<LogoutPanel>());

        w.Click(logout, NoButton);
        Assert.True(logout.IsDestroyed);
        Assert.Equal(1, w.CountOf(ClientIde.Native, "106"));
        Assert.True(w.IsOpen<SettingPanel>());
    }

    [Theory]
    [InlineData(SidebarButton, 1)]
    [InlineData(CloseButton, 0)]
    public void The_sidebar_card_opens_the_sidebar_or_just_closes_with_a_click(string button, int sidebarCalls)
    {
        using var w = new SettingsWorld();
        var sidebar = w.Show<SidebarPanel>();
        Assert.Equal(1, w.CountOf(ClientIde.Native, "108"));
        // Counted after the opening calls, so the difference below is what the click alone caused:
        // one call for the sidebar, none for closing.
        var before = w.Calls.Count;

        w.Click(sidebar, button);

        Assert.Equal(sidebarCalls, w.CountOf(ClientIde.onSideBar));
        Assert.Equal(sidebarCalls, w.Calls.Count - before);
        Assert.Contains(w.TempSounds(), s => s.Clip?.Name == "Button");
        Assert.True(sidebar.IsDestroyed);
    }
}
