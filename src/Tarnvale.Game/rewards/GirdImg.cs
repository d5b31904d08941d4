using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The prize picture under a nine-grid cover: the coin or stamina picture, kept at zero size until its
/// cell is opened, then grown to full size over a second of real time (a paused game still shows it).
/// </summary>
public sealed class GirdImg : Component
{
    public const float RevealSeconds = 1f;

    /// <summary>The cell id, 0–8.</summary>
    public int id;

    /// <summary>1 the coin picture, 2 the stamina picture.</summary>
    public int type;

    /// <summary>1 once the cell is opened.</summary>
    public int state;

    /// <summary>The picture, on this same element.</summary>
    public Image reward = null!;

    public void InitItem()
    {
        reward = GetComponent<Image>()
            ?? throw new InvalidOperationException($"{GameObject.Path}: a nine-grid picture needs an image on its element.");
        reward.Sprite = UIManager.Instance.GetPanel<GirdPanel>().GetImg(type);
        reward.Transform.LocalScale = Vector3.Zero;
        if (state == 1)
        {
            ShowImg();
        }
    }

    public void ShowImg()
    {
        reward.Transform.ScaleTo(1f, RevealSeconds).SetUpdate(unscaled: true).SetAutoKill(true).SetLink(GameObject);
        reward.SetNativeSize();
    }
}
