using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Kit;

/// <summary>Starts a panel template: <c>var ui = PanelBuilder.For&lt;MsgPanel&gt;();</c>.</summary>
public static class PanelBuilder
{
    public static PanelBuilder<T> For<T>() where T : BasePanel, new() => new();
}

/// <summary>
/// A panel template in the making: a full-screen root named after the panel class, carrying the panel
/// component, whose first child is the content frame <see cref="Form"/> that the show and hide
/// animations move. Everything the panel shows goes into the form; <see cref="Done"/> hands the root
/// to the template registry.
/// </summary>
public sealed class PanelBuilder<T>
    where T : BasePanel, new()
{
    internal PanelBuilder()
    {
        var root = GameObject.Create<RectTransform>(typeof(T).Name);
        Panel = root.AddComponent<T>();
        Root = new UiBox((RectTransform)root.Transform).Stretch();
        Form = Root.Box("Form");
        Panel.rectTransform = Root.Rect;
        Panel.formTransForm = Form.Rect;
    }

    public T Panel { get; }

    public UiBox Root { get; }

    /// <summary>The content frame.</summary>
    public UiBox Form { get; }

    /// <summary>Dims everything behind the panel and keeps the pointer off it; it fades with the panel but does not move.</summary>
    public PanelBuilder<T> Backdrop(Color? color = null)
    {
        var image = Root.Object.GetOrAddComponent<Image>();
        image.Color = color ?? Theme.Backdrop;
        return this;
    }

    /// <summary>The safe inset goes on the top edge instead of both sides.</summary>
    public PanelBuilder<T> Portrait()
    {
        Panel.IsPortrait = true;
        return this;
    }

    /// <summary>These pop in together after the panel's set-up, taking <paramref name="seconds"/> of game time.</summary>
    public PanelBuilder<T> PopIn(float seconds, params UiElement[] elements)
    {
        Panel.OpenButtnAnime = true;
        Panel.fadeTime = seconds;
        foreach (var e in elements)
        {
            Panel.buttons.Add(e.Object);
        }

        return this;
    }

    public GameObject Done() => Root.Object;
}
