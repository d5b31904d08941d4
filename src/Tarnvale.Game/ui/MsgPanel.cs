using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.UI;

/// <summary>A message box with one button; the caller writes <see cref="message"/> itself.</summary>
public sealed class MsgPanel : BasePanel
{
    public Text message = null!;

    public Button okBtm = null!;

    public override void Init()
    {
        Bind(okBtm, () => UIManager.Instance.HidePanel<MsgPanel>());
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }
}
