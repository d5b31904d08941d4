using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// Sits on a level tile's lock veil: a press on a locked level wiggles the tile and says how to open it,
/// so a locked tile never just ignores the player. The veil is hidden on open levels, so their presses
/// reach the tile's own button.
/// </summary>
public sealed class LockedLevelHint : Component, IPointerDownHandler, IPointerClickHandler
{
    public const float ShakeSeconds = 0.45f;
    public const float ShakeDegrees = 7f;
    private const int ShakeSwings = 3;

    /// <summary>The level this tile opens.</summary>
    public int level;

    /// <summary>The tile that wiggles.</summary>
    public Transform tile = null!;

    private Tween? shake;

    // Taking the press keeps it from the tile's own press feedback underneath, and makes the click ours.
    public void OnPointerDown(PointerEventData e)
    {
    }

    public void OnPointerClick(PointerEventData e) => Refuse();

    /// <summary>The wiggle and the line saying how to unlock this level.</summary>
    public void Refuse()
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        var before = Math.Max(1, level - 1).ToString(CultureInfo.InvariantCulture);
        AdShow.AdAlert($"还没解锁：先通过第{before}关，或看视频解锁", $"Locked: win level {before} first, or unlock it with a video");

        shake?.Kill();
        var target = tile;
        shake = Tween.To(static () => 0f, t => target.LocalRotation = Rotation.Euler(0f, 0f, Swing(t)), 1f, ShakeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaled: true)
            .SetLink(GameObject)
            .OnComplete(() => target.LocalRotation = System.Numerics.Quaternion.Identity);
    }

    /// <summary>The tile's tilt at <paramref name="t"/> (0 to 1) of the wiggle: swings that die away to rest.</summary>
    public static float Swing(float t) => MathF.Sin(t * MathF.PI * 2f * ShakeSwings) * (1f - t) * ShakeDegrees;
}
