using System.Text.Json;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// The cost of each frame (its logic, drawing and buffer swap, without the wait for the next frame), and
/// how long after the process started the first frame was shown. Frames are also counted by the scene
/// that was showing, so a level's frames can be judged apart from the menus' and the loading screens'.
/// Frame times go into fixed histograms, so a run of any length costs the same memory and no sorting.
/// </summary>
public sealed class FrameStats
{
    private readonly FrameHistogram all = new();
    private readonly Dictionary<string, FrameHistogram> byScene = new(StringComparer.Ordinal);
    private string? lastScene;
    private FrameHistogram? lastHistogram;

    public int Frames { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first frame, once there was one.</summary>
    public double? FirstFrameMilliseconds { get; set; }

    public void Add(double milliseconds, string? scene = null)
    {
        Frames++;
        all.Add(milliseconds);
        if (scene is null)
        {
            return;
        }

        // Scene names are the same string frame after frame: the dictionary is only asked on a change.
        if (!ReferenceEquals(scene, lastScene))
        {
            if (!byScene.TryGetValue(scene, out lastHistogram))
            {
                byScene[scene] = lastHistogram = new FrameHistogram();
            }

            lastScene = scene;
        }

        lastHistogram!.Add(milliseconds);
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames fall (nearest rank, to within 1 %).</summary>
    public double Percentile(double fraction) => all.Percentile(fraction);

    public double Mean => all.Mean;

    public double Max => all.Max;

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
            scenes = byScene.ToDictionary(
                entry => entry.Key,
                entry => new
                {
                    frames = entry.Value.Count,
                    meanMs = Round(entry.Value.Mean),
                    medianMs = Round(entry.Value.Percentile(0.5)),
                    p95Ms = Round(entry.Value.Percentile(0.95)),
                    p99Ms = Round(entry.Value.Percentile(0.99)),
                    maxMs = Round(entry.Value.Max),
                },
                StringComparer.Ordinal),
        };

        return JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine;
    }

    private static double Round(double milliseconds) => Math.Round(milliseconds, 4);
}
