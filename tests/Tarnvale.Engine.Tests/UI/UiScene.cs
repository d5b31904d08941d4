using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Tests.TestSupport;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

/// <summary>A headless world with the UI systems installed and a scaled canvas, plus helpers to build on it.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1920, int height = 1080, float match = 1f)
    {
        Events = EventSystem.Install(World);
        Screen.SetSize(width, height);
        Canvas = MakeCanvas("Canvas", 0, match);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public Screen Screen => Screen.Of(World);

    public VirtualInput Input => InputState.Of(World).Virtual;

    public RectTransform CanvasRect => (RectTransform)Canvas.Transform;

    public Canvas MakeCanvas(string name, int sortingOrder, float match = 1f)
    {
        var go = GameObject.Create<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A child rectangle pinned at the parent's centre by default.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var go = GameObject.Create<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size ?? new Vector2(100f);
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Box(Transform parent, string name, Vector2 position = default, Vector2? size = null, Color? color = null)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(Transform parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var image = Box(parent, name, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>The screen point of a rectangle's centre.</summary>
    public static Vector2 CenterOf(Component c) => ((RectTransform)c.Transform).GetScreenQuad().Center;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Steps past the quarter second in which a new button takes no press.</summary>
    public void Settle() => Step((int)MathF.Ceiling(Engine.UI.Button.PressGuardSeconds * 60f) + 1);

    /// <summary>Steps until the virtual input has played everything it had queued, and one frame more.</summary>
    public void Play()
    {
        while (!Input.IsIdle)
        {
            Step();
        }

        Step();
    }

    public UiDrawList Draw() => UiRenderer.Of(World).Build();

    public void Dispose() => Test.Dispose();
}
