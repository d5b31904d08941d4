namespace Tarnvale.Game.Host;

/// <summary>How the host wants the close button of a native ad laid out.</summary>
public sealed class QXRADConfig
{
    /// <summary>A press on the close-button area counts as an ad click.</summary>
    public bool closeBgBtn { get; set; }

    /// <summary>The close-button area is drawn visibly.</summary>
    public bool isTest { get; set; }

    /// <summary>A press on the text group counts as an ad click.</summary>
    public bool isTextBtn { get; set; }

    public int closeBtnWidth { get; set; }

    public int closeBtnHeight { get; set; }

    public int closePosX { get; set; }

    public int closePosY { get; set; }
}
