using System.Text.Json;

namespace Tarnvale.Game.Host;

/// <summary>A native ad as the host hands it over: JSON keys are the member names.</summary>
public sealed class QXRNaviteAdData
{
    /// <summary>The ads; only the first is shown.</summary>
    public List<QXRNaviteAdItem> adList { get; set; } = [];

    /// <summary>200 means success; anything else shows nothing.</summary>
    public int code { get; set; }

    public QXRADConfig config { get; set; } = new();

    public QXRIconAd icon { get; set; } = new();

    /// <summary>As JSON, for the log.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, NativeAdJsonContext.Default.QXRNaviteAdData);

    /// <summary>The record of a host message, or null when the text is not such a JSON object.</summary>
    public static QXRNaviteAdData? Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            var data = JsonSerializer.Deserialize(json, NativeAdJsonContext.Default.QXRNaviteAdData);
            data?.FillMissing();
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // A JSON null leaves a member as absent would: zero, false, empty.
    private void FillMissing()
    {
        adList ??= [];
        adList.RemoveAll(static item => item is null);
        config ??= new QXRADConfig();
        icon ??= new QXRIconAd();
        icon.horizontal ??= string.Empty;
        icon.vertical ??= string.Empty;
        foreach (var item in adList)
        {
            item.FillMissing();
        }
    }
}
