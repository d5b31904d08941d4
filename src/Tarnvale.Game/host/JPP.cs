using System.Collections;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// The privacy gate the application opens on. The first time, the consent view waits for the player;
/// once the player has agreed (kept in the store for good), every start goes straight on. Either way the
/// health-advice screen follows, with the age badge and the two registration lines the channel
/// configuration brings, and 1.5 s of game time later the start scene is loaded.
/// </summary>
public sealed class JPP : Component
{
    /// <summary>Where the player's agreement is kept.</summary>
    public const string AgreePPName = "Agree to the privacy policy";

    public const string AgreedValue = "Agreed";

    /// <summary>How long the health advice stays, in game seconds.</summary>
    public const float HealthAdviceSeconds = 1.5f;

    /// <summary>Build index of the start scene.</summary>
    public const int StartSceneIndex = 1;

    /// <summary>The consent view.</summary>
    public GameObject? ppView;

    /// <summary>The health-advice screen.</summary>
    public GameObject? hdView;

    /// <summary>The age-rating badge; it shows one of <see cref="AGEImgArr"/>.</summary>
    public Image? AGE;

    public Text? SCI_author;

    public Text? SCI_number;

    /// <summary>The badge pictures for ratings 1 to 4, in that order.</summary>
    public List<Sprite> AGEImgArr = [];

    /// <summary>The player already agreed on an earlier start.</summary>
    public static bool HasAgreed(World world) => world.Store.GetString(AgreePPName) == AgreedValue;

    /// <summary>Tells the host the game begins and shows the health advice.</summary>
    public void openGame()
    {
        // The way into the game must not hang on a host that lacks the call.
        CallHost(() => ClientIdeSystem.Control(ClientIde.EnterGame), ClientIde.EnterGame);
        showHealthAdvice();
    }

    /// <summary>The host shows the policy pages; the consent view stays behind them.</summary>
    public void showPP() => ClientIdeSystem.Control(ClientIde.Yscl);

    /// <summary>The player declines: the host decides how the application closes.</summary>
    public void onExit() => ClientIdeSystem.Control(ClientIde.Quit);

    /// <summary>The player agrees: kept at once, then on into the game.</summary>
    public void onEnter()
    {
        World.Store.SetString(AgreePPName, AgreedValue);
        World.Store.Save();
        openGame();
    }

    public void showHealthAdvice()
    {
        ppView?.SetActive(false);
        AGE?.GameObject.SetActive(false);
        SCI_author?.GameObject.SetActive(false);
        SCI_number?.GameObject.SetActive(false);
        hdView?.SetActive(true);
        CallHost(() => ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj channel) => OnChannel(channel)), ClientIde.ChannelInfo);
        StartCoroutine(JumpLater());
    }

    public void JumpGameScene() => World.Scenes.LoadScene(StartSceneIndex);

    protected override void Start()
    {
        if (HasAgreed(World))
        {
            openGame();
            return;
        }

        hdView?.SetActive(false);
        ppView?.SetActive(true);
    }

    private IEnumerator JumpLater()
    {
        yield return Wait.Seconds(HealthAdviceSeconds);
        JumpGameScene();
    }

    // A late answer finds the screen gone with its scene; there is nothing left to show it on.
    private void OnChannel(ChannelObj channel)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (AGE is { IsDestroyed: false } badge && channel.AGE >= 1 && channel.AGE <= 4)
        {
            if (channel.AGE <= AGEImgArr.Count)
            {
                badge.Sprite = AGEImgArr[channel.AGE - 1];
                badge.GameObject.SetActive(true);
            }
            else
            {
                Log.Warning($"Age badge {channel.AGE} has no picture ({AGEImgArr.Count} set); no badge is shown.");
            }
        }

        ShowLine(SCI_author, channel.SCIauthor);
        ShowLine(SCI_number, channel.SCInumber);
    }

    private static void ShowLine(Text? line, string value)
    {
        if (line is { IsDestroyed: false } && !string.IsNullOrEmpty(value))
        {
            line.Value = value;
            line.GameObject.SetActive(true);
        }
    }

    private void CallHost(Action call, string method)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"The host failed on {method} ({e.Message}); the game goes on without it.");
        }
    }
}
