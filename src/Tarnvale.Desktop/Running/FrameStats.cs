using System.Text.Json;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// The cost of each frame (its logic, drawing and buffer swap, without the wait for the next frame), and
/// how long after the process started the first frame was shown.
/// </summary>
public sealed class FrameStats(bool keepFrameTimes = true)
{
    // Only kept when a report is wanted: a long headless run has millions of frames.
    private readonly List<double> frameMilliseconds = [];

    public int Frames { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first frame, once there was one.</summary>
    public double? FirstFrameMilliseconds { get; set; }

    public void Add(double milliseconds)
    {
        Frames++;
        if (keepFrameTimes)
        {
            frameMilliseconds.Add(milliseconds);
        }
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (frameMilliseconds.Count == 0)
        {
            return 0;
        }

        var sorted = frameMilliseconds.Order().ToArray();
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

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
        };

        return JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine;
    }

    private static double Round(double milliseconds) => Math.Round(milliseconds, 4);
}
