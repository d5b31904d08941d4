using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The speaker button's two ways of sounding, so one press never sounds twice: a quick press toots
/// once as it is let go (the button's own release handler); a press held longer than
/// <see cref="HoldSeconds"/> becomes the held horn (<see cref="GameManager.Horn_Down"/> until the
/// release's <see cref="GameManager.Horn_Up"/>), and that release does not toot as well.
/// </summary>
public sealed class HornPress : Component
{
    /// <summary>Real seconds a press lasts before it is a hold rather than a toot.</summary>
    public const float HoldSeconds = 0.3f;

    private double downAt = double.NaN;

    /// <summary>True while the press sounds the held horn.</summary>
    public bool Holding { get; private set; }

    /// <summary>True from a release that ended a hold until the next press: that release does not toot.</summary>
    public bool LastPressHeld { get; private set; }

    public void Down()
    {
        downAt = Time.UnscaledTime;
        LastPressHeld = false;
    }

    public void Up()
    {
        downAt = double.NaN;
        LastPressHeld = Holding;
        if (Holding)
        {
            Holding = false;
            World.FindIndexed<GameManager>()?.Horn_Up();
        }
    }

    protected override void Update()
    {
        if (!Holding && !double.IsNaN(downAt) && Time.UnscaledTime - downAt >= HoldSeconds)
        {
            Holding = true;
            World.FindIndexed<GameManager>()?.Horn_Down();
        }
    }

    // The HUD going away mid-press stops a held horn.
    protected override void OnDisable()
    {
        downAt = double.NaN;
        if (Holding)
        {
            Holding = false;
            World.FindIndexed<GameManager>()?.Horn_Up();
        }
    }
}
