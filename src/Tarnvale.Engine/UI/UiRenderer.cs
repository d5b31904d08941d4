using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Builds the frame's <see cref="UiDrawList"/>: every enabled top-level canvas in sorting order, and in
/// each every active graphic in hierarchy order, with the canvas groups' opacity multiplied down the
/// tree and the masks' clip rectangles. The backend calls <see cref="Build"/> once per frame after the
/// world's step and draws the commands in order over the 3D view.
/// </summary>
public sealed class UiRenderer
{
    private readonly World world;
    private readonly UiDrawList list = new();
    private readonly UiDrawContext context = new();
    private readonly List<Canvas> canvases = [];

    private UiRenderer(World world) => this.world = world;

    public static UiRenderer Of(World world) => world.FindSingleton<UiRenderer>() ?? Create(world);

    // Apart from Of, so the lookup does not pay for the closure.
    private static UiRenderer Create(World world) => world.Singleton(() => new UiRenderer(world));

    /// <summary>The list as last built.</summary>
    public UiDrawList DrawList => list;

    public UiDrawList Build()
    {
        var screen = Screen.Of(world);
        list.Clear();
        list.ScreenWidth = screen.Width;
        list.ScreenHeight = screen.Height;
        list.Frame = world.Time.FrameCount;
        context.Begin(list);
        CanvasRegistry.Of(world).SortedRoots(canvases, world);
        foreach (var canvas in canvases)
        {
            var toScreen = canvas.WorldToScreen;
            Visit(canvas.Transform, 1f, false, default, toScreen);
        }

        return list;
    }

    private void Visit(Transform t, float alpha, bool hasClip, Rect clip, in Matrix4x4 worldToScreen)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.PendingDestroy)
        {
            return;
        }

        var components = go.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
            }
        }

        if (t is RectTransform rt)
        {
            var m = rt.LocalToWorldMatrix * worldToScreen;
            var rect = rt.Rect;
            if (masked)
            {
                var bounds = RectTransform.QuadOf(rect, m).Bounds;
                clip = hasClip ? clip.Intersect(bounds) : bounds;
                hasClip = true;
            }

            if (hasClip && clip.IsEmpty)
            {
                return;
            }

            if (alpha > 0f)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                    {
                        context.Set(m, rect, alpha, hasClip, clip);
                        try
                        {
                            graphic.Draw(context);
                        }
                        catch (Exception e)
                        {
                            world.ReportException(graphic, "UI drawing", e);
                        }
                    }
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), alpha, hasClip, clip, worldToScreen);
        }
    }
}
