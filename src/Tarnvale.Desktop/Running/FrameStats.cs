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
        var report = new
        {
            mode,
            frames = Frames,
            seconds = Math.Round(unscaledSeconds, 3),
            meanMs = Round(Mean),
            medianMs = Round(Percentile(0.5)),
            p95Ms = Round(Percentile(0.95)),
            p99Ms = Round(Percentile(0.99)),
            maxMs = Round(Max),
            firstFrameMs = FirstFrameMilliseconds is { } first ? Round(first) : (double?)null,
            logicMedianMs = Round(all.Logic.Percentile(0.5)),
            logicP99Ms = Round(all.Logic.Percentile(0.99)),
            logicMaxMs = Round(all.Logic.Max),
            logicFramesOver1Ms = all.OverBudget,
            scenes = byScene.ToDictionary(
                entry => entry.Key,
                entry => new
                {
                    frames = entry.Value.Total.Count,
                    meanMs = Round(entry.Value.Total.Mean),
                    medianMs = Round(entry.Value.Total.Percentile(0.5)),
                    p95Ms = Round(entry.Value.Total.Percentile(0.95)),
                    p99Ms = Round(entry.Value.Total.Percentile(0.99)),
                    maxMs = Round(entry.Value.Total.Max),
                    logicMedianMs = Round(entry.Value.Logic.Percentile(0.5)),
                    logicP99Ms = Round(entry.Value.Logic.Percentile(0.99)),
                    logicMaxMs = Round(entry.Value.Logic.Max),
                    logicFramesOver1Ms = entry.Value.OverBudget,
                },
                StringComparer.Ordinal),
            slowestLogicFrames = slowest.Select(f => new
            {
                frame = f.Frame,
                atSeconds = f.AtSeconds,
                scene = f.Scene,
                loadedScene = f.LoadedScene,
                logicMs = f.LogicMilliseconds,
            }),
        };

        return JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine;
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
