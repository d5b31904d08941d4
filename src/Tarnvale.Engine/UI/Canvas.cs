using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D world in screen space. Its rectangle is the screen measured
/// in canvas units (pixels divided by the <see cref="CanvasScaler"/>'s factor); the canvas object's own
/// position, rotation and scale are ignored, as the screen places it. Canvases draw in rising
/// <see cref="SortingOrder"/>; a canvas inside another canvas's tree draws as part of that tree.
/// </summary>
public sealed class Canvas : Component, IIndexedComponent
{
    private Vector2 lastSize = new(float.NaN);

    public int SortingOrder
    {
        get => sortingOrder;
        set => UiChanges.Set(ref sortingOrder, value);
    }

    private int sortingOrder;

    public Screen Screen => Screen.Of(World);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { } scaler ? scaler.ScaleFactor : 1f;

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>The canvas rectangle in its own space (pivot origin, Y up).</summary>
    public Rect Rect
    {
        get
        {
            SyncLayout();
            var pivot = Transform is RectTransform rt ? rt.Pivot : new Vector2(0.5f);
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The enabled top-level canvases of <paramref name="world"/> in drawing order, without searching the scenes.</summary>
    public static void ActiveRootCanvases(World world, List<Canvas> into)
    {
        if (CanvasRegistry.Find(world) is { } registry)
        {
            registry.SortedRoots(into, world);
        }
        else
        {
            into.Clear();
        }
    }

    /// <summary>True unless another canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Maps world space (where the canvas's children live) to screen pixels, Y down.</summary>
    public Matrix4x4 WorldToScreen
    {
        get
        {
            var r = Rect;
            var s = ScaleFactor;
            if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toCanvas))
            {
                toCanvas = Matrix4x4.Identity;
            }

            return toCanvas * Matrix4x4.CreateScale(s, -s, 1f) * Matrix4x4.CreateTranslation(-r.XMin * s, Screen.Height + (r.YMin * s), 0f);
        }
    }

    /// <summary>A screen point (pixels, Y down) in the canvas's own units, relative to its pivot, Y up.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var r = Rect;
        var s = ScaleFactor;
        return new Vector2((screenPoint.X / s) + r.XMin, ((Screen.Height - screenPoint.Y) / s) + r.YMin);
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var r = Rect;
        var s = ScaleFactor;
        return new Vector2((canvasPoint.X - r.XMin) * s, Screen.Height - ((canvasPoint.Y - r.YMin) * s));
    }

    internal int EnableSequence { get; set; }

    internal long SortKey { get; set; }

    /// <summary>When the canvas's size changed (screen or scaler), the placements below it are stale.</summary>
    internal void SyncLayout()
    {
        var size = Size;
        if (size == lastSize)
        {
            return;
        }

        lastSize = size;
        (Transform as RectTransform)?.InvalidateLayout();
    }

    protected internal override void Awake()
    {
        // The rectangles below now measure against the screen.
        RectTransform.LayoutChanged();
        if (Transform is not RectTransform)
        {
            Log.Warning($"Canvas on {GameObject.Path} has no RectTransform, so its children cannot be laid out; create it with GameObject.Create<RectTransform>.");
        }
    }

    protected internal override void OnEnable() => CanvasRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => CanvasRegistry.Of(World).Remove(this);

    protected internal override void OnDestroy()
    {
        RectTransform.LayoutChanged();
        CanvasRegistry.Of(World).Remove(this);
    }
}
