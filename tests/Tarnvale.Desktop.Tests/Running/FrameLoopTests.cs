/*
 * Runs the frame loop against real worlds with in-memory stores and checks what ends a run, how
 * time is counted and what the first frame reports. A backend supplies the frame time, shows the
 * world and waits between frames; the run ends on a time limit, a quit request, a closing window
 * or a stop signal. Some tests use the headless backend, others a scripted one that counts
 * presented frames and can act on a chosen one, which makes the end of the run exact.
 */
using System.Text.Json;
using Tarnvale.Desktop.Running;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Running;

public class FrameLoopTests
{
    private static World NewWorld() => new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());

    /// <summary>
    /// Virtual frames are 1/60 s long, so 5 s gives 300 frames; a limit of zero still runs one.
    /// </summary>
    [Theory]
    [InlineData(5.0, 300)]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.0, 1)]
    public void Headless_runs_whole_virtual_frames_until_the_time_is_up(double seconds, int frames)
    {
        using var world = NewWorld();
        using var stop = new StopSignal();

        var stats = FrameLoop.Run(world, new HeadlessBackend(), seconds, stop, static () => 0);

        Assert.Equal(frames, stats.Frames);
        Assert.Equal(frames, world.Time.FrameCount);
        // With a limit of 0 the single frame still moves the clock by 1/60 s, hence the larger of
        // the two values.
        Assert.Equal(Math.Max(seconds, 1 / 60.0), world.Time.UnscaledTime, 3);
    }

    [Fact]
    public void Unscaled_time_ends_the_run_even_when_the_game_is_paused()
    {
        using var world = NewWorld();
        using var stop = new StopSignal();
        world.Time.TimeScale = 0f;

        var stats = FrameLoop.Run(world, new HeadlessBackend(), 2.0, stop, static () => 0);

        // Two seconds of unscaled time at 60 frames a second, although scaled time never left
        // zero.
        Assert.Equal(120, stats.Frames);
        Assert.Equal(0.0, world.Time.Time);
    }

    [Fact]
    public void A_quit_request_ends_the_run_after_its_frame()
    {
        using var world = NewWorld();
        using var stop = new StopSignal();
        var backend = new ScriptedBackend(onFrame: n => { if (n == 7) { world.RequestQuit(); } });

        var stats = FrameLoop.Run(world, backend, null, stop, static () => 0);

        Assert.Equal(7, stats.Frames);
        // No wait follows the seventh frame, because the run is already over.
        Assert.Equal(6, backend.Waits);
    }

    [Fact]
    public void Closing_the_window_or_a_stop_signal_ends_the_run()
    {
        using var world = NewWorld();
        using var stop = new StopSignal();
        var closing = new ScriptedBackend(onFrame: _ => { });
        closing.CloseAfter = 3;
        Assert.Equal(3, FrameLoop.Run(world, closing, null, stop, static () => 0).Frames);

        var stopping = new ScriptedBackend(onFrame: n => { if (n == 4) { stop.Request(); } });
        // The same world has already run three frames, so the 4 belongs to this run alone; the
        // frame in which the stop is requested still counts.
        Assert.Equal(4, FrameLoop.Run(world, stopping, null, stop, static () => 0).Frames);
    }

    [Fact]
    public void The_window_clock_feeds_the_world_its_real_frame_times()
    {
        using var world = NewWorld();
        using var stop = new StopSignal();
        var backend = new ScriptedBackend(onFrame: _ => { }) { FrameSeconds = 0.05f };

        FrameLoop.Run(world, backend, 1.0, stop, static () => 0);

        // 20 frames of 0.05 s fill the second, where the virtual 1/60 s would have given 60.
        Assert.Equal(20, world.Time.FrameCount);
        Assert.Equal(0.05f, world.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void The_first_frame_records_the_time_since_the_program_started()
    {
        using var world = NewWorld();
        using var stop = new StopSignal();
        var sink = new MemoryLogSink();
        world.Log.AddSink(sink);

        var stats = FrameLoop.Run(world, new HeadlessBackend(), 0.1, stop, static () => 432.1);

        Assert.Equal(432.1, stats.FirstFrameMilliseconds);
        // The log shows whole milliseconds: 432.1 becomes 432.
        Assert.Single(sink.Messages, m => m.StartsWith("First frame shown 432 ms", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_frame_hook_runs_once_after_the_first_frame_is_shown()
    {
        using var world = NewWorld();
        using var stop = new StopSignal();
        var shown = 0;
        var calls = new List<int>();
        var backend = new ScriptedBackend(onFrame: n => shown = n);

        // The hook notes the number of the frame last presented, so a single 1 proves both that it
        // ran once and that it came after the first frame was shown.
        FrameLoop.Run(world, backend, 0.1, stop, static () => 0, () => calls.Add(shown));

        Assert.Equal([1], calls);
    }

    [Fact]
    public void A_first_step_taken_ahead_is_the_first_frame_and_the_run_goes_on_as_without_it()
    {
        (long Frames, double Time, string Scene, int Loads, int Updates, string Report) Run(bool ahead)
        {
            using var world = NewWorld();
            using var stop = new StopSignal();
            var loads = 0;
            var updates = 0;
            world.Scenes.Add("Home", _ =>
            {
                loads++;
                new GameObject("counter").AddComponent<UpdateCounter>().Counted = () => updates++;
            });
            world.Scenes.LoadScene(0);
            // Taking the step here moves the world by a frame before the loop starts; the loop is
            // handed the result so that it counts that frame instead of running one more.
            var taken = ahead ? FirstStep.Take(world) : null;
            Assert.Equal(ahead ? 1 : 0, world.Time.FrameCount);

            var stats = FrameLoop.Run(world, new ScriptedBackend(onFrame: _ => { }), 0.5, stop, static () => 0, firstStepTaken: taken);

            var scenes = JsonDocument.Parse(stats.ToJson("window", world.Time.UnscaledTime)).RootElement.GetProperty("scenes");
            var report = string.Join(" ", scenes.EnumerateObject().Select(s => $"{s.Name}:{s.Value.GetProperty("frames").GetInt32()}"));
            return (world.Time.FrameCount, world.Time.UnscaledTime, world.Scenes.ActiveScene.Name, loads, updates, report);
        }

        var plain = Run(ahead: false);
        var stepped = Run(ahead: true);

        // The first frame is credited to the scene that was active before the load took effect: 1
        // + 29 = 30 frames in 0.5 s.
        Assert.Equal((30L, "Home", 1, "Untitled:1 Home:29"), (plain.Frames, plain.Scene, plain.Loads, plain.Report));
        // The update count is checked only by this comparison: a step taken ahead must neither add
        // an update nor lose one.
        Assert.Equal(plain, stepped);
    }

    private sealed class UpdateCounter : Component
    {
        public Action? Counted { get; set; }

        protected override void Update() => Counted?.Invoke();
    }

    private sealed class ScriptedBackend(Action<int> onFrame) : IFrameBackend
    {
        private int frames;

        public int? CloseAfter { get; set; }

        public float FrameSeconds { get; init; } = 1f / 60f;

        public int Waits { get; private set; }

        /// <summary>
        /// Until CloseAfter is set, the comparison with null is false and the window stays open.
        /// </summary>
        public bool CloseRequested => frames >= CloseAfter;

        public float BeginFrame() => FrameSeconds;

        /// <summary>
        /// Counts first, so the callback sees 1 for the first frame.
        /// </summary>
        public void Present(World world) => onFrame(++frames);

        public void WaitForNextFrame() => Waits++;
    }
}
