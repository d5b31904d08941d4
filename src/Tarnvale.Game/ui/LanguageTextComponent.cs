using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.UI;

/// <summary>
/// A caption in both languages. It shows the current language every time it is enabled, so a caption
/// in a panel built later is right from its first showing, and again whenever the manager switches.
/// </summary>
public sealed class LanguageTextComponent : Component
{
    public LanguageTextComponent() => LanguageSwitches.Note(this);

    /// <summary>The caption to fill; the text on the same object when left unset.</summary>
    public Text? mText;

    public string? ChineseText;

    public string? EnglishText;

    /// <summary>Whole Chinese captions that older scenes carry in a short form ...</summary>
    public string[] TextArr = ["对", "不", "加载", "戏", "附件", "范围"];

    /// <summary>... and what each is shown as, by position.</summary>
    public string[] TextArr2 = ["确定", "取消", "加载中", "开始", "配件", "开始射击"];

    /// <summary>Shows <paramref name="language"/>'s caption, with "\n" and "*" turned into line breaks.</summary>
    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<Text>()
            ?? throw new InvalidOperationException($"{GameObject.Path} has a language caption but no text to fill.");
        var s = (language == Language.Chinese ? ChineseText : EnglishText)
            ?? throw new InvalidOperationException($"{GameObject.Path} has no {language} caption.");
        mText.Value = s.Replace("\\n", "\n", StringComparison.Ordinal).Replace("*", "\n", StringComparison.Ordinal);
    }

    protected override void OnEnable()
    {
        // The whole caption is compared, and the replacement stays for the component's life.
        var count = Math.Min(TextArr.Length, TextArr2.Length);
        for (var i = 0; i < count; i++)
        {
            if (ChineseText == TextArr[i])
            {
                ChineseText = TextArr2[i];
            }
        }

        ChangLanguage(LanguageManager.mLanguage);
    }
}
