/*
 * Checks the frame time report: totals, percentiles, figures per scene and the slowest logic
 * frames. Frames go in one at a time through Add, and the report is read back from its JSON text,
 * so the property names are part of what is fixed here. One test sets the histogram's percentiles
 * against an exact sort, since binning may round a value but must not move it to another bin.
 */
using System.Text.Json;
using Tarnvale.Desktop.Running;

namespace Tarnvale.Desktop.Tests.Running;

public class FrameStatsTests
{
    [Fact]
    public void Report_gives_count_mean_median_tail_percentiles_and_max()
    {
        var stats = new FrameStats { FirstFrameMilliseconds = 420 };

        // 1..100 ms: nearest-rank percentiles land on whole frames.
        foreach (var ms in Enumerable.Range(1, 100).Reverse())
        {
            // Added from 100 down to 1, so the result cannot rely on frames arriving in order of
            // length.
            stats.Add(ms);
        }

        var report = JsonDocument.Parse(stats.ToJson("window", 1.6667)).RootElement;

        Assert.Equal("window", report.GetProperty("mode").GetString());
        Assert.Equal(100, report.GetProperty("frames").GetInt32());
        // The sum of 1 to 100 is 5050, which gives 50.5; the median is the 50th frame and so 50,
        // with no averaging of the two middle ones.
        Assert.Equal(50.5, report.GetProperty("meanMs").GetDouble());
        Assert.Equal(50, report.GetProperty("medianMs").GetDouble());
        Assert.Equal(95, report.GetProperty("p95Ms").GetDouble());
        Assert.Equal(99, report.GetProperty("p99Ms").GetDouble());
        Assert.Equal(100, report.GetProperty("maxMs").GetDouble());
        Assert.Equal(420, report.GetProperty("firstFrameMs").GetDouble());
    }

    [Fact]
    public void One_frame_is_every_percentile_and_no_frames_report_zero()
    {
        var one = new FrameStats();
        one.Add(3.5);
        Assert.Equal(3.5, one.Percentile(0.5));
        Assert.Equal(3.5, one.Percentile(0.99));

        var none = JsonDocument.Parse(new FrameStats().ToJson("headless", 0)).RootElement;
        Assert.Equal(0, none.GetProperty("frames").GetInt32());
        Assert.Equal(0, none.GetProperty("p95Ms").GetDouble());
        // A first frame time that was never set is null, which keeps it apart from a measured 0.
        Assert.Equal(JsonValueKind.Null, none.GetProperty("firstFrameMs").ValueKind);
    }

    [Fact]
    public void Frames_are_also_reported_by_the_scene_that_showed_them()
    {
        var stats = new FrameStats();
        stats.Add(40, "LoadScene");
        foreach (var ms in new[] { 2.0, 4.0, 6.0, 8.0 })
        {
            stats.Add(ms, "GameScene");
        }

        // Without a scene name the frame counts in the total of 6 but opens no entry under scenes.
        stats.Add(1);

        var report = JsonDocument.Parse(stats.ToJson("window", 1)).RootElement;
        Assert.Equal(6, report.GetProperty("frames").GetInt32());
        var scenes = report.GetProperty("scenes");
        var game = scenes.GetProperty("GameScene");
        Assert.Equal(4, game.GetProperty("frames").GetInt32());
        // (2 + 4 + 6 + 8) / 4 = 5; the median takes rank 2 of 4, and the 95th percentile rank 4,
        // as 0.95 * 4 = 3.8 rounds up.
        Assert.Equal(5, game.GetProperty("meanMs").GetDouble());
        Assert.Equal(4, game.GetProperty("medianMs").GetDouble());
        Assert.Equal(8, game.GetProperty("p95Ms").GetDouble());
        Assert.Equal(40, scenes.GetProperty("LoadScene").GetProperty("maxMs").GetDouble());
        Assert.Equal(2, scenes.EnumerateObject().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Histogram_percentiles_match_a_sort_to_within_one_bin(int seed)
    {
        // Frame times as a window gives them: mostly near a few milliseconds, a long tail, a few stalls.
        var random = new Random(seed);
        // About 1 % are stalls of 20 to 420 ms and the rest lie between 2 and about 8.4 ms; 0 and
        // 0.0004 are added to try the low end.
        var times = Enumerable.Range(0, 20_000)
            .Select(_ => random.NextDouble() < 0.01 ? 20 + (random.NextDouble() * 400) : 2 + (Math.Exp(random.NextDouble() * 2) - 1))
            .Append(0)
            .Append(0.0004)
            .ToArray();
        var histogram = new FrameHistogram();
        foreach (var t in times)
        {
            histogram.Add(t);
        }

        var sorted = times.Order().ToArray();
        foreach (var fraction in new[] { 0.001, 0.25, 0.5, 0.9, 0.95, 0.99, 0.999, 1.0 })
        {
            // Nearest rank, counted from zero: 0.001 of 20,002 frames is 20.002, which rounds up
            // to rank 21 and so index 20; 1.0 gives the last index.
            var exact = sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
            var binned = histogram.Percentile(fraction);
            Assert.Equal(FrameHistogram.BinOf(exact), FrameHistogram.BinOf(binned));
            // Within the shared bin the answer may only err upwards, so a percentile does not
            // understate a frame time.
            Assert.True(binned >= exact, $"p{fraction}: {binned} below the sorted {exact}");
        }

        // Maximum and mean are held to the plain values, not to the width of a bin.
        Assert.Equal(sorted[^1], histogram.Max);
        Assert.Equal(times.Average(), histogram.Mean, 9);
    }

    [Fact]
    public void Logic_time_is_reported_per_scene_with_the_frames_over_budget_and_the_slowest_named()
    {
        var stats = new FrameStats();

        // A level of quick frames, a loading screen whose last frame loads the level, and many stalls in
        // the level: only the slowest are named, slowest first, each with its scene and moment.
        for (var i = 0; i < 200; i++)
        {
            stats.Add(8, "GameScene", logicMilliseconds: 0.2, atSeconds: i / 60.0);
        }

        // The frame belongs to the scene that showed it, LoadScene, although its 25 ms went into
        // loading GameScene.
        stats.Add(30, "LoadScene", logicMilliseconds: 25, atSeconds: 4, loadedScene: "GameScene");
        for (var i = 0; i < FrameStats.SlowFramesKept + 5; i++)
        {
            // The logic times climb from 1.5 ms in steps of 1 ms, so each of these frames is over
            // the budget.
            stats.Add(10, "GameScene", logicMilliseconds: 1.5 + i, atSeconds: 5 + i);
        }

        // Exactly on the budget is not over it, so this frame is missing from the counts below.
        stats.Add(9, "GameScene", logicMilliseconds: FrameStats.LogicBudgetMilliseconds, atSeconds: 40);

        var report = JsonDocument.Parse(stats.ToJson("headless", 40)).RootElement;
        var game = report.GetProperty("scenes").GetProperty("GameScene");
        Assert.Equal(FrameStats.SlowFramesKept + 5, game.GetProperty("logicFramesOver1Ms").GetInt32());
        Assert.Equal(1.5 + FrameStats.SlowFramesKept + 4, game.GetProperty("logicMaxMs").GetDouble());
        // The 200 quick frames outnumber the stalls and hold the median at 0.2.
        Assert.Equal(0.2, game.GetProperty("logicMedianMs").GetDouble());
        Assert.Equal(1, report.GetProperty("scenes").GetProperty("LoadScene").GetProperty("logicFramesOver1Ms").GetInt32());
        // The level's SlowFramesKept + 5 and the one loading frame.
        Assert.Equal(FrameStats.SlowFramesKept + 6, report.GetProperty("logicFramesOver1Ms").GetInt32());

        var slowest = report.GetProperty("slowestLogicFrames").EnumerateArray().ToList();
        Assert.Equal(FrameStats.SlowFramesKept, slowest.Count);
        var times = slowest.Select(f => f.GetProperty("logicMs").GetDouble()).ToList();
        Assert.Equal(times.OrderDescending(), times);
        var load = slowest.Single(f => f.GetProperty("scene").GetString() == "LoadScene");
        Assert.Equal(25, load.GetProperty("logicMs").GetDouble());
        Assert.Equal("GameScene", load.GetProperty("loadedScene").GetString());
        // Frames are numbered from 1 across scenes, and 200 quick ones come before the load.
        Assert.Equal(201, load.GetProperty("frame").GetInt32());
        Assert.Equal(4, load.GetProperty("atSeconds").GetDouble());
        // The shortest stalls, 1.5 to 5.5 ms, must have given up their places to longer ones.
        Assert.DoesNotContain(times, t => t < 1.5 + 5);
    }
}
