using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/Btn/FDBtn", one falling bag of the rain: a single picture that is its own button, so a screen
/// full of bags is drawn from one texture in one go.
/// </summary>
public static class FDBtnTemplate
{
    public const string ObjectName = "FDBtn";
    public const float Width = 150f;
    public const float Height = 150f;

    public static GameObject Build()
    {
        var obj = GameObject.Create<RectTransform>(ObjectName);
        var rect = (RectTransform)obj.Transform;
        rect.Place(Pin.Center, Vector2.Zero, new Vector2(Width, Height));
        var image = obj.AddComponent<Image>();
        image.Sprite = LuckyBagArt.Bag;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        return obj;
    }
}
