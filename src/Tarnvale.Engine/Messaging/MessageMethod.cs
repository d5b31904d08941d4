namespace Tarnvale.Engine.Messaging;

/// <summary>
/// One method that messages from outside may reach on a receiver of type <typeparamref name="T"/>: its
/// name as the sender spells it, what its one string means, and the call itself.
/// </summary>
public sealed record MessageMethod<T>(string Name, string Argument, Action<T, string> Call) where T : class;
