namespace Tarnvale.Game.Platform;

/// <summary>
/// The application around the game (ads, channel settings, pictures, policy pages). The game calls one
/// of its methods by name with one string; the host answers later by posting string messages to the
/// receiver object through <see cref="HostLink"/>.
/// </summary>
public interface IHostApplication
{
    /// <summary>
    /// Calls the host method <paramref name="method"/> with <paramref name="parameter"/>, synchronously, on
    /// the main thread. A host without that method, or one that fails, throws.
    /// </summary>
    void Invoke(string method, string parameter);
}
