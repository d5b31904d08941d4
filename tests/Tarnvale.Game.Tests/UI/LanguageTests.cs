/*
 * Checks how the device language fixes the game language, and how captions and pictures follow it.
 * A test sets the device language first, because the first LanguageManager to wake reads it once,
 * and then uses LoadScene to register a scene, load it and step the world. Caption and Picture
 * build the objects under test, and the checks read the Text and Image those objects drive. The
 * log sink shows what was reported on the way.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that a test can change SystemLanguage after the world has been built, and
    /// even between two scene loads.
    /// </summary>
    private readonly FakeDevice device = new();
    private readonly MemoryLogSink sink = new();
    private readonly World world;

    public LanguageTests()
    {
        var log = new Log();
        log.AddSink(sink);
        world = new World(SqliteKeyValueStore.OpenInMemory(), device, log);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Script, region and separator make no difference: a bare zh, a hyphen or an underscore form
    /// all give Chinese. Other languages and an empty name give English.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", Language.Chinese)]
    [InlineData("zh-Hant-HK", Language.Chinese)]
    [InlineData("zh-CN", Language.Chinese)]
    [InlineData("zh_CN.UTF-8", Language.Chinese)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("ja-JP", Language.English)]
    [InlineData("en-US", Language.English)]
    [InlineData("", Language.English)]
    public void The_device_language_fixes_the_game_language_when_the_first_manager_wakes(string system, Language expected)
    {
        device.SystemLanguage = system;
        // English is also the value before any manager wakes, so for the English rows it is isLoad
        // turning true that shows the choice was made.
        Assert.Equal(Language.English, LanguageManager.mLanguage);
        Assert.False(LanguageManager.isLoad);

        LoadScene("Start", withManager: true);

        Assert.Equal(expected, LanguageManager.mLanguage);
        Assert.True(LanguageManager.isLoad);
    }

    [Theory]
    [InlineData("zh-CN", "加载中")]
    [InlineData("en-US", "Loading")]
    public void A_short_chinese_caption_is_shown_in_its_full_form(string system, string shown)
    {
        device.SystemLanguage = system;
        LoadScene("Start", withManager: true, populate: () => Caption("Label", "加载", "Loading"));

        var caption = world.Find("Label")!.GetComponent<LanguageTextComponent>()!;
        Assert.Equal(shown, caption.mText!.Value);
        // Holds in the English row too: the short wording is replaced in ChineseText whichever
        // language is on show.
        Assert.Equal("加载中", caption.ChineseText);
    }

    [Theory]
    [InlineData("Tap*start", "Tap\nstart")]
    [InlineData("Tap\\nstart", "Tap\nstart")]
    [InlineData("One\\ntwo*three", "One\ntwo\nthree")]
    public void Asterisks_and_backslash_n_become_line_breaks(string authored, string shown)
    {
        LoadScene("Start", withManager: true, populate: () => Caption("Label", "开始", authored));

        Assert.Equal(shown, world.Find("Label")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_manager_in_a_later_scene_destroys_itself_and_keeps_the_language()
    {
        device.SystemLanguage = "zh-CN";
        LoadScene("Start", withManager: true);
        // The device now says English, so a second manager that read it again would switch the
        // game away from Chinese.
        device.SystemLanguage = "en-US";

        LoadScene("Menu", withManager: true);

        Assert.Equal(Language.Chinese, LanguageManager.mLanguage);
        // Inactive objects are included, so a leftover manager that was merely switched off would
        // be counted as well.
        var managers = world.FindObjectsOfType<LanguageManager>(includeInactive: true);
        Assert.Single(managers);
        Assert.Equal(world.Scenes.Persistent, managers[0].GameObject.Scene);
    }

    [Fact]
    public void A_scene_load_reaches_hidden_and_persistent_captions_and_every_picture()
    {
        device.SystemLanguage = "zh-CN";
        var zh = TestPictures.Sprite("zh");
        var en = TestPictures.Sprite("en");
        LoadScene("Start", withManager: true);

        // Built before the next load: a kept caption that shows English, and pictures still on English.
        var kept = Caption("Kept", "保留", "Kept", active: true);
        // The caption already took its Chinese text when it woke; overwriting it makes the switch
        // at the next load visible.
        kept.GetComponent<Text>()!.Value = "Kept";
        world.Scenes.DontDestroyOnLoad(kept);

        // This scene builds no manager of its own. The one kept from Start must do the switching.
        LoadScene("Menu", populate: () =>
        {
            var hiddenParent = GameObject.Create<RectTransform>("Hidden");
            hiddenParent.SetActive(false);
            var inner = Caption("Inner", "里面", "Inside", active: true);
            inner.Transform.SetParent(hiddenParent.Transform);
            Picture("Flag", zh, en);
        });

        Assert.Equal("保留", kept.GetComponent<Text>()!.Value);
        // Its parent is hidden, so the search has to include inactive objects.
        var inner = world.FindObjectsOfType<LanguageTextComponent>(includeInactive: true).Single(c => c.GameObject.Name == "Inner");
        Assert.Equal("里面", inner.mText!.Value);
        // The picture was built with no sprite at all, so the Chinese one can only have come from
        // the language component.
        Assert.Same(zh, world.Find("Flag")!.GetComponent<Image>()!.Sprite);
        Assert.Contains("=======================Chinese", sink.Messages);
    }

    [Fact]
    public void A_panel_built_later_shows_its_captions_at_once_but_its_pictures_only_after_the_next_load()
    {
        device.SystemLanguage = "zh-CN";
        var authored = TestPictures.Sprite("authored");
        var zh = TestPictures.Sprite("zh");
        world.Resources.RegisterTemplate("UI/TestPanel", () =>
        {
            var panel = GameObject.Create<RectTransform>("TestPanel");
            Caption("Title", "对", "OK", active: true).Transform.SetParent(panel.Transform);
            // The authored sprite is both the starting picture and the English one, so the badge
            // changes only when something applies the Chinese sprite.
            Picture("Badge", zh, authored, authored).Transform.SetParent(panel.Transform);
            return panel;
        });
        LoadScene("Start", withManager: true);

        var panel = world.Resources.Instantiate("UI/TestPanel");
        // Kept across loads so that the same badge is still there for the Menu load to reach.
        world.Scenes.DontDestroyOnLoad(panel);

        // The caption was written as 对 but shows 确定, so this wording is replaced too, as the short
        // loading caption is.
        Assert.Equal("确定", world.Find("TestPanel/Title")!.GetComponent<Text>()!.Value);
        var badge = world.Find("TestPanel/Badge")!.GetComponent<Image>()!;
        Assert.Same(authored, badge.Sprite);

        LoadScene("Menu");
        Assert.Same(zh, badge.Sprite);
    }

    [Fact]
    public void A_caption_without_a_text_is_reported_and_the_others_still_switch()
    {
        device.SystemLanguage = "zh-CN";
        LoadScene("Start", withManager: true, populate: () =>
        {
            var broken = new GameObject("Broken");
            // Left inactive, so the component does not wake here; the scene load comes upon it
            // with no Text beside it.
            broken.SetActive(false);
            var c = broken.AddComponent<LanguageTextComponent>();
            c.ChineseText = "坏";
            c.EnglishText = "Broken";
            Caption("Good", "好", "Good");
        });

        Assert.Equal("好", world.Find("Good")!.GetComponent<Text>()!.Value);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_load_passes_by_captions_outside_the_loaded_scenes_or_on_their_way_out()
    {
        device.SystemLanguage = "zh-CN";
        LoadScene("Start", withManager: true);

        // One built as a template and never put in, one destroyed, and one whose parent goes this frame.
        var detached = new Tarnvale.Engine.Resources.Template("Detached", () => Caption("Loose", "散", "Loose")).BuildDetached();
        // Marker texts such as this and "old" below show whether the load wrote to a caption: they
        // survive only if it was passed by.
        detached.GetComponent<Text>()!.Value = "untouched";
        var destroyed = Caption("Gone", "走", "Gone");
        GameObject.Destroy(destroyed);
        // Lets the destruction take effect, so that this caption is already gone before Menu
        // loads.
        world.Step(1f / 60f);
        var leaving = Caption("Leaving", "离", "Leaving");
        var parent = GameObject.Create<RectTransform>("Parent");
        leaving.Transform.SetParent(parent.Transform);
        world.Scenes.DontDestroyOnLoad(parent);
        var staying = Caption("Staying", "留", "Staying");
        world.Scenes.DontDestroyOnLoad(staying);
        staying.GetComponent<Text>()!.Value = "old";
        var leavingText = leaving.GetComponent<Text>()!;
        leavingText.Value = "old";

        // The parent is destroyed while Menu is being built, so its caption is still on hand but
        // on its way out when the load switches the texts.
        world.Scenes.Add("Menu", _ => GameObject.Destroy(parent));
        world.Scenes.LoadScene("Menu");
        world.Step(1f / 60f);

        // This kept caption did change, which proves that the switch ran and that the unchanged
        // ones were really passed over.
        Assert.Equal("留", staying.GetComponent<Text>()!.Value);
        Assert.Equal("old", leavingText.Value);
        Assert.True(leaving.IsDestroyed);
        Assert.Equal("untouched", detached.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Error);
    }

    private void LoadScene(string name, bool withManager = false, Action? populate = null)
    {
        world.Scenes.Add(name, _ =>
        {
            // The manager is added before populate runs, so the language is already fixed when the
            // scene's captions wake.
            if (withManager)
            {
                new GameObject("LanguageManager").AddComponent<LanguageManager>();
            }

            populate?.Invoke();
        });
        world.Scenes.LoadScene(name);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
    }

    // Fields are set while the object is still inactive, as a scene or template sets them before it wakes.
    private static GameObject Caption(string name, string chinese, string english, bool active = true)
    {
        var obj = GameObject.Create<RectTransform>(name);
        obj.SetActive(false);
        obj.AddComponent<Text>();
        var c = obj.AddComponent<LanguageTextComponent>();
        c.ChineseText = chinese;
        c.EnglishText = english;
        // Waking comes last, once the Text and both strings are in place. With active false the
        // caption stays asleep.
        obj.SetActive(active);
        return obj;
    }

    private static GameObject Picture(string name, Sprite chinese, Sprite english, Sprite? authored = null)
    {
        var obj = GameObject.Create<RectTransform>(name);
        obj.AddComponent<Image>().Sprite = authored;
        // Unlike in Caption, the object is active while its sprites are set. That is enough here,
        // because pictures take their sprite at a scene load, after this method has returned.
        var c = obj.AddComponent<LanguageImageComponent>();
        c.ChineseSprite = chinese;
        c.EnglishSprite = english;
        return obj;
    }
}
