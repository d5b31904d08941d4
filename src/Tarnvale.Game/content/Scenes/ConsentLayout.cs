/*
 * Builds the screens shown at the privacy gate and ties them to the JPP object that runs it. Each
 * public method creates its boxes under the given root, stores in the gate's fields the objects
 * the gate has to reach, and returns a view that is still hidden. The consent view also brings the
 * in-game policy view with it, whose JPPDetails component opens and closes the text. Button
 * presses go through Clicked to methods of the gate or of that component, so what a choice leads
 * to is decided there.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// The views of the privacy gate: the consent (the game's name over a card with the consent text and
/// its buttons), the policy text shown in the game, and the health-advice screen with the age badge
/// and the two registration lines.
/// </summary>
public static class ConsentLayout
{
    public const string AgreeButtonName = "AgreeButton";
    public const string ExitButtonName = "ExitButton";
    public const string PolicyButtonName = "PolicyButton";
    public const string PolicyTextButtonName = "PolicyTextButton";

    private const string TitleZh = "塔恩谷快车";
    private const string TitleEn = "Tarnvale Express";

    /// <summary>
    /// Quotes the caption of the agree button in both languages, so it has to change together with
    /// the caption set in BuildConsentView.
    /// </summary>
    private const string ConsentZh =
        "欢迎乘坐塔恩谷快车！我们非常重视你的个人信息和隐私保护。开始游戏前，请阅读《隐私政策》，" +
        "了解我们收集哪些信息、如何使用以及如何保护它们。点击“同意”即表示你已阅读并同意《隐私政策》。";

    private const string ConsentEn =
        "Welcome aboard Tarnvale Express! Your privacy matters to us. Before you play, please read our " +
        "Privacy Policy to see what information is collected, how it is used and how it is protected. " +
        "Tap \"Agree\" to confirm that you have read and accept it.";

    /// <summary>
    /// Tells the player what is stored and collected, so both languages must be kept in step with
    /// what the game does.
    /// </summary>
    private const string PolicySummaryZh =
        "塔恩谷快车只在你的设备上保存游戏进度（金币、体力、关卡和设置），不收集你的个人信息。" +
        "广告和运营活动由应用平台提供，平台处理的信息以平台的隐私政策为准。";

    private const string PolicySummaryEn =
        "Tarnvale Express keeps your game progress (coins, stamina, levels and settings) on your device " +
        "only and collects no personal information. Ads and events come from the app platform, whose own " +
        "privacy policy covers the information it handles.";

    private const string AdviceZh =
        "抵制不良游戏，拒绝盗版游戏。\n注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。\n合理安排时间，享受健康生活。";

    private const string AdviceEn =
        "Say no to harmful games and to pirated copies.\nProtect yourself and beware of being cheated.\n" +
        "Moderate play is good for the mind; addiction harms the body.\nPlan your time well and enjoy a healthy life.";

    /// <summary>The consent view, hidden until the gate shows it; its buttons call the gate.</summary>
    public static UiBox BuildConsentView(UiBox root, JPP gate)
    {
        var view = root.Box("ConsentView").Hidden();
        gate.ppView = view.Object;

        // The box is 160 high: the name takes 116 from the top and the tagline 40 from the bottom,
        // which leaves 4 between them.
        var title = view.Box("Title").At(Pin.Top, 0f, -26f, 1400f, 160f);
        title.Label("Name", 100f).Caption(TitleZh, TitleEn)
            .Bold()
            .Color(Theme.TealDeep)
            .Outline(Theme.Paper, 8f)
            .NoWrap()
            .Align(TextAnchor.MiddleCenter)
            .Strip(Pin.Top, 116f);
        title.Label("Tagline", Theme.CaptionSize).Caption("小火车，慢慢开", "All aboard for the valley line")
            .Color(Theme.TealShade)
            .Bold()
            .Align(TextAnchor.MiddleCenter)
            .Strip(Pin.Bottom, 40f);

        var card = view.Card("ConsentCard").Center(1120f, 600f, 0f, -24f);
        card.Header("隐私保护指引", "Your Privacy");
        // The bottom inset of 250 keeps the message clear of two rows of buttons: exit and agree
        // span 40 to 152 above the card's edge, the policy buttons 166 to 246.
        card.Label("Message", 34f).Caption(ConsentZh, ConsentEn)
            .Align(TextAnchor.UpperLeft)
            .Stretch(68f, 92f, 68f, 250f)
            .With(l => l.Text.LineSpacing = 1.25f);

        // Built before the buttons because one of them calls details.show. It hangs on the root,
        // after the consent view, and not inside the card, so it can cover the whole consent.
        var details = BuildPolicyText(root);
        card.Button(PolicyButtonName, Theme.Quiet)
            .Caption("阅读隐私政策", "Read the privacy policy", 32f)
            .At(Pin.Bottom, -150f, 166f, 540f, 80f)
            .OnClick(() => Clicked(gate.showPP))
            .Feedback();
        card.Button(PolicyTextButtonName, Theme.Quiet)
            .Caption("在游戏内阅读", "Read it here", 32f)
            .At(Pin.Bottom, 290f, 166f, 300f, 80f)
            .OnClick(() => Clicked(details.show))
            .Feedback();
        card.Button(ExitButtonName, Theme.Secondary)
            .Caption("不同意", "Exit")
            .At(Pin.Bottom, -210f, 40f, 360f, 112f)
            .OnClick(() => Clicked(gate.onExit))
            .Feedback();
        card.Button(AgreeButtonName, Theme.Primary)
            .Caption("同意", "Agree")
            .At(Pin.Bottom, 210f, 40f, 360f, 112f)
            .OnClick(() => Clicked(gate.onEnter))
            .Feedback();

        return view;
    }

    /// <summary>The health-advice screen, hidden until the gate shows it; badge and lines hidden until the channel tells them.</summary>
    public static UiBox BuildHealthAdvice(UiBox root, JPP gate)
    {
        var view = root.Box("HealthAdvice").Hidden();
        gate.hdView = view.Object;
        view.Shape("Paper", Theme.Cream).Gradient(Theme.CreamShade).Solid();

        // Starts without a picture, as the rating is not known yet. The caption is a child of the
        // badge, so the two appear and vanish together.
        var badge = view.Picture("AgeBadge", null).At(Pin.TopLeft, 64f, -56f, 156f, 156f).Hidden();
        badge.Label("Caption", Theme.SmallSize).Caption("适龄提示", "Age rating")
            .Color(Theme.InkSoft)
            .Bold()
            .NoWrap()
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Bottom, 0f, -40f, 220f, 36f);
        gate.AGE = badge.Image;
        // The list runs from rating 1 to 4, so a rating's picture is at the rating minus one: "8+"
        // at 0, "18+" at 3. Building may wait here until the badges are painted.
        gate.AGEImgArr = AgeBadges.All();

        var advice = view.Box("Advice").Center(1500f, 620f, 0f, 10f);
        advice.Label("Heading", Theme.TitleSize).Caption("健康游戏忠告", "Healthy Gaming Advice")
            .Bold()
            .Color(Theme.TealDeep)
            .NoWrap()
            .Align(TextAnchor.MiddleCenter)
            .Strip(Pin.Top, 100f);
        advice.Shape("Rule", Theme.Teal.WithAlpha(0.45f), 3f).At(Pin.Top, 0f, -124f, 420f, 6f);
        // The top inset of 170 leaves room for the heading, which takes the first 100 units, and
        // for the rule, which spans 124 to 130.
        advice.Label("Text", 44f).Caption(AdviceZh, AdviceEn)
            .Color(Theme.Ink)
            .Align(TextAnchor.UpperCenter)
            .Stretch(0f, 170f, 0f, 0f)
            .With(l => l.Text.LineSpacing = 1.45f);

        // Neither registration line has a caption, as the text comes at run time. This one spans
        // 96 to 140 above the bottom edge and the number 44 to 88, so they stack without touching.
        gate.SCI_author = view.Label("Author", Theme.CaptionSize)
            .Color(Theme.InkSoft)
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Bottom, 0f, 96f, 1700f, 44f)
            .Hidden();
        gate.SCI_number = view.Label("Number", Theme.CaptionSize)
            .Color(Theme.InkSoft)
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Bottom, 0f, 44f, 1700f, 44f)
            .Hidden();
        return view;
    }

    /// <summary>The policy text view over the consent, with a built-in summary until the host sends its text.</summary>
    private static JPPDetails BuildPolicyText(UiBox root)
    {
        var holder = root.Box("PolicyText");
        // The component sits on the holder and only the child "View" is hidden, so hiding the text
        // does not switch off the object that carries the component.
        var details = holder.Object.AddComponent<JPPDetails>();
        var view = holder.Box("View").Hidden();
        details.View = view.Object;
        view.Backdrop();

        var card = view.Card("Card").Center(1300f, 840f, 0f, -30f);
        card.Header("隐私政策", "Privacy Policy");
        card.CloseButton().OnClick(() => Clicked(details.hide)).Feedback();

        var area = card.Box("Scroll").Stretch(56f, 96f, 56f, 56f);
        area.Shape("Well", Theme.Paper, 24f).Outline(Theme.CreamEdge, 3f);
        var scrollObject = area.Box("Area").Inset(8f);
        // Being clear, it adds nothing to the picture; it gives the pointer a surface across the
        // whole area, gaps between the lines included.
        scrollObject.Shape("Surface", Color.Clear).Solid();
        var viewport = scrollObject.Box("Viewport");
        var content = viewport.Box("Content");
        // Both anchors lie on the viewport's top edge and the pivot is at the top centre, so the
        // width follows the viewport and a longer text grows downwards while its first line stays
        // in place. With the anchors at one height, SizeDelta.Y is the height itself, here 600.
        content.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.AnchoredPosition = Vector2.Zero;
        content.Rect.SizeDelta = new Vector2(0f, 600f);

        var text = content.Label("Text", 34f, StartingSummary())
            .Color(Theme.Ink)
            .Align(TextAnchor.UpperLeft)
            .With(l => l.Text.LineSpacing = 1.3f);
        text.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        text.Rect.Pivot = new Vector2(0.5f, 1f);
        text.Rect.AnchoredPosition = new Vector2(0f, -28f);
        // A width of -64 leaves 32 on each side. The text starts 28 down and is 540 high, so it
        // ends at 568 of the content's 600.
        text.Rect.SizeDelta = new Vector2(-64f, 540f);

        var scroll = scrollObject.Object.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;
        // The content is as wide as the viewport, so there is nothing to scroll to sideways.
        scroll.Horizontal = false;
        scroll.Vertical = true;

        details.contetText = text.Text;
        details.scrollView = scroll;
        return details;
    }

    // The text belongs to the host once it sends one, so it carries no caption component that would
    // put the summary back; the summary's language is picked here, before the manager of this scene wakes.
    private static string StartingSummary()
    {
        // Until the manager has loaded, mLanguage does not hold the player's choice yet, so the
        // device's language stands in for it.
        var language = LanguageManager.isLoad
            ? LanguageManager.mLanguage
            : LanguageManager.FromSystemLanguage(World.Current.Device.SystemLanguage);
        // English serves every language other than Chinese.
        return language == Language.Chinese ? PolicySummaryZh : PolicySummaryEn;
    }

    // Buttons act first, then click.
    private static void Clicked(Action action)
    {
        // An action that throws leaves the click unplayed, and without a BKMusic instance the
        // action still runs, only silently.
        action();
        BKMusic.Instance?.PlaySound(SoundBank.Button);
    }
}
