using System.Text.Json;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// The cost of each frame (its logic, drawing and buffer swap, without the wait for the next frame), and
/// how long after the process started the first frame was shown. Frames are also counted by the scene
/// that was showing, so a level's frames can be judged apart from the menus' and the loading screens'.
/// </summary>
public sealed class FrameStats(bool keepFrameTimes = true)
{
    // Only kept when a report is wanted: a long headless run has millions of frames.
    private readonly List<double> frameMilliseconds = [];
    private readonly Dictionary<string, List<double>> byScene = new(StringComparer.Ordinal);

    public int Frames { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first frame, once there was one.</summary>
    public double? FirstFrameMilliseconds { get; set; }

    public void Add(double milliseconds, string? scene = null)
    {
        Frames++;
        if (!keepFrameTimes)
        {
            return;
        }

        frameMilliseconds.Add(milliseconds);
        if (scene is not null)
        {
            if (!byScene.TryGetValue(scene, out var list))
            {
                byScene[scene] = list = [];
            }

            list.Add(milliseconds);
        }
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction) => Percentile(frameMilliseconds, fraction);

    public double Mean => frameMilliseconds.Count == 0 ? 0 : frameMilliseconds.Average();

    public double Max => frameMilliseconds.Count == 0 ? 0 : frameMilliseconds.Max();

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
                    meanMs = Round(entry.Value.Average()),
                    medianMs = Round(Percentile(entry.Value, 0.5)),
                    p95Ms = Round(Percentile(entry.Value, 0.95)),
                    p99Ms = Round(Percentile(entry.Value, 0.99)),
                    maxMs = Round(entry.Value.Max()),
                },
                StringComparer.Ordinal),
        };

        return JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine;
    }

    private static double Percentile(List<double> frames, double fraction)
    {
        if (frames.Count == 0)
        {
            return 0;
        }

        var sorted = frames.Order().ToArray();
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Round(double milliseconds) => Math.Round(milliseconds, 4);
}
