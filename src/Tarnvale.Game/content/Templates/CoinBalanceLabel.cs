using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// Shows the coin balance in its text once, when its card first appears: the result cards are built
/// afresh for every showing and the balance does not move while one is up.
/// </summary>
public sealed class CoinBalanceLabel : Component
{
    public Text? text;

    protected override void Start()
    {
        if (text is not null)
        {
            text.Value = BrawnManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
