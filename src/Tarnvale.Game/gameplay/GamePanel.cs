using System.Globalization;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The driving controls over a level: the speed slider, the camera slider, the coin counter, pause,
/// settings and the horn, and the two hints (stop to board, all aboard). The sliders talk to the train
/// and the camera only through the stored "Trainspeed" and "side", which those read back every step.
/// </summary>
public sealed class GamePanel : BasePanel
{
    public const string TrainSpeedKey = "Trainspeed";
    public const string SideKey = "side";

    /// <summary>Top speed in metres per second with the slider at its end.</summary>
    public const float SpeedScale = 26f;

    /// <summary>The running-train sound's pitch with the slider at its end.</summary>
    public const float PitchScale = 1.5f;

    /// <summary>Degrees of camera orbit over the slider's whole range.</summary>
    public const float SideScale = 360f;

    /// <summary>The clip both hints play.</summary>
    public const string HintClip = "INHELPANI";

    /// <summary>The departure hint is found by this tag.</summary>
    public const string OutHelpTag = "OUTHELP";

    public GameButton pauseBtn = null!;
    public GameButton settingBtn = null!;
    public GameButton speakerBtn = null!;

    public Slider moveScrolbar = null!;
    public Slider camScrolbar = null!;

    public Text coins = null!;

    public GameObject inHelp = null!;
    public GameObject outHelp = null!;

    public AudioSource trainSource = null!;

    public override PanelKind Kind => PanelKind.Level;

    public override void Init()
    {
        pauseBtn.onPointerDown.Add(() =>
        {
            UIManager.Instance.ShowPanel<PausePanel>();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
        });
        settingBtn.onPointerDown.Add(() =>
        {
            UIManager.Instance.ShowPanel<SettingPanel>();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
        });
        speakerBtn.onPointerUp.Add(() =>
        {
            // A press that became the held horn has sounded already.
            if (speakerBtn.GetComponent<HornPress>() is not { LastPressHeld: true })
            {
                BKMusic.Instance?.PlaySound(SoundBank.Horn);
            }
        });
        moveScrolbar.OnValueChanged.AddListener(TrainMove);
        camScrolbar.OnValueChanged.AddListener(TrainCamChange);
        trainSource.Play();
        World.Store.SetFloat(TrainSpeedKey, 0f);
        ChangeCoins();
    }

    /// <summary>Shown at once: the controls must be there when the level starts, not fade in over it.</summary>
    public override void ShowPanel()
    {
        GameObject.SetActive(true);
        canvasGroup.Alpha = 1f;
        panelCanvasGroup.Alpha = 1f;
    }

    /// <summary>Escape over the running level pauses it, as the pause button does.</summary>
    public override bool Escape()
    {
        foreach (var handler in pauseBtn.onPointerDown.ToArray())
        {
            handler();
        }

        return true;
    }

    /// <summary>Gone at once when the level ends; the base hide then frees it.</summary>
    public override void HidePanel(Action? cellBack)
    {
        GameObject.SetActive(false);
        base.HidePanel(cellBack);
    }

    // The running train is a sound effect: it follows the sound switch of the settings opened from here.
    protected override void Update() => trainSource.Volume = BrawnManager.Instance.SoundValue;

    // The level's speed and camera angle are written through the store, which the train and the camera
    // read back every step; they are not progress, so they wait for the next save rather than forcing one.
    public void TrainMove(float value)
    {
        World.Store.SetFloat(TrainSpeedKey, value * SpeedScale);
        trainSource.Pitch = value * PitchScale;
    }

    public void TrainCamChange(float value)
    {
        World.Store.SetFloat(SideKey, value * SideScale);
    }

    public void ChangeCoins() => coins.Value = BrawnManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);
}
