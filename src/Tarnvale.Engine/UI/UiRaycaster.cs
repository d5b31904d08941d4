using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>Finds the raycast-target graphics under a screen point, walking the canvases as they are drawn.</summary>
internal sealed class UiRaycaster
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private List<RaycastResult> results = null!;
    private Vector2 point;
    private int depth;

    private UiRaycaster(World world) => this.world = world;

    public static UiRaycaster Of(World world) => world.FindSingleton<UiRaycaster>() ?? Create(world);

    // Apart from Of, so the lookup does not pay for the closure.
    private static UiRaycaster Create(World world) => world.Singleton(() => new UiRaycaster(world));

    /// <summary>Fills <paramref name="into"/> with the hits at <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> into)
    {
        into.Clear();
        results = into;
        point = screenPoint;
        depth = 0;
        CanvasRegistry.Of(world).SortedRoots(canvases, world);
        foreach (var canvas in canvases)
        {
            var toScreen = canvas.WorldToScreen;
            Visit(canvas, canvas.Transform, true, false, default, toScreen);
        }

        into.Reverse();
        results = null!;
    }

    /// <summary>
    /// Walks one object and those below it; returns whether anything there can be hit at all, wherever the
    /// pointer is (a target graphic where raycasts are blocked), and marks rectangles where nothing can be:
    /// moving those cannot change what lies under the pointer.
    /// </summary>
    private bool Visit(Canvas canvas, Transform t, bool blocks, bool hasClip, Rect clip, in Matrix4x4 worldToScreen)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.PendingDestroy)
        {
            return false;
        }

        var mayHit = false;

        var components = go.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        if (t is RectTransform rt)
        {
            // The rectangle's screen placement is worked out only when something here can be hit or clips:
            // most objects are plain containers, and a graphic that cannot be hit only counts in the order.
            Matrix4x4 m = default;
            Rect rect = default;
            var placed = false;
            ScreenQuad quad = default;
            var haveQuad = false;
            if (masked)
            {
                m = rt.LocalToWorldMatrix * worldToScreen;
                rect = rt.Rect;
                placed = true;
                quad = RectTransform.QuadOf(rect, m);
                haveQuad = true;
                var bounds = quad.Bounds;
                clip = hasClip ? clip.Intersect(bounds) : bounds;
                hasClip = true;
            }

            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { RaycastTarget: true } graphic || !graphic.IsActiveAndEnabled)
                {
                    continue;
                }

                depth++;
                mayHit |= blocks;
                if (!blocks || (hasClip && !clip.Contains(point)))
                {
                    continue;
                }

                if (!placed)
                {
                    m = rt.LocalToWorldMatrix * worldToScreen;
                    rect = rt.Rect;
                    placed = true;
                }

                if (!haveQuad)
                {
                    quad = RectTransform.QuadOf(rect, m);
                    haveQuad = true;
                }

                if (quad.Contains(point) && HitsShape(graphic, rect, m))
                {
                    results.Add(new RaycastResult(graphic, canvas, depth));
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            mayHit |= Visit(canvas, t.GetChild(i), blocks, hasClip, clip, worldToScreen);
        }

        if (t is RectTransform walked)
        {
            walked.CannotBeHit = !mayHit;
        }

        return mayHit;
    }

    private bool HitsShape(Graphic graphic, Rect rect, in Matrix4x4 localToScreen)
    {
        if (!Matrix4x4.Invert(localToScreen, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(point, 0f), inverse);
        return graphic.HitsLocalPoint(new Vector2(local.X, local.Y), rect);
    }
}
