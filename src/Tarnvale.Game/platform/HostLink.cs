using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Platform;

/// <summary>
/// Where the game finds its host, and how a host sends its answers: a message to a method of the receiver
/// object by name, delivered on the main loop between frames.
/// </summary>
public sealed class HostLink
{
    /// <summary>The name of the scene object that receives the host's messages.</summary>
    public const string ReceiverObjectName = "ClientIdeMessage";

    private readonly World world;

    public HostLink(World world, IHostApplication host)
    {
        this.world = world;
        Host = host;
    }

    public IHostApplication Host { get; set; }

    /// <summary>The link of the current world.</summary>
    public static HostLink Current => World.Current.FindSingleton<HostLink>()
        ?? throw new InvalidOperationException("No host is installed in this world.");

    /// <summary>Posts a host answer: <paramref name="method"/> of the receiver with <paramref name="argument"/>.</summary>
    public void Send(string method, string argument) => world.Messages.Post(ReceiverObjectName, method, argument);
}
