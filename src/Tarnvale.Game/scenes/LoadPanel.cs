using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// The loading screen in front of every game and every return home: the host's loading picture
/// (slot 2) behind a bar that fills in two steps, then the caller's completion. With the default speed
/// the completion runs 4 s after <see cref="GoMain"/>.
/// </summary>
public sealed class LoadPanel : LoadingScreen
{
    /// <summary>The host's picture slot for the loading screen.</summary>
    public const int PictureSlot = 2;

    private static readonly float[] Stops = [0.6f, 1f];

    /// <summary>Shown at once and reset, without the fade or an ad: the bar starts with <see cref="GoMain"/>.</summary>
    public override void ShowPanel()
    {
        GameObject.SetActive(true);
        ResetLook();
    }

    public override void Init()
    {
    }

    /// <summary>Runs the loading bar; <paramref name="action"/>, when given, runs once the bar is full.</summary>
    public void GoMain(Action? action)
    {
        AdShow.AdLoad();
        ClientIdeSystem.Control(ClientIde.Img, PictureSlot, callImg);
        StartCoroutine(Loading(action));
    }

    private System.Collections.IEnumerator Loading(Action? action)
    {
        // The background turns white now whatever the host has answered so far; the last write wins.
        bgImg.Color = Color.White;
        yield return FillBar(Stops, () =>
        {
            action?.Invoke();
            UIManager.Instance.HidePanel<LoadPanel>();
            AdShow.AdLoadEnd();
        });
    }

    private void callImg(Sprite? picture)
    {
        if (Gone)
        {
            return;
        }

        if (picture is not null)
        {
            ShowPicture(picture);
        }
        else
        {
            Log.Info("未获得加载页面图片");
            bgImg.Color = Color.Black;
        }
    }
}
