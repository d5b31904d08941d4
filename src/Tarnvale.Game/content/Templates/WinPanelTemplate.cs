using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/WinPanel": a cream card under a coral "Level complete!" ribbon, a big gold star on a sunny
/// medallion between two tilted ones, a cheer, what this level earned on a sunny chip beside the coin balance on a white pill, and Home, Restart and
/// the sunny Next along the bottom.
/// </summary>
public static class WinPanelTemplate
{
    private const float Width = 1160f;
    private const float Height = 780f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<WinPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ResultCard.Build(ui.Form, Width, Height, "胜利！", "Level complete!", Theme.Secondary);
        var medal = TopUpCard.Medallion(card, (Height * 0.5f) - 250f, out var disc);
        disc.Picture("Star", ResultArt.Star).Center(190f, 190f, 0f, 4f);
        foreach (var side in new[] { -1f, 1f })
        {
            var star = medal.Picture(side < 0f ? "StarLeft" : "StarRight", ResultArt.Star).Center(140f, 140f, side * 235f, -40f);
            star.Rect.LocalRotation = Rotation.Euler(0f, 0f, side * -16f);
        }

        ResultCard.Line(card, "乘客全部上车，开得漂亮！", "Everyone's aboard. Well driven!", 440f);
        Coins(card);
        Earned(card, panel);

        var row = ResultCard.Buttons(card);
        panel.homeBtn = ResultCard.Action(row, ResultNames.HomeButton, Theme.Quiet, ResultArt.Home, "主页", "Home");
        panel.restartBtn = ResultCard.StaminaCost(ResultCard.Action(row, ResultNames.RestartButton, Theme.Secondary, ResultArt.Restart, "重玩", "Restart"));
        panel.nextBtn = ResultCard.StaminaCost(ResultCard.Action(row, ResultNames.NextButton, Theme.Primary, Icons.Play, "下一关", "Next"));
        return ui.Done();
    }

    private static void Coins(UiBox card)
    {
        var pill = card.Box(ResultNames.CoinsLine).At(Pin.Top, 200f, -520f, 360f, 84f, pivot: Pin.Center);
        pill.Shape("Face", Theme.Paper, 42f).Gradient(Theme.PaperShade).Outline(Theme.CreamEdge, 3f);
        pill.Picture("Icon", Icons.Coin).At(Pin.Left, -14f, 0f, 100f, 100f);
        var count = pill.Label("Count", 52f, "0")
            .Bold()
            .Color(Theme.OnSunny)
            .NoWrap()
            .Align(Engine.UI.TextAnchor.MiddleCenter)
            .Stretch(90f, 0f, 30f, 0f);
        pill.Object.AddComponent(new CoinBalanceLabel { text = count });
    }

    // What this level's passengers paid, on a sunny chip left of the balance.
    private static void Earned(UiBox card, WinPanel panel)
    {
        var chip = card.Box(ResultNames.EarnedLine).At(Pin.Top, -200f, -520f, 360f, 84f, pivot: Pin.Center);
        chip.Shape("Face", Theme.Sunny, 42f).Gradient(Theme.SunnyShade).Outline(Theme.SunnyEdge, 3f);
        panel.earnedText = chip.Label("Earned", Theme.BodySize)
            .Value("+0")
            .Bold()
            .Color(Theme.OnSunny)
            .NoWrap()
            .Align(Engine.UI.TextAnchor.MiddleCenter)
            .Stretch(20f, 0f, 20f, 0f);
    }
}
