using System.Diagnostics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// The world's first frame of logic, taken before the frame loop starts: in a window it runs on the worker
/// that built the world, while the window opens, and loads the first scene there instead of between the
/// window's opening and its first picture. The frame loop then draws it as its first frame without stepping
/// again. The step is the one the loop would take: a frame of <see cref="RaylibFrameSeconds"/> with nothing
/// pressed (no input reaches a window before its first frame).
/// </summary>
public sealed class FirstStep
{
    /// <summary>The window's first frame is one whole frame long, as its clock gives it.</summary>
    public const float RaylibFrameSeconds = (float)Backend.RaylibWindow.FrameSeconds;

    private FirstStep(string sceneBefore, string? sceneAfter, double logicMilliseconds)
    {
        SceneBefore = sceneBefore;
        SceneAfter = sceneAfter;
        LogicMilliseconds = logicMilliseconds;
    }

    /// <summary>The scene the step began in, as the frame report names the frame.</summary>
    public string SceneBefore { get; }

    /// <summary>The scene the step ended in, when it is another one (the first scene, loaded at its end).</summary>
    public string? SceneAfter { get; }

    public double LogicMilliseconds { get; }

    /// <summary>Steps <paramref name="world"/> once by <paramref name="seconds"/> and keeps what the frame report needs of it.</summary>
    public static FirstStep Take(World world, float seconds = RaylibFrameSeconds)
    {
        var before = world.Scenes.ActiveScene;
        var clock = Stopwatch.StartNew();
        world.Step(seconds);
        var logic = clock.Elapsed.TotalMilliseconds;
        var after = world.Scenes.ActiveScene;
        BootTrail.Mark("first step taken ahead");
        return new FirstStep(before.Name, ReferenceEquals(before, after) ? null : after.Name, logic);
    }
}
