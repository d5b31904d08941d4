using System.Collections.Concurrent;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Engine.Messaging;

/// <summary>
/// Messages from outside the game (the host application) addressed to a named object and a method by
/// name, with one string. They may be posted from any thread and are delivered on the main loop at the
/// start of the next frame, in the order posted. Only components that are an <see cref="IMessageReceiver"/>
/// get them, and only for the names those list: no method is ever looked up by reflection, so neither
/// private methods nor compiler-made ones can be reached, and a stream of made-up names costs no memory.
/// </summary>
public sealed class MessageBus
{
    /// <summary>How many distinct unknown names get a line of their own; later ones are counted only.</summary>
    public const int LoggedUnknownNames = 64;

    private readonly World world;
    private readonly ConcurrentQueue<Message> queue = new();
    private readonly HashSet<string> loggedUnknown = new(StringComparer.Ordinal);
    private bool unknownNamesSummarised;

    internal MessageBus(World world) => this.world = world;

    public int Pending => queue.Count;

    /// <summary>Messages dropped because no active object has their object name.</summary>
    public long NoReceiverDropped { get; private set; }

    /// <summary>Messages dropped because no receiver takes their method name.</summary>
    public long UnknownDropped { get; private set; }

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
        // The receiving object from the world's list of receivers; the search by name only when no
        // receiver has that name (to say what is there instead) or the name is a path.
        var target = (message.ObjectName.Contains('/') ? null : world.FindIndexedNamed<IMessageReceiver>(message.ObjectName))
            ?? world.Find(message.ObjectName);
        if (target is null)
        {
            // Bounded like unknown names: a host that floods before its receiver exists writes a few lines.
            if (++NoReceiverDropped <= LoggedUnknownNames)
            {
                world.Log.Warning($"Message {LogText.Cut(message.Method, 200)}(\"{LogText.Cut(message.Argument, 200)}\") dropped: no active object named '{LogText.Cut(message.ObjectName, 200)}'{(NoReceiverDropped == LoggedUnknownNames ? "; further such messages are dropped without a line" : string.Empty)}.");
            }

            return false;
        }

        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not IMessageReceiver receiver)
            {
                continue;
            }

            try
            {
                delivered |= receiver.Receive(message.Method, message.Argument);
            }
            catch (Exception e)
            {
                delivered = true;
                world.ReportException(component, LogText.Cut(message.Method, 200), e);
            }
        }

        if (!delivered)
        {
            ReportUnknown(message);
        }

        return delivered;
    }

    // Each unknown name is logged the first time only, for the first few dozen names; the names kept
    // to remember that are bounded, so a million made-up names cost a counter, not a million strings.
    private void ReportUnknown(Message message)
    {
        UnknownDropped++;
        var name = LogText.Cut(message.Method, 200);
        if (loggedUnknown.Contains(name))
        {
            return;
        }

        if (loggedUnknown.Count < LoggedUnknownNames)
        {
            loggedUnknown.Add(name);
            world.Log.Warning($"Message {name}(\"{LogText.Cut(message.Argument, 200)}\") dropped: '{message.ObjectName}' has no such method; later messages of this name are dropped without a line.");
        }
        else if (!unknownNamesSummarised)
        {
            unknownNamesSummarised = true;
            world.Log.Warning($"Messages with {LoggedUnknownNames} different unknown method names have been dropped; further unknown names are dropped without a line.");
        }
    }
}
