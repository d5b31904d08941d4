namespace Tarnvale.Game.Host;

/// <summary>Groups of channels that screens treat alike.</summary>
public static class ChannelFamily
{
    // Bits of the channel values 0–15 that belong to the oppo family: oppo, oppo_rpk, oppo_o_rpk.
    private const int OppoMask = (1 << (int)Channel.oppo) | (1 << (int)Channel.oppo_rpk) | (1 << (int)Channel.oppo_o_rpk);

    /// <summary>The oppo family hides the prize-wheel entrances and the settings' music and sound buttons.</summary>
    public static bool IsOppoFamily(this Channel channel)
    {
        var value = (int)channel;
        return value is >= 0 and <= 15 && (OppoMask & (1 << value)) != 0;
    }
}
