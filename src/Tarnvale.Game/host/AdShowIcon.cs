namespace Tarnvale.Game.Host;

/// <summary>The ad-icon entrance, shown only on channels with "showAdIcon".</summary>
public sealed class AdShowIcon : AdShowEntrance
{
    private static readonly Action<ChannelObj> OnChannel = channel => ShowEvery<AdShowIcon>(channel.showAdIcon);

    protected override void Start() => ClientIdeSystem.Control(ClientIde.ChannelInfo, OnChannel);
}
