using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Messaging;

/// <summary>
/// A component that takes messages from outside. Only such components get them, and only for the names
/// they list (see <see cref="MessageTable{T}"/>); no other method of any component is reachable by name.
/// The world lists them, so a message finds its receiver without walking a loaded level.
/// </summary>
public interface IMessageReceiver : IIndexedComponent
{
    /// <summary>Handles <paramref name="method"/> with <paramref name="argument"/>; false when it is not one of this receiver's names.</summary>
    bool Receive(string method, string argument);
}
