using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.UI;

/// <summary>
/// Sets how many screen pixels one canvas unit covers, so a layout authored at the reference resolution
/// fits any screen. With <see cref="MatchWidthOrHeight"/> 0 the width decides, with 1 the height, and
/// between them the two are blended on a logarithmic scale.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float match;
    private float constantScaleFactor = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            if (scaleMode != value)
            {
                scaleMode = value;
                Changed();
            }
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            var clamped = Vector2.Max(value, Vector2.One);
            if (clamped != referenceResolution)
            {
                referenceResolution = clamped;
                Changed();
            }
        }
    }

    /// <summary>0 = match the width, 1 = match the height.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped != match)
            {
                match = clamped;
                Changed();
            }
        }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            var clamped = Math.Max(value, 1e-4f);
            if (clamped != constantScaleFactor)
            {
                constantScaleFactor = clamped;
                Changed();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return constantScaleFactor;
            }

            var screen = Screen.Of(World);
            if (scaleMode == CanvasScaleMode.Expand)
            {
                return MathF.Min(screen.Width / referenceResolution.X, screen.Height / referenceResolution.Y);
            }

            return Compute(screen.Width, screen.Height, referenceResolution, match);
        }
    }

    /// <summary>2 ^ lerp(log2(width / referenceWidth), log2(height / referenceHeight), match).</summary>
    public static float Compute(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }

    // The canvas's size, and so every cached rectangle size below it, follows the scaler.
    protected internal override void Awake() => RectTransform.LayoutChanged();

    protected internal override void OnDestroy() => RectTransform.LayoutChanged();

    // Setting a value it already has changes nothing: screens that fit their scaler every frame must not
    // throw away every cached rectangle size each time.
    private void Changed()
    {
        RectTransform.LayoutChanged();
        GameObject?.GetComponent<Canvas>()?.SyncLayout();
    }
}
