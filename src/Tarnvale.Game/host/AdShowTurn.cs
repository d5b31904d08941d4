namespace Tarnvale.Game.Host;

/// <summary>The prize-wheel entrance, hidden on the whole oppo family.</summary>
public sealed class AdShowTurn : AdShowEntrance
{
    private static readonly Action<ChannelObj> OnChannel = channel => ShowEvery<AdShowTurn>(!channel.initChannel.IsOppoFamily());

    protected override void Start() => ClientIdeSystem.Control(ClientIde.ChannelInfo, OnChannel);
}
