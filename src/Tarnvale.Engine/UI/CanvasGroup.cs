using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: the opacities of nested groups multiply, and a group that is not
/// interactable (or does not block raycasts) makes everything below it so, up to a group that ignores
/// its parents. Opacity alone never stops hits: an invisible element still catches the pointer unless
/// <see cref="BlocksRaycasts"/> is off.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => UiChanges.Set(ref blocksRaycasts, value);
    }

    private bool blocksRaycasts = true;

    /// <summary>Start afresh here: the groups above neither fade nor gate this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => UiChanges.Set(ref ignoreParentGroups, value);
    }

    private bool ignoreParentGroups;

    /// <summary>The product of the opacities of every enabled group from <paramref name="obj"/> upwards.</summary>
    public static float EffectiveAlpha(GameObject obj)
    {
        var a = 1f;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    a *= g.alpha;
                    if (g.IgnoreParentGroups)
                    {
                        return a;
                    }
                }
            }
        }

        return a;
    }

    /// <summary>False when an enabled group from <paramref name="obj"/> upwards is not interactable.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
