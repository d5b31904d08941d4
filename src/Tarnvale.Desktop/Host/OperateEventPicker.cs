namespace Tarnvale.Desktop.Host;

/// <summary>
/// Decides, as a phone host would, whether an operation event answers the game's "onReqOperate" N:
/// the settings' <c>operateEvents</c> entry for N when there is one, otherwise, after a won level (N = 3),
/// now and then one of the two tapping games, drawn from a seeded random source so a run can be replayed.
/// </summary>
public sealed class OperateEventPicker
{
    /// <summary>The argument of "onReqOperate" when the win panel has come up.</summary>
    public const string AfterWin = "3";

    public const string LuckyBagRain = "Lucky bag rain";
    public const string RandomProps = "Random props";

    private readonly DesktopHostConfig config;
    private readonly Random random;

    public OperateEventPicker(DesktopHostConfig config)
    {
        this.config = config;
        random = new Random(config.SurpriseEventSeed);
    }

    /// <summary>The event to send with "callAcceptOperate" after "onReqOperate" <paramref name="request"/>, or null for none.</summary>
    public string? EventAfter(string request)
    {
        if (config.OperateEvents.TryGetValue(request, out var configured))
        {
            return configured;
        }

        if (request != AfterWin)
        {
            return null;
        }

        // Both draws every time, so the chance setting changes which wins bring an event, not which game comes.
        var roll = random.NextDouble();
        var rain = random.Next(2) == 0;
        return roll < config.SurpriseEventChance ? (rain ? LuckyBagRain : RandomProps) : null;
    }
}
