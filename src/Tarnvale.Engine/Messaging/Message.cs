/*
 * Immutable value that MessageBus queues in Post and hands to receivers.
 */
namespace Tarnvale.Engine.Messaging;

public readonly record struct Message(string ObjectName, string Method, string Argument);
