/*
 * Checks the message bus end to end: texts posted under an object name and a method name must
 * reach the components that list that method, and no others. Each test posts through
 * t.World.Messages and then steps the world, because delivery happens when a frame starts; only
 * the memory test calls DeliverNow directly. The two listener components at the bottom hand every
 * message to a static table of allowed names, and their handlers write to the world's journal. The
 * tests then read that journal, the warnings and errors, and the bus's own drop counters.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Messaging;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Messaging;

/// <summary>
/// Puts these tests in the collection that does not run in parallel, because one of them compares
/// GC.GetTotalMemory before and after a flood and would count other tests' allocations.
/// </summary>
[Collection(WholeProcessMemoryCollection.Name)]
public sealed class MessageBusTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the world exists when the
    /// receiver is created.
    /// </summary>
    private readonly TestWorld t = new();
    private readonly GameObject receiver;

    public MessageBusTests()
    {
        receiver = new GameObject("Receiver");
        receiver.AddComponent<Probe>();
        // Listener is added before SecondListener, and the expected "onPicture" lines rely on
        // delivery following that order.
        receiver.AddComponent<Listener>();
        receiver.AddComponent<SecondListener>();
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void MessagesPostedFromAnotherThread_ArriveAtTheStartOfTheNextFrame_InOrder()
    {
        var poster = new Thread(() => Post(100, "m"));
        poster.Start();
        poster.Join();
        // The poster has finished but no frame has run, so all 100 messages must be queued and
        // none delivered.
        Assert.Empty(Received());
        Assert.Equal(100, t.World.Messages.Pending);

        t.Step();

        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"callChannel m{i}"), Received());
        // Delivery comes before even the Start of a new object: the last message is journaled
        // ahead of Receiver.Start in the very first frame.
        Assert.True(t.Journal.IndexOf("callChannel m99") < t.Journal.IndexOf("Receiver.Start"));
        Assert.Equal(0, t.World.Messages.Pending);
    }

    [Fact]
    public void MessagesPostedWhileFramesRun_AllArriveInOrder()
    {
        var poster = new Thread(() => Post(2000, "live"));
        poster.Start();
        // Steps overlap the posting on purpose, so the queue is drained while another thread is
        // still adding to it.
        while (poster.IsAlive)
        {
            t.Step();
        }

        poster.Join();
        // The thread may have posted after the loop's last drain, so one more frame collects what
        // is left.
        t.Step();

        Assert.Equal(Enumerable.Range(0, 2000).Select(i => $"callChannel live{i}"), Received());
    }

    private void Post(int count, string prefix)
    {
        for (var i = 0; i < count; i++)
        {
            t.World.Messages.Post("Receiver", "callChannel", $"{prefix}{i}");
        }
    }

    /// <summary>
    /// Keeps only the callChannel lines, since the journal also holds entries such as
    /// Receiver.Start.
    /// </summary>
    private List<string> Received() => t.Journal.Where(e => e.StartsWith("callChannel", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AMessagePostedDuringAFrame_WaitsForTheNextOne()
    {
        // Uses up the first update, so the hook below runs in the second one and posts "during 2".
        t.Step();
        var probe = receiver.GetComponent<Probe>()!;
        probe.OnUpdate = p =>
        {
            t.World.Messages.Post("Receiver", "callChannel", $"during {p.Updates}");
            // Clears the hook after one use; otherwise each later frame would post again.
            p.OnUpdate = null;
        };

        t.Step();
        Assert.DoesNotContain("callChannel during 2", t.Journal);

        // The count before the step is the index of the next entry, so the message must be the
        // first thing the new frame journals.
        var nextFrameStarts = t.Journal.Count;
        t.Step();
        Assert.Equal("callChannel during 2", t.Journal[nextFrameStarts]);
    }

    [Fact]
    public void EveryReceiverComponentOfTheActiveObject_ThatListsTheName_GetsIt()
    {
        // Shares the receiver's name but is inactive. If it were served too, "onPicture 0|abc"
        // would appear twice.
        var sleeping = new GameObject("Receiver");
        sleeping.AddComponent<Listener>();
        sleeping.SetActive(false);

        t.World.Messages.Post("Receiver", "onPicture", "0|abc");
        t.World.Messages.Post("Receiver", "callChannel", null!);
        t.Step();

        // Entries with a dot, such as Receiver.Start, are filtered out. The null argument shows up
        // as nothing after "callChannel ", and only once, because SecondListener does not list
        // that name.
        Assert.Equal(["onPicture 0|abc", "second onPicture 0|abc", "callChannel "], t.Journal.Where(e => !e.Contains('.', StringComparison.Ordinal)));
        Assert.Empty(t.Warnings);
    }

    /// <summary>
    /// The third value is text the warning must contain. Count is a real public method of Listener,
    /// yet it is treated like an unknown name because the table does not list it.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "callChannel", "Nobody")]
    [InlineData("Receiver", "noSuchMethod", "noSuchMethod")]
    [InlineData("Receiver", "Count", "Count")]
    [InlineData(null, "callChannel", "dropped")]
    [InlineData("Receiver", null, "dropped")]
    [InlineData("Receiver", "", "dropped")]
    public void UnknownObjectOrMethod_IsLoggedNotThrown(string? objectName, string? method, string logged)
    {
        t.World.Messages.Post(objectName!, method!, "x");
        // A valid message queued behind the bad one shows that a drop does not stop the rest of
        // the queue.
        t.World.Messages.Post("Receiver", "callChannel", "after");

        t.Step();

        Assert.Contains(t.Warnings, w => w.Contains(logged, StringComparison.Ordinal));
        Assert.Contains("callChannel after", t.Journal);
        Assert.Equal(0, t.World.ExceptionCount);
    }

    [Fact]
    public void AnExceptionInAHandler_IsLogged_AndDeliveryGoesOn()
    {
        t.World.Messages.Post("Receiver", "explode", "now");
        t.World.Messages.Post("Receiver", "callChannel", "after");

        t.Step();

        Assert.Equal(1, t.World.ExceptionCount);
        Assert.Contains(t.Errors, e => e.Contains("explode", StringComparison.Ordinal) && e.Contains("Receiver", StringComparison.Ordinal) && e.Contains("signal box on fire", StringComparison.Ordinal));
        Assert.Contains("callChannel after", t.Journal);
        // The handler's exception must not cost the frame its update, so the probe has still been
        // updated once.
        Assert.Equal(1, receiver.GetComponent<Probe>()!.Updates);
    }

    /// <summary>
    /// These names exist on the component or its base, or look as if they could: callbacks, a
    /// setter, a private method, the Receive entry point. None is in a table, so each must end in a
    /// warning and have no effect.
    /// </summary>
    [Theory]
    [InlineData("OnDestroy")]
    [InlineData("OnDisable")]
    [InlineData("CompareTag")]
    [InlineData("StopAllCoroutines")]
    [InlineData("set_Enabled")]
    [InlineData("secret")]
    [InlineData("<secret>b__0")]
    [InlineData("Receive")]
    [InlineData("Count")]
    public void MessagesReachOnlyTheNamesAReceiverLists(string method)
    {
        // Runs one frame first, so the message meets an object that has already started.
        t.Step();
        t.World.Messages.Post("Receiver", method, "x");
        t.Step();

        Assert.False(receiver.IsDestroyed);
        Assert.DoesNotContain("Receiver.OnDisable", t.Journal);
        Assert.DoesNotContain("Receiver.OnDestroy", t.Journal);
        Assert.DoesNotContain(t.Journal, e => e.StartsWith("secret", StringComparison.Ordinal));
        Assert.Contains(t.Warnings, w => w.Contains("has no such method", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnknownName_IsLoggedOnce_AndOnlyTheFirstFewDozenNamesGetALine()
    {
        for (var round = 0; round < 3; round++)
        {
            t.World.Messages.Post("Receiver", "noSuchMethod", "x");
        }

        for (var i = 0; i < 5000; i++)
        {
            // The 10,000-character argument makes a warning that quoted it in full break the
            // length limit checked below.
            t.World.Messages.Post("Receiver", $"made-up {i}", new string('y', 10_000));
        }

        t.Step();

        var dropped = t.Warnings.Where(w => w.Contains("dropped", StringComparison.Ordinal)).ToList();
        Assert.Single(dropped, w => w.Contains("noSuchMethod", StringComparison.Ordinal));
        // The first LoggedUnknownNames names get a line each, and one closing line says the rest
        // are silent. Repeats of noSuchMethod add no line, but the counter still takes every
        // message: 3 + 5000 = 5003.
        Assert.Equal(MessageBus.LoggedUnknownNames + 1, dropped.Count);
        Assert.Contains("further unknown names are dropped without a line", dropped[^1], StringComparison.Ordinal);
        Assert.All(dropped, w => Assert.True(w.Length < 1000, w));
        Assert.Equal(5003, t.World.Messages.UnknownDropped);
    }

    [Fact]
    public void MessagesToAMissingObject_AreLoggedForTheFirstFewOnly()
    {
        for (var i = 0; i < 1000; i++)
        {
            t.World.Messages.Post("Nobody", "callChannel", $"m{i}");
        }

        t.Step();

        var dropped = t.Warnings.Where(w => w.Contains("no active object named 'Nobody'", StringComparison.Ordinal)).ToList();
        // Here the notice is part of the last logged line, so the count is the limit itself, not
        // one more as for unknown method names.
        Assert.Equal(MessageBus.LoggedUnknownNames, dropped.Count);
        Assert.Contains("further such messages are dropped without a line", dropped[^1], StringComparison.Ordinal);
        Assert.Equal(1000, t.World.Messages.NoReceiverDropped);
    }

    [Fact]
    public void AMillionDistinctUnknownNames_LeaveNoMemoryBehind()
    {
        // Warm up, then measure what the bus keeps after a flood of names it has never seen.
        FloodUnknownNames(10_000, "warm");
        var before = GC.GetTotalMemory(forceFullCollection: true);

        FloodUnknownNames(1_000_000, "flood");

        var after = GC.GetTotalMemory(forceFullCollection: true);
        // 8 MiB over a million names is about 8.4 bytes per name, less than a stored string would
        // need, so keeping the names in any collection would fail here.
        Assert.True(after - before < 8 * 1024 * 1024, $"memory grew by {after - before} bytes");
        Assert.Equal(1_010_000, t.World.Messages.UnknownDropped);
    }

    private void FloodUnknownNames(int count, string prefix)
    {
        for (var i = 0; i < count; i++)
        {
            // DeliverNow handles the message at once, with no Post and no Step, so the queue's
            // storage stays out of the measurement. The index makes every name distinct.
            t.World.Messages.DeliverNow(new Message("Receiver", $"{prefix}-method-{i}", "x"));
        }
    }

    private sealed class Listener : Component, IMessageReceiver
    {
        /// <summary>
        /// One table serves all instances, so the handlers are static lambdas that get the
        /// component as their first argument. Being written inside the class, they can call the
        /// private onPicture.
        /// </summary>
        private static readonly MessageTable<Listener> Table = new(
            new("callChannel", "any text", static (l, a) => l.callChannel(a)),
            new("explode", "any text", static (l, a) => l.explode(a)),
            new("onPicture", "any text", static (l, a) => l.onPicture(a)));

        bool IMessageReceiver.Receive(string method, string argument) => Table.TryDeliver(this, method, argument);

        public void callChannel(string json) => Journal.Of(World).Add($"callChannel {json}");

        /// <summary>
        /// Public but left out of the table, so a message naming it must be dropped.
        /// </summary>
        public void Count(int n) => Journal.Of(World).Add($"Count {n}");

        public void explode(string _) => throw new InvalidOperationException("signal box on fire");

        private void onPicture(string data) => Journal.Of(World).Add($"onPicture {data}");

        // Not in the table: no message may reach it, though it takes one string.
        private void secret(string data) => Journal.Of(World).Add($"secret {data}");
    }

    private sealed class SecondListener : Component, IMessageReceiver
    {
        /// <summary>
        /// Lists onPicture alone, and its handler writes "second" in front, so the journal tells
        /// which of the two components was reached.
        /// </summary>
        private static readonly MessageTable<SecondListener> Table = new(new MessageMethod<SecondListener>("onPicture", "any text", static (l, a) => l.onPicture(a)));

        bool IMessageReceiver.Receive(string method, string argument) => Table.TryDeliver(this, method, argument);

        private void onPicture(string data) => Journal.Of(World).Add($"second onPicture {data}");
    }
}
