namespace Tarnvale.Engine.Core;

/// <summary>
/// An engine facility that runs with the frame loop (tweens, physics, audio, UI input). Systems run in the
/// order they were added.
/// </summary>
public interface IWorldSystem
{
    /// <summary>After the components' fixed updates, once per fixed step.</summary>
    void FixedStep()
    {
    }

    /// <summary>Before the components' updates (input, UI events).</summary>
    void EarlyUpdate()
    {
    }

    /// <summary>After the components' updates and before the coroutines (tweens).</summary>
    void Update()
    {
    }

    /// <summary>After the components' late updates.</summary>
    void LateUpdate()
    {
    }
}
