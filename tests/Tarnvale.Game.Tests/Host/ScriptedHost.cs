using Tarnvale.Engine.Core;
using Tarnvale.Engine.Messaging;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Tests.Host;

/// <summary>
/// A host for tests: records every call, answers the calls a test scripts, and fails the methods a test
/// tells it to. Answers go through the message bus, so they arrive at the start of the next frame, or at
/// once inside the call when <see cref="AnswerAtOnce"/> is set.
/// </summary>
public sealed class ScriptedHost : IHostApplication
{
    private readonly Dictionary<string, Func<string, IEnumerable<(string Method, string Argument)>>> scripts = [];
    private readonly Dictionary<string, int> failures = [];

    public List<Call> Calls { get; } = [];

    /// <summary>Deliver answers synchronously, while the game's call is still running.</summary>
    public bool AnswerAtOnce { get; set; }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    /// <summary>Answers every call of <paramref name="method"/> with one receiver message.</summary>
    public void Answer(string method, string answerMethod, string argument) =>
        scripts[method] = _ => [(answerMethod, argument)];

    /// <summary>Answers every call of <paramref name="method"/> with what <paramref name="answer"/> makes of its parameter.</summary>
    public void Answer(string method, Func<string, IEnumerable<(string Method, string Argument)>> answer) => scripts[method] = answer;

    /// <summary>Makes the next <paramref name="times"/> calls of <paramref name="method"/> throw, as a host without it does.</summary>
    public void Fail(string method, int times = int.MaxValue) => failures[method] = times;

    public void Invoke(string method, string parameter)
    {
        Calls.Add(new Call(method, parameter));
        if (failures.TryGetValue(method, out var left) && left > 0)
        {
            failures[method] = left - 1;
            throw new MissingMethodException("ScriptedActivity", method);
        }

        if (scripts.TryGetValue(method, out var script))
        {
            foreach (var (answerMethod, argument) in script(parameter))
            {
                Send(answerMethod, argument);
            }
        }
    }

    /// <summary>Sends a receiver message as the host would.</summary>
    public void Send(string method, string argument)
    {
        if (AnswerAtOnce)
        {
            World.Current.Messages.DeliverNow(new Message(HostLink.ReceiverObjectName, method, argument));
        }
        else
        {
            HostLink.Current.Send(method, argument);
        }
    }

    public readonly record struct Call(string Method, string Parameter);
}
