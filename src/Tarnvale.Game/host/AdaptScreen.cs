using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// Keeps a region clear of the screen's unsafe edges, by the inset the channel configuration gives:
/// the left and right edges in landscape, the top edge in portrait.
/// </summary>
public sealed class AdaptScreen : Component
{
    public RectTransform? formTransForm;

    public bool IsPortrait;

    /// <summary>The last inset applied in portrait.</summary>
    public int hight;

    /// <summary>The last inset applied in landscape.</summary>
    public int width;

    /// <summary>The inset rule, shared with the panels: portrait raises the top edge, landscape pulls both sides in.</summary>
    public static void Apply(RectTransform region, bool portrait, int safeSize)
    {
        ArgumentNullException.ThrowIfNull(region);
        if (portrait)
        {
            region.OffsetMax = new Vector2(0, safeSize);
            region.OffsetMin = Vector2.Zero;
        }
        else
        {
            region.OffsetMax = new Vector2(-safeSize, 0);
            region.OffsetMin = new Vector2(safeSize, 0);
        }
    }

    protected override void Start() => ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj channel) => Inset(channel.safeSize));

    private void Inset(int safeSize)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsPortrait)
        {
            hight = safeSize;
        }
        else
        {
            width = safeSize;
        }

        if (formTransForm is { IsDestroyed: false } region)
        {
            Apply(region, IsPortrait, safeSize);
        }
    }
}
