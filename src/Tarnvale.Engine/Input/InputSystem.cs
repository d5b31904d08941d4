using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Input;

/// <summary>Brings the world's <see cref="InputState"/> up to date before the frame's updates.</summary>
public sealed class InputSystem : IWorldSystem
{
    private readonly InputState state;

    private InputSystem(World world) => state = InputState.Of(world);

    /// <summary>Adds the input system to the world once; later calls return the one already there.</summary>
    public static InputSystem Install(World world) => world.GetSystem<InputSystem>() ?? world.AddSystem(new InputSystem(world));

    public void EarlyUpdate() => state.Advance();
}
