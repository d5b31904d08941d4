using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>A text being built.</summary>
public sealed class UiLabel : UiElement<UiLabel>
{
    internal UiLabel(Text text)
        : base((RectTransform)text.Transform) => Text = text;

    public Text Text { get; }

    public static implicit operator Text(UiLabel l) => l.Text;

    /// <summary>The caption in both languages; the game shows the one it runs in.</summary>
    public UiLabel Caption(string zh, string en)
    {
        Text.Value = LanguageManager.mLanguage == Language.Chinese ? zh : en;
        if (Object.GetComponent<LanguageTextComponent>() is { } existing)
        {
            existing.ChineseText = zh;
            existing.EnglishText = en;
        }
        else
        {
            Object.AddComponent(new LanguageTextComponent { mText = Text, ChineseText = zh, EnglishText = en });
        }

        return this;
    }

    /// <summary>A text that is the same in both languages (a number, a price).</summary>
    public UiLabel Value(string value)
    {
        Text.Value = value;
        return this;
    }

    public UiLabel Color(Color color)
    {
        Text.Color = color;
        return this;
    }

    public UiLabel FontSize(float size)
    {
        Text.FontSize = size;
        return this;
    }

    public UiLabel Bold()
    {
        Text.Bold = true;
        return this;
    }

    public UiLabel Align(TextAnchor alignment)
    {
        Text.Alignment = alignment;
        return this;
    }

    /// <summary>One line only: the text runs on past its rectangle instead of wrapping.</summary>
    public UiLabel NoWrap()
    {
        Text.WordWrap = false;
        return this;
    }

    public UiLabel Outline(Color color, float width = 3f)
    {
        Text.OutlineColor = color;
        Text.OutlineWidth = width;
        return this;
    }

    /// <summary>White and bold with a soft shadow, for teal signs and coloured buttons.</summary>
    public UiLabel OnDark()
    {
        Text.Color = Theme.OnDark;
        Text.Bold = true;
        Text.ShadowColor = Theme.TextShadow;
        Text.ShadowOffset = new(0f, -3f);
        return this;
    }
}
