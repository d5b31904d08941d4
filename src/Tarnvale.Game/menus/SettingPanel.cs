using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// Music and sound switches, the customer-service e-mail, and the ways out (exit, logout). Each switch
/// is a pair of buttons of which one shows: the "open" one while that sound is off, the "close" one
/// while it is on. The pairs mirror the stored volumes each time the panel shows; the channel decides
/// whether the e-mail and the logout show at all, and the oppo family has no switches.
/// </summary>
public sealed class SettingPanel : BasePanel
{
    public Button closeBtn = null!;

    /// <summary>Shown while the music is off; turns it on.</summary>
    public Button musicOpenBtn = null!;

    /// <summary>Shown while the music is on; turns it off.</summary>
    public Button musicCloseBtn = null!;

    /// <summary>Shown while the sound effects are off; turns them on.</summary>
    public Button soundOpenBtn = null!;

    /// <summary>Shown while the sound effects are on; turns them off.</summary>
    public Button soundCloseBtn = null!;

    public Button exitBtn = null!;

    /// <summary>Shown only where the channel has accounts.</summary>
    public Button logoutBtn = null!;

    /// <summary>The customer-service e-mail line.</summary>
    public Text email = null!;

    // Once the channel says the switches are not wanted, a later show must not bring them back.
    private bool switchesHidden;

    public override void Init()
    {
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => callChannel(c));

        var ui = UIManager.Instance;
        Bind(closeBtn, () => ui.HidePanel<SettingPanel>());
        Bind(exitBtn, () => ui.GetPanel<ExitPanel>().ShowPanel());
        Bind(logoutBtn, () => ui.ShowPanel<LogoutPanel>());
        Bind(musicOpenBtn, MusicOn);
        Bind(musicCloseBtn, MusicOff);
        Bind(soundOpenBtn, SoundOn);
        Bind(soundCloseBtn, SoundOff);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        ShowSwitches();
        AdShow.AdWin();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    /// <summary>
    /// Music on: everything audible again at full volume (the listener too), except that sound effects
    /// the player switched off stay off; the paused music carries on where it stopped.
    /// </summary>
    public void MusicOn()
    {
        SetPair(musicOpenBtn, musicCloseBtn, on: true);
        var progress = BrawnManager.Instance;
        var sound = progress.SoundValue;
        if (BKMusic.Instance is { } service)
        {
            service.OpenSounds();
        }
        else
        {
            progress.MusicValue = 1f;
        }

        if (sound == 0f)
        {
            progress.SoundValue = 0f;
        }

        if (BKMusic.Instance?.bgmSource is { } music)
        {
            music.Volume = progress.MusicValue;
            music.Mute = false;
            music.UnPause();
            if (!music.IsPlaying && music.Clip is not null)
            {
                music.Play();
            }
        }
    }

    /// <summary>
    /// Music off: the short sounds and voice lines stop, and so does the music, which pauses at a stored
    /// music volume of 0, so the switch still shows "off" the next time the panel opens.
    /// </summary>
    public void MusicOff()
    {
        SetPair(musicOpenBtn, musicCloseBtn, on: false);
        BKMusic.Instance?.StopSounds();
        BrawnManager.Instance.MusicValue = 0f;
        if (BKMusic.Instance?.bgmSource is { } music)
        {
            music.Volume = 0f;
            music.Pause();
        }
    }

    /// <summary>Sound effects on: every later sound plays at full volume.</summary>
    public void SoundOn()
    {
        SetPair(soundOpenBtn, soundCloseBtn, on: true);
        BrawnManager.Instance.SoundValue = 1f;
    }

    /// <summary>Sound effects off: every later sound, this switch's own click included, plays at volume 0.</summary>
    public void SoundOff()
    {
        SetPair(soundOpenBtn, soundCloseBtn, on: false);
        BrawnManager.Instance.SoundValue = 0f;
    }

    // Exactly 0 is off; anything else, however quiet, counts as on.
    private void ShowSwitches()
    {
        var progress = BrawnManager.Instance;
        SetPair(musicOpenBtn, musicCloseBtn, on: progress.MusicValue != 0f);
        SetPair(soundOpenBtn, soundCloseBtn, on: progress.SoundValue != 0f);
    }

    private void SetPair(Button open, Button close, bool on)
    {
        open.GameObject.SetActive(!switchesHidden && !on);
        close.GameObject.SetActive(!switchesHidden && on);
    }

    private void callChannel(ChannelObj channel)
    {
        // The answer may come after the panel is gone.
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        logoutBtn.GameObject.SetActive(channel.showLogout);
        email.GameObject.SetActive(channel.showMail);
        email.Value = AdShow.AdFanYi("客服邮箱:", "Email:") + channel.mail;
        if (channel.initChannel.IsOppoFamily())
        {
            switchesHidden = true;
            ShowSwitches();
        }
    }
}
