/*
 * Drives SettingPanel through a SettingsWorld, whose scripted host supplies the channel
 * configuration and records the calls made to it. The tests set stored volumes or channel JSON,
 * show the panel, press its buttons through the pointer, and then compare the visible buttons with
 * the stored values, the audio sources and the host calls. A switch is a pair of buttons named
 * after what a press does, so the On button is visible while the volume is zero.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Menus;
using Tarnvale.Game.UI;
using static Tarnvale.Game.Content.Templates.SettingsNames;

namespace Tarnvale.Game.Tests.Menus;

public sealed class SettingsPanelTests
{
    private const string Plain = """{"channelName":"test","showExit":true}""";

    /// <summary>
    /// Visible switches are found by filtering this array, so expected lists must keep its order:
    /// music before sound.
    /// </summary>
    private static readonly string[] Switches = [MusicOnButton, MusicOffButton, SoundOnButton, SoundOffButton];

    /// <summary>
    /// The 0.01 row guards the boundary: a barely audible volume still counts as on and shows the
    /// Off button.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, MusicOnButton, SoundOffButton)]
    [InlineData(0.5f, 0f, MusicOffButton, SoundOnButton)]
    [InlineData(1f, 0.01f, MusicOffButton, SoundOffButton)]
    [InlineData(0f, 0f, MusicOnButton, SoundOnButton)]
    public void Each_switch_shows_off_only_for_a_stored_volume_of_exactly_zero(float music, float sound, string musicShown, string soundShown)
    {
        using var w = new SettingsWorld(Plain);
        w.Progress.MusicValue = music;
        w.Progress.SoundValue = sound;

        var panel = w.Show<SettingPanel>();

        Assert.Equal([musicShown, soundShown], Switches.Where(SettingsWorld.Shown(panel).Contains));
    }

    [Theory]
    [InlineData("oppo", false)]
    [InlineData("oppo_rpk", false)]
    [InlineData("oppo_o_rpk", false)]
    [InlineData("vivo", true)]
    [InlineData("huawei_rpk", true)]
    public void The_oppo_family_has_no_music_or_sound_switches_even_when_the_panel_is_shown_again(string channel, bool switches)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay literal
        // JSON.
        using var w = new SettingsWorld($$"""{"channelName":"{{channel}}"}""");
        // Zero music with untouched sound gives the mixed pair MusicOnButton and SoundOffButton on
        // channels that keep the switches.
        w.Progress.MusicValue = 0f;
        var panel = w.Show<SettingPanel>();
        // Shows the panel while it is already open, which must not bring the switches back.
        w.Ui.ShowPanel<SettingPanel>();
        w.Run(SettingsWorld.Settle);

        var shown = Switches.Where(SettingsWorld.Shown(panel).Contains).ToList();
        Assert.Equal(switches ? [MusicOnButton, SoundOffButton] : [], shown);
    }

    [Theory]
    [InlineData(Language.Chinese, true, true, "客服邮箱:help@tarnvale.example")]
    [InlineData(Language.English, true, false, "Email:help@tarnvale.example")]
    [InlineData(Language.English, false, true, null)]
    public void The_channel_decides_the_email_line_and_the_logout_button(Language language, bool showMail, bool showLogout, string? line)
    {
        // No channel answer is configured here, so the test decides when the answer arrives and
        // can look at the panel before it.
        using var w = new SettingsWorld();
        LanguageManager.mLanguage = language;

        // Until the host answers, neither is shown.
        var panel = w.Show<SettingPanel>();
        var email = SettingsWorld.Part(panel, EmailLine);
        var logout = SettingsWorld.Part(panel, LogoutButton);
        Assert.False(email.ActiveSelf);
        Assert.False(logout.ActiveSelf);

        var json = $$"""{"channelName":"test","mail":"help@tarnvale.example","showMail":{{Json(showMail)}},"showLogout":{{Json(showLogout)}}}""";
        // Sends one answer per entry in ActionCh. The count is taken before delivery starts, so
        // handling an answer cannot change how many are sent.
        w.Host.Deliver(Enumerable.Repeat(("callChannel", json), w.Host.R.ActionCh.Count).ToArray());

        Assert.Equal(showMail, email.ActiveSelf);
        Assert.Equal(showLogout, logout.ActiveSelf);
        // A null line marks the case with the email hidden, where its text does not matter.
        if (line is not null)
        {
            Assert.Equal(line, panel.email.Value);
        }
    }

    [Fact]
    public void A_hidden_logout_button_cannot_be_pressed()
    {
        using var w = new SettingsWorld("""{"channelName":"test","showLogout":false}""");
        var panel = w.Show<SettingPanel>();

        // The press lands where the inactive button would be, and must neither open the
        // confirmation nor reach the host.
        w.Click(panel, LogoutButton);

        Assert.False(w.Ui.panelDic.ContainsKey(nameof(LogoutPanel)));
        Assert.Equal(0, w.CountOf(ClientIde.Logout));
    }

    [Fact]
    public void Showing_fires_the_settings_placement_and_closing_the_home_one_with_a_click()
    {
        using var w = new SettingsWorld(Plain);
        var panel = w.Show<SettingPanel>();
        // Opening is recorded under TestNative and closing under Native, so the two counts use
        // different methods.
        Assert.Equal(1, w.CountOf(ClientIde.TestNative, "103"));

        w.Click(panel, CloseButton);

        Assert.Equal(1, w.CountOf(ClientIde.Native, "106"));
        Assert.Contains(w.TempSounds(), s => s.Clip?.Name == "Button");
        Assert.True(panel.IsDestroyed);
        Assert.False(w.Ui.panelDic.ContainsKey(nameof(SettingPanel)));
    }

    [Fact]
    public void Music_off_silences_the_music_and_short_sounds_and_is_remembered_until_music_on_resumes_it()
    {
        using var w = new SettingsWorld(Plain);
        w.Music.PlayMusic(SoundBank.Bgm);
        w.Music.PlaySound(SoundBank.Horn);
        // Held on to so that the later checks prove this same source stops and then plays again.
        var music = w.Music.bgmSource!;
        var panel = w.Show<SettingPanel>();

        w.Click(panel, MusicOffButton);

        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0f, w.World.Store.GetFloat("GameMusicValue", -1f));
        Assert.False(music.IsPlaying);
        Assert.DoesNotContain(w.TempSounds(), s => s.Clip?.Name == "Horn");
        Assert.Equal([MusicOnButton, SoundOffButton], Switches.Where(SettingsWorld.Shown(panel).Contains));

        // A fresh panel shows the music still off.
        w.Click(panel, CloseButton);
        // Closing destroyed the earlier panel, so the variable must take the new one before
        // further clicks.
        panel = w.Show<SettingPanel>();
        Assert.Contains(MusicOnButton, SettingsWorld.Shown(panel));

        // Silencing the listener first makes the later check meaningful: a volume of 1 can then
        // only come from pressing music on.
        AudioMixer.For(w.World).ListenerVolume = 0f;
        w.Click(panel, MusicOnButton);

        Assert.Equal(1f, w.World.Store.GetFloat("GameMusicValue", -1f));
        Assert.Equal((true, 1f, false), (music.IsPlaying, music.Volume, music.Mute));
        Assert.Equal(1f, AudioMixer.For(w.World).ListenerVolume);
        Assert.Equal([MusicOffButton, SoundOffButton], Switches.Where(SettingsWorld.Shown(panel).Contains));
    }

    [Fact]
    public void Sound_off_makes_later_clicks_silent_and_stays_off_when_the_music_comes_back()
    {
        using var w = new SettingsWorld(Plain);
        var panel = w.Show<SettingPanel>();

        w.Click(panel, SoundOffButton);

        Assert.Equal(0f, w.Progress.SoundValue);
        Assert.All(w.TempSounds(), s => Assert.Equal(0f, s.Volume));

        // Turning music off and on restores its volume to 1, and must leave the sound volume at 0.
        w.Click(panel, MusicOffButton);
        w.Click(panel, MusicOnButton);

        Assert.Equal((1f, 0f), (w.Progress.MusicValue, w.Progress.SoundValue));
        Assert.Equal([MusicOffButton, SoundOnButton], Switches.Where(SettingsWorld.Shown(panel).Contains));

        w.Click(panel, SoundOnButton);

        Assert.Equal(1f, w.Progress.SoundValue);
        // Only the click that turned sound on may be at full volume; earlier silent clicks must
        // not be raised with it.
        Assert.Single(w.TempSounds(), s => s.Volume == 1f);
        Assert.Equal([MusicOffButton, SoundOffButton], Switches.Where(SettingsWorld.Shown(panel).Contains));
    }

    /// <summary>
    /// C# formats a bool as "True" or "False", which JSON does not accept.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";
}
