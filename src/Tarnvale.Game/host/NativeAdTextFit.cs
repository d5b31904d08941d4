using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// Keeps a host-written line (an ad's title or source) inside its box: the font shrinks until the line
/// fits, down to <see cref="MinSize"/>; a line still too long there wraps onto a second line.
/// </summary>
public sealed class NativeAdTextFit : Component
{
    public float MaxSize = 26f;
    public float MinSize = 15f;

    private Text? text;
    private string fitted = "\0";
    private float fittedWidth = -1f;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text?.RectTransform is not { } rect)
        {
            return;
        }

        var width = rect.Size.X;
        if (text.Value == fitted && width == fittedWidth)
        {
            return;
        }

        fitted = text.Value;
        fittedWidth = width;
        text.WordWrap = false;
        text.FontSize = MaxSize;
        var natural = text.PreferredWidth;
        if (natural <= width || natural <= 0f)
        {
            return;
        }

        text.FontSize = MathF.Max(MinSize, MathF.Floor(MaxSize * width / natural));
        text.WordWrap = text.PreferredWidth > width;
    }
}
