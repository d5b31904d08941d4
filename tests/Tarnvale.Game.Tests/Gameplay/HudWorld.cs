using System.Numerics;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>
/// The menus' world with the driving controls shown and set up, and the player's hands on them: presses
/// and drags go through the pointer and the interface's event system, keys through the virtual keyboard.
/// A stand-in pause panel is used only while the game has none of its own.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public HudWorld()
    {
        if (World.Resources.LoadTemplate(UIManager.PanelPathPrefix + nameof(PausePanel)) is null)
        {
            World.Resources.RegisterTemplate(UIManager.PanelPathPrefix + nameof(PausePanel), () => PanelBuilder.For<PausePanel>().Backdrop().Done());
        }
    }

    public MenusWorld Menus { get; } = new();

    public World World => Menus.World;

    public UIManager Ui => Menus.Ui;

    public VirtualInput Input => InputState.Of(World).Virtual;

    public GamePanel Hud { get; private set; } = null!;

    /// <summary>Shows the HUD and runs the frame of its set-up.</summary>
    public GamePanel Show()
    {
        Hud = Ui.ShowPanel<GamePanel>();
        Step();
        return Hud;
    }

    public void Step() => Menus.Step();

    public void Run(float seconds) => Menus.Run(seconds);

    /// <summary>Plays every queued input frame, then one more.</summary>
    public void Play()
    {
        while (!Input.IsIdle)
        {
            Step();
        }

        Step();
    }

    public GameObject Named(string name) =>
        Hud.GameObject.SelfAndDescendants().Single(o => o.Name == name);

    public Vector2 CenterOf(string name) => ((RectTransform)Named(name).Transform).GetScreenQuad().Center;

    /// <summary>The screen point at <paramref name="fraction"/> of a slider's travel (0 the start, 1 the end).</summary>
    public Vector2 Along(Slider slider, float fraction)
    {
        var quad = ((RectTransform)slider.HandleRect!.Parent!).GetScreenQuad();
        return slider.Direction == SliderDirection.BottomToTop ? quad.PointAt(0.5f, 1f - fraction) : quad.PointAt(fraction, 0.5f);
    }

    /// <summary>Drags a slider from the end of its travel to <paramref name="fraction"/> of it.</summary>
    public void DragTo(Slider slider, float fraction)
    {
        Input.Drag(Along(slider, 1f), Along(slider, fraction), frames: 4);
        Play();
    }

    public float Stored(string key) => World.Store.GetFloat(key, float.NaN);

    /// <summary>How many one-shot sounds of the clip at <paramref name="path"/> are playing.</summary>
    public int Playing(string path)
    {
        var clip = World.Resources.Load<AudioClip>(path);
        return World.FindGameObjectsWithTag(BKMusic.TempSoundTag).Count(o => o.GetComponent<AudioSource>()?.Clip == clip);
    }

    public bool IsLive<T>() where T : BasePanel => Menus.IsLive<T>();

    public void Dispose() => Menus.Dispose();
}
