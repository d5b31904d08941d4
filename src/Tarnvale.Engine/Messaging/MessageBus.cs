using System.Collections.Concurrent;
using System.Reflection;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Messaging;

/// <summary>
/// Messages from outside the game (the host application) addressed to a named object and a method by
/// name, with one string. They may be posted from any thread and are delivered on the main loop at the
/// start of the next frame, in the order posted.
/// </summary>
public sealed class MessageBus
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly World world;
    private readonly ConcurrentQueue<Message> queue = new();

    internal MessageBus(World world) => this.world = world;

    public int Pending => queue.Count;

    // The names come from outside the game: a missing one is dropped with a log line at delivery,
    // never thrown in the middle of a frame.
    public void Post(string objectName, string method, string argument) =>
        queue.Enqueue(new Message(objectName ?? string.Empty, method ?? string.Empty, argument ?? string.Empty));

    /// <summary>Delivers the messages posted before this call; messages posted meanwhile wait a frame.</summary>
    internal void Deliver()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var message); i++)
        {
            DeliverNow(message);
        }
    }

    /// <summary>Delivers one message at once; false when no object or method takes it.</summary>
    public bool DeliverNow(Message message)
    {
        var target = world.Find(message.ObjectName);
        if (target is null)
        {
            world.Log.Warning($"Message {message.Method}(\"{message.Argument}\") dropped: no active object named '{message.ObjectName}'.");
            return false;
        }

        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            var method = MethodCache.GetOrAdd((component.GetType(), message.Method), static key => FindMethod(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            delivered = true;
            try
            {
                method.Invoke(component, [message.Argument]);
            }
            catch (TargetInvocationException e)
            {
                world.ReportException(component, message.Method, e.InnerException ?? e);
            }
        }

        if (!delivered)
        {
            world.Log.Warning($"Message {message.Method}(\"{message.Argument}\") dropped: '{message.ObjectName}' has no such method.");
        }

        return delivered;
    }

    /// <summary>
    /// A game method taking one string. Engine members (lifecycle hooks, CompareTag, property setters) are
    /// never reachable from outside, whatever name a message carries.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var method = type.GetMethod(name, flags, [typeof(string)]);
        if (method is null || method.IsSpecialName || method.DeclaringType?.Assembly == typeof(Component).Assembly)
        {
            return null;
        }

        return method;
    }
}
