using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.UI;

/// <summary>A message box with one button; the caller writes <see cref="message"/> itself.</summary>
public sealed class MsgPanel : BasePanel
{
    public Text message = null!;

    public Button okBtm = null!;

    public override void Init()
    {
        okBtm.OnClick.AddListener(() =>
        {
            UIManager.Instance.HidePanel<MsgPanel>();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
        });
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }
}
