using Tarnvale.Engine.Core;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// Plays the game as a person would. After each frame it looks at the screen and the game's state and
/// lets the first tactic that recognises the situation act, then pauses a moment before the next action,
/// as a player's reaction would. It never changes the game's state itself.
/// </summary>
public sealed class Autopilot : IWorldSystem
{
    /// <summary>The pause after an action, in real seconds.</summary>
    public const double ReactionSeconds = 0.35;

    /// <summary>How often a player with nothing to do looks at the screen again, in real seconds.</summary>
    public const double GlanceSeconds = 0.1;

    private readonly World world;
    private readonly AutopilotContext context;
    private readonly List<IAutopilotTactic> tactics;
    private double nextActionAt;

    public Autopilot(World world, IEnumerable<IAutopilotTactic> tactics)
    {
        this.world = world;
        context = new AutopilotContext(world, new PlayerHands(world));
        this.tactics = [.. tactics];
    }

    public IReadOnlyList<IAutopilotTactic> Tactics => tactics;

    /// <summary>Puts an autopilot with the game's tactics into <paramref name="world"/>.</summary>
    public static Autopilot Install(World world)
    {
        var pilot = world.AddSystem(new Autopilot(world, AutopilotTactics.All()));
        world.Log.Info("autopilot: on");
        return pilot;
    }

    void IWorldSystem.LateUpdate()
    {
        if (context.Hands.Busy || context.Now < nextActionAt)
        {
            return;
        }

        context.Hands.BeginGlance();
        try
        {
            foreach (var tactic in tactics)
            {
                string? did;
                try
                {
                    did = tactic.TryAct(context);
                }
                catch (Exception e)
                {
                    world.Log.Error($"autopilot: {tactic.Name} failed: {e.Message}");
                    continue;
                }

                if (did is not null)
                {
                    world.Log.Info($"autopilot: {did}");
                    nextActionAt = context.Now + ReactionSeconds;
                    return;
                }
            }
        }
        finally
        {
            context.Hands.EndGlance();
        }

        // Nothing to do: look again a moment later rather than searching the whole world every frame.
        nextActionAt = context.Now + GlanceSeconds;
    }
}
