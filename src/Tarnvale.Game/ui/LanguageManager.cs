using Tarnvale.Engine.Core;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.UI;

/// <summary>
/// Fixes the game's language once from the device language and applies it to every caption and
/// picture that has both variants after each scene load. The first manager to wake stays for the
/// whole run; a manager in a later scene gives way and destroys its object.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The current language, read by everyone. English until a manager has woken.</summary>
    public static Language mLanguage
    {
        get => State.Language;
        set => State.Language = value;
    }

    /// <summary>A manager has already woken in this run.</summary>
    public static bool isLoad
    {
        get => State.Loaded;
        set => State.Loaded = value;
    }

    // One language per world, so every test world starts in English with no manager.
    private static SharedState State => World.Current.Singleton(static () => new SharedState());

    /// <summary>Chinese for any Chinese culture (simplified, traditional, any region), English for the rest.</summary>
    public static Language FromSystemLanguage(string? systemLanguage)
    {
        var name = systemLanguage?.Trim() ?? string.Empty;
        var primary = name.Split('-', '_', '.')[0];
        var chinese = primary.Equals("zh", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("Chinese", StringComparison.OrdinalIgnoreCase);
        return chinese ? Language.Chinese : Language.English;
    }

    /// <summary>Applies the current language to every picture and then every caption in memory, shown or not.</summary>
    public static void ChangLanguge()
    {
        var world = World.Current;
        var language = mLanguage;
        world.Log.Info("=======================" + language);

        // The pictures and captions noted as they were made, not a walk over every object; pictures first.
        var switches = LanguageSwitches.InScenes(world);
        foreach (var image in switches.OfType<LanguageImageComponent>())
        {
            Apply(world, image, () => image.ChangLanguage(language));
        }

        foreach (var text in switches.OfType<LanguageTextComponent>())
        {
            Apply(world, text, () => text.ChangLanguage(language));
        }
    }

    /// <summary>Runs after every scene load.</summary>
    public void loadedEve(Scene scene)
    {
        _ = scene;
        ChangLanguge();
    }

    protected override void Awake()
    {
        if (isLoad)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        isLoad = true;
        World.Scenes.DontDestroyOnLoad(GameObject);
        mLanguage = FromSystemLanguage(World.Device.SystemLanguage);
        World.Scenes.SceneLoaded += loadedEve;
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= loadedEve;

    // A broken caption is reported but must not leave the captions after it in the wrong language.
    private static void Apply(World world, Component target, Action change)
    {
        try
        {
            change();
        }
        catch (Exception e)
        {
            world.Log.Error($"Language switch of {target} failed: {e.Message}");
        }
    }

    private sealed class SharedState
    {
        public Language Language { get; set; } = Language.English;

        public bool Loaded { get; set; }
    }
}
