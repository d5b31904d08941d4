using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Host;

/// <summary>The mask over the game while the host shows an ad; the host's "abMask" takes it away.</summary>
public sealed class JADMask : Component, IAdMask
{
    public GameObject? View;

    /// <summary>Hides the mask, whatever <paramref name="val"/> says.</summary>
    public void Show(string val)
    {
        _ = val;
        View?.SetActive(false);
    }

    protected override void Start() => View?.SetActive(false);
}
