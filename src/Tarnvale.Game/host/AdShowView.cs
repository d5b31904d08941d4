using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// The service buttons and e-mail line of a screen, shown as the channel configuration says. The scene
/// binds <see cref="OnClickPolicyButton"/> and <see cref="OnClickMoreButton"/> to the buttons, and the
/// logout button to whatever that screen does.
/// </summary>
public sealed class AdShowView : Component
{
    public Camera? iconCamera;

    public Button? policyButton;

    public Button? moreButton;

    public Button? resButton;

    public Text? emailText;

    public void OnClickPolicyButton() => AdShow.AdYscl();

    public void OnClickMoreButton() => AdShow.AdMore();

    protected override void Start() => ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj channel) => Apply(channel));

    private void Apply(ChannelObj channel)
    {
        // The screen may have closed before the host answered.
        if (IsDestroyed)
        {
            return;
        }

        policyButton?.GameObject.SetActive(channel.ysclBtn);
        moreButton?.GameObject.SetActive(channel.moreGames);
        resButton?.GameObject.SetActive(channel.showLogout);
        if (emailText is not null)
        {
            emailText.GameObject.SetActive(channel.showMail);
            emailText.Value = (LanguageManager.mLanguage == Language.Chinese ? "客服邮箱:" : "Email:") + channel.mail;
        }
    }
}
