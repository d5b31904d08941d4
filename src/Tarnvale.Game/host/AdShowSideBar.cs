namespace Tarnvale.Game.Host;

/// <summary>The side-bar entrance, shown only on channels with "showSideCard".</summary>
public sealed class AdShowSideBar : AdShowEntrance
{
    private static readonly Action<ChannelObj> OnChannel = channel => ShowEvery<AdShowSideBar>(channel.showSideCard);

    protected override void Start() => ClientIdeSystem.Control(ClientIde.ChannelInfo, OnChannel);
}
