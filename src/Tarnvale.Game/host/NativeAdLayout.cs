namespace Tarnvale.Game.Host;

/// <summary>The layouts of a native ad, chosen by its <c>creativeType</c>.</summary>
public enum NativeAdLayout
{
    /// <summary>Title, source line and button only.</summary>
    TextOnly,

    /// <summary>One big picture (2, 3, 4, 102, 103, 104).</summary>
    BigPicture,

    /// <summary>A still of a video (6, 9, 106, 109); no video plays.</summary>
    Video,

    /// <summary>A small picture beside the text (7, 107).</summary>
    SmallPicture,

    /// <summary>Three pictures side by side (8, 108).</summary>
    ThreePictures,
}
