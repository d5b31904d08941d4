using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/Canvas": the interface canvas every panel lives under, laid out at 1920 x 1080 and scaled to
/// the screen by its width when the screen is narrower than that and by its height otherwise (the
/// rule the host receiver applies again after every scene load). The scaler follows that rule at every
/// change of the window's shape too, so a window resized to 4:3 or to portrait keeps every panel's
/// 1920 x 1080 layout on screen.
/// </summary>
public static class CanvasTemplate
{
    public static GameObject Build()
    {
        var canvas = GameObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.Expand;
        scaler.ReferenceResolution = new Vector2(SceneCatalog.ReferenceWidth, SceneCatalog.ReferenceHeight);
        var screen = Screen.Of(World.Current);
        var narrower = (float)screen.Width / screen.Height < (float)SceneCatalog.ReferenceWidth / SceneCatalog.ReferenceHeight;
        scaler.MatchWidthOrHeight = narrower ? 0f : 1f;
        return canvas;
    }
}
