using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// The cost of each frame (its logic, drawing and buffer swap, without the wait for the next frame), and
/// how long after the process started the first frame was shown. Frames are also counted by the scene
/// that was showing, so a level's frames can be judged apart from the menus' and the loading screens'.
/// The logic of a frame (the world's step: scripts, physics, coroutines, tweens, scene loads, without
/// drawing) is measured apart, with the frames whose logic passed the budget counted and the slowest
/// of them kept, so a stall can be found by its scene and moment.
/// Frame times go into fixed histograms, so a run of any length costs the same memory and no sorting.
/// </summary>
public sealed class FrameStats
{
    /// <summary>The most logic a frame should carry, in milliseconds.</summary>
    public const double LogicBudgetMilliseconds = 1.0;

    /// <summary>How many of the slowest logic frames the report names.</summary>
    public const int SlowFramesKept = 24;

    private readonly SceneFrames all = new();
    private readonly Dictionary<string, SceneFrames> byScene = new(StringComparer.Ordinal);
    private readonly List<SlowFrame> slowest = new(SlowFramesKept + 1);
    private string? lastScene;
    private SceneFrames? lastFrames;

    public int Frames { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first frame, once there was one.</summary>
    public double? FirstFrameMilliseconds { get; set; }

    /// <summary>
    /// Counts one frame of <paramref name="milliseconds"/>; <paramref name="logicMilliseconds"/>, when
    /// measured, is the part spent in the world's step, <paramref name="atSeconds"/> the unscaled time it
    /// ended at and <paramref name="loadedScene"/> the scene it loaded, if any.
    /// </summary>
    public void Add(double milliseconds, string? scene = null, double? logicMilliseconds = null, double atSeconds = 0, string? loadedScene = null)
    {
        Frames++;
        all.Add(milliseconds, logicMilliseconds);
        if (scene is not null)
        {
            // Scene names are the same string frame after frame: the dictionary is only asked on a change.
            if (!ReferenceEquals(scene, lastScene))
            {
                if (!byScene.TryGetValue(scene, out lastFrames))
                {
                    byScene[scene] = lastFrames = new SceneFrames();
                }

                lastScene = scene;
            }

            lastFrames!.Add(milliseconds, logicMilliseconds);
        }

        if (logicMilliseconds is { } logic && logic > LogicBudgetMilliseconds)
        {
            KeepIfSlow(new SlowFrame(Frames, Math.Round(atSeconds, 4), scene ?? "", loadedScene, Round(logic)));
        }
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames fall (nearest rank, to within 1 %).</summary>
    public double Percentile(double fraction) => all.Total.Percentile(fraction);

    public double Mean => all.Total.Mean;

    public double Max => all.Total.Max;

    public string ToJson(string mode, double unscaledSeconds)
    {
        // Written field by field: the report is read by scripts, and a writer needs no reflection.
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("mode", mode);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("seconds", Math.Round(unscaledSeconds, 3));
            WriteTimes(json, all.Total);
            if (FirstFrameMilliseconds is { } first)
            {
                json.WriteNumber("firstFrameMs", Round(first));
            }
            else
            {
                json.WriteNull("firstFrameMs");
            }

            WriteLogic(json, all);
            json.WriteStartObject("scenes");
            foreach (var (name, scene) in byScene)
            {
                json.WriteStartObject(name);
                json.WriteNumber("frames", scene.Total.Count);
                WriteTimes(json, scene.Total);
                WriteLogic(json, scene);
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteStartArray("slowestLogicFrames");
            foreach (var frame in slowest)
            {
                json.WriteStartObject();
                json.WriteNumber("frame", frame.Frame);
                json.WriteNumber("atSeconds", frame.AtSeconds);
                json.WriteString("scene", frame.Scene);
                json.WriteString("loadedScene", frame.LoadedScene);
                json.WriteNumber("logicMs", frame.LogicMilliseconds);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan) + Environment.NewLine;
    }

    // A short list kept in order: a slow frame is rare, so inserting into it costs nothing that matters.
    private void KeepIfSlow(SlowFrame frame)
    {
        if (slowest.Count == SlowFramesKept && frame.LogicMilliseconds <= slowest[^1].LogicMilliseconds)
        {
            return;
        }

        var at = slowest.FindIndex(f => f.LogicMilliseconds < frame.LogicMilliseconds);
        slowest.Insert(at < 0 ? slowest.Count : at, frame);
        if (slowest.Count > SlowFramesKept)
        {
            slowest.RemoveAt(slowest.Count - 1);
        }
    }

    private static double Round(double milliseconds) => Math.Round(milliseconds, 4);

    private static void WriteTimes(Utf8JsonWriter json, FrameHistogram frames)
    {
        json.WriteNumber("meanMs", Round(frames.Mean));
        json.WriteNumber("medianMs", Round(frames.Percentile(0.5)));
        json.WriteNumber("p95Ms", Round(frames.Percentile(0.95)));
        json.WriteNumber("p99Ms", Round(frames.Percentile(0.99)));
        json.WriteNumber("maxMs", Round(frames.Max));
    }

    private static void WriteLogic(Utf8JsonWriter json, SceneFrames frames)
    {
        json.WriteNumber("logicMedianMs", Round(frames.Logic.Percentile(0.5)));
        json.WriteNumber("logicP99Ms", Round(frames.Logic.Percentile(0.99)));
        json.WriteNumber("logicMaxMs", Round(frames.Logic.Max));
        json.WriteNumber("logicFramesOver1Ms", frames.OverBudget);
    }

    private sealed class SceneFrames
    {
        public FrameHistogram Total { get; } = new();

        public FrameHistogram Logic { get; } = new();

        public int OverBudget { get; private set; }

        public void Add(double milliseconds, double? logicMilliseconds)
        {
            Total.Add(milliseconds);
            if (logicMilliseconds is { } logic)
            {
                Logic.Add(logic);
                if (logic > LogicBudgetMilliseconds)
                {
                    OverBudget++;
                }
            }
        }
    }
}
