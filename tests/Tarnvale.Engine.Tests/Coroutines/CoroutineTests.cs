/*
 * Checks when the coroutines of a component start, resume and end, measured in frames.
 * StartCoroutine runs a routine at once up to its first yield, and each t.Step then moves the
 * frame count on by one and resumes what is due. The iterators record Frame or a log line as they
 * go, so that comparing whole sequences shows a missed or doubled resume. Probe and RoutineHost
 * serve as owners, and RoutineHost can also start its routine from a chosen hook. Further tests
 * cover stopping, owners that go away, exceptions and allocation.
 */
using System.Collections;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Coroutines;

public sealed class CoroutineTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private long Frame => t.World.Time.FrameCount;

    /// <summary>
    /// Never ends by itself, so the list shows just the frames in which it was allowed to run; the
    /// frame it starts in is the first entry.
    /// </summary>
    private IEnumerator EveryFrame(List<long> frames)
    {
        while (true)
        {
            frames.Add(Frame);
            yield return null;
        }
    }

    /// <summary>
    /// Sixty default steps make one second. Scale 0.5 doubles that to 120 for Wait.Seconds, scale 0
    /// stops its clock so that resumed stays -1, and Wait.RealSeconds ignores the scale and resumes
    /// at 60.
    /// </summary>
    [Theory]
    [InlineData("seconds", 1f, 60)]
    [InlineData("seconds", 0.5f, 120)]
    [InlineData("seconds", 0f, -1)]
    [InlineData("real", 1f, 60)]
    [InlineData("real", 0f, 60)]
    public void Waits_ResumeAtTheFirstFrameTheirTimeHasPassed(string clock, float scale, long expectedFrame)
    {
        t.World.Time.TimeScale = scale;
        var owner = new GameObject("Owner").AddComponent<Probe>();
        long resumed = -1;
        IEnumerator Routine()
        {
            yield return clock == "seconds" ? Wait.Seconds(1f) : Wait.RealSeconds(1f);
            resumed = Frame;
        }

        owner.StartCoroutine(Routine());
        t.Step(200);

        Assert.Equal(expectedFrame, resumed);
    }

    [Fact]
    public void WaitUntil_ResumesInTheFrameTheConditionBecomesTrue()
    {
        var owner = new GameObject("Owner").AddComponent<Probe>();
        var open = false;
        // The |= latches the flag, so it stays true after frame 10. Resuming in frame 10 itself
        // needs the condition to be tested after this Update has run.
        owner.OnUpdate = _ => open |= Frame == 10;
        long resumed = -1;
        IEnumerator Routine()
        {
            yield return Wait.Until(() => open);
            resumed = Frame;
        }

        owner.StartCoroutine(Routine());
        t.Step(20);

        Assert.Equal(10, resumed);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("coroutine")]
    public void YieldNull_ResumesTheNextFrame_OncePerFrame(string startedIn)
    {
        var frames = new List<long>();
        // StartIn and Routine are filled in inside the delegate because the Awake case needs them
        // in place before Awake is called.
        var host = t.Instantiate(() =>
        {
            var obj = new GameObject("Host");
            var h = obj.AddComponent<RoutineHost>();
            h.StartIn = startedIn switch { "outside" => "", "coroutine" => "Start", _ => startedIn };
            h.Routine = () => startedIn == "coroutine" ? Starter(h, frames) : EveryFrame(frames);
            return obj;
        }).GetComponent<RoutineHost>()!;
        if (startedIn == "outside")
        {
            host.StartCoroutine(EveryFrame(frames));
        }

        t.Step(6, 1f / 30f);

        var first = frames[0];
        // An unbroken run from the first entry to frame 6 rules out a skipped frame as well as two
        // resumes in one, wherever the routine was started.
        Assert.Equal(Enumerable.Range((int)first, frames.Count).Select(f => (long)f), frames);
        Assert.Equal(6, frames[^1]);
    }

    // Starts the routine from inside the coroutine pass of a later frame.
    private IEnumerator Starter(Component owner, List<long> frames)
    {
        yield return null;
        owner.StartCoroutine(EveryFrame(frames));
    }

    [Fact]
    public void NestedIteratorsAndCoroutines_RunToTheirEndBeforeTheOuterGoesOn()
    {
        var owner = new GameObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Inner(string name)
        {
            log.Add($"{name}1@{Frame}");
            yield return null;
            log.Add($"{name}2@{Frame}");
        }

        IEnumerator Outer()
        {
            log.Add($"start@{Frame}");
            yield return Inner("nested");
            log.Add($"between@{Frame}");
            yield return owner.StartCoroutine(Inner("awaited"));
            log.Add($"end@{Frame}");
        }

        owner.StartCoroutine(Outer());
        t.Step(5);

        // A plain nested iterator hands back in the frame it ends, so nested2 and between share
        // frame 1. The coroutine started on its own and then awaited ends in frame 2, and the
        // outer one goes on a frame later, in 3.
        Assert.Equal(
            ["start@0", "nested1@0", "nested2@1", "between@1", "awaited1@1", "awaited2@2", "end@3"],
            log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    public void ACoroutineEnds_WhenItsOwnerIsDeactivatedOrDestroyed(string how)
    {
        var parent = new GameObject("Depot");
        var obj = new GameObject("Owner");
        obj.Transform.SetParent(parent.Transform);
        var owner = obj.AddComponent<Probe>();
        var frames = new List<long>();
        var routine = owner.StartCoroutine(EveryFrame(frames));
        t.Step(2);

        switch (how)
        {
            case "deactivate": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": GameObject.Destroy(obj); break;
            default: GameObject.Destroy(parent); break;
        }

        t.Step(3);
        // Switching the objects on again must not revive the routine; the list would grow past the
        // expected frames if it did.
        obj.SetActive(true);
        parent.SetActive(true);
        t.Step(3);

        Assert.False(routine.IsRunning);
        // Deactivating ends the routine at once, after frames 0 to 2. Destroy takes effect during
        // the next step, late enough for frame 3 to be recorded.
        Assert.Equal(how.StartsWith("destroy", StringComparison.Ordinal) ? [0, 1, 2, 3] : new long[] { 0, 1, 2 }, frames);
    }

    [Fact]
    public void StopAllCoroutines_StopsOnlyThatComponents_AndStopCoroutineOnlyThatOne()
    {
        var obj = new GameObject("Owner");
        var a = obj.AddComponent<Probe>();
        var b = obj.AddComponent<RoutineHost>();
        var fromA = new List<long>();
        var fromA2 = new List<long>();
        var fromB = new List<long>();
        a.StartCoroutine(EveryFrame(fromA));
        a.StartCoroutine(EveryFrame(fromA2));
        var single = b.StartCoroutine(EveryFrame(new List<long>()));
        b.StartCoroutine(EveryFrame(fromB));
        t.Step();

        // Both components sit on the same object, so fromB reaching frame 3 shows that stopping
        // goes by component and not by object.
        a.StopAllCoroutines();
        b.StopCoroutine(single);
        t.Step(2);

        Assert.Equal([0, 1], fromA);
        Assert.Equal([0, 1], fromA2);
        Assert.Equal([0, 1, 2, 3], fromB);
        Assert.False(single.IsRunning);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("nested")]
    [InlineData("condition")]
    public void AThrowingCoroutine_IsLoggedAndEnds_WithoutBreakingOthers(string where)
    {
        var bad = new GameObject("Signal").AddComponent<Probe>();
        var good = new GameObject("Lamp").AddComponent<Probe>();
        var frames = new List<long>();
        IEnumerator Nested()
        {
            yield return null;
            throw new InvalidOperationException("points jammed");
        }

        IEnumerator Faulty()
        {
            yield return null;
            // The throw comes in frame 1 from the body, in frame 2 from the nested iterator after
            // its own yield, and in frame 3 from the condition, which is false until Frame passes
            // 2.
            switch (where)
            {
                case "body": throw new InvalidOperationException("points jammed");
                case "nested": yield return Nested(); break;
                default: yield return Wait.Until(() => Frame > 2 ? throw new InvalidOperationException("points jammed") : false); break;
            }
        }

        var faulty = bad.StartCoroutine(Faulty());
        good.StartCoroutine(EveryFrame(frames));
        t.Step(6);

        Assert.False(faulty.IsRunning);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], frames);
        Assert.Equal(1, t.World.ExceptionCount);
        Assert.Contains(t.Errors, e => e.Contains("Signal", StringComparison.Ordinal) && e.Contains("points jammed", StringComparison.Ordinal));
        Assert.Equal(6, bad.Updates);
    }

    [Fact]
    public void RunningCoroutines_AllocateNothingPerFrame()
    {
        var owner = new GameObject("Owner").AddComponent<RoutineHost>();
        IEnumerator Idle()
        {
            while (true)
            {
                yield return null;
            }
        }

        for (var i = 0; i < 10; i++)
        {
            owner.StartCoroutine(Idle());
        }

        // Steps taken before measuring keep one-time setup out of the count. The 600 measured
        // steps resume 6000 times, so 4096 bytes is less than one byte per resume.
        t.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(600);

        // Ten coroutines over 600 frames: one allocation per resume would be well over 100 kB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
    }

    /// <summary>Starts its routine from the hook named in <see cref="StartIn"/>, the first time it runs.</summary>
    private sealed class RoutineHost : Component
    {
        public string StartIn { get; set; } = "";

        public Func<IEnumerator>? Routine { get; set; }

        protected internal override void Awake() => Begin(nameof(Awake));

        protected internal override void Start() => Begin(nameof(Start));

        protected internal override void FixedUpdate() => Begin(nameof(FixedUpdate));

        protected internal override void Update() => Begin(nameof(Update));

        protected internal override void LateUpdate() => Begin(nameof(LateUpdate));

        private void Begin(string hook)
        {
            if (hook == StartIn && Routine is not null)
            {
                StartCoroutine(Routine());
                // Update and its like are called frame after frame, so Routine is cleared once
                // used; a second start would write the same frame twice into the list.
                Routine = null;
            }
        }
    }
}
