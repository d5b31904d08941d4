using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// The start screen: the host's title picture (slot 1) behind a loading bar that fills once, then the
/// home scene. With the default speed the home scene is asked for 3 s after the screen's first frame.
/// </summary>
public sealed class StartPanel : LoadingScreen
{
    /// <summary>The host's picture slot for the start screen.</summary>
    public const int PictureSlot = 1;

    /// <summary>Shown at once, without the fade: the screen is the first thing the player sees.</summary>
    public override void ShowPanel()
    {
        GameObject.SetActive(true);
        AdShow.AdHome();
    }

    public override void Init()
    {
        AdShow.AdLoad();
        ResetLook();
        ClientIdeSystem.Control(ClientIde.Img, PictureSlot, callImg);
        StartCoroutine(FillBar([1f], GoMain));
    }

    /// <summary>Leaves the start screen for the home scene.</summary>
    public void GoMain()
    {
        World.Scenes.LoadScene(SceneCatalog.Main);
        UIManager.Instance.HidePanel<StartPanel>();
        AdShow.AdLoadEnd();
    }

    private void callImg(Sprite? picture)
    {
        if (Gone)
        {
            return;
        }

        if (picture is not null)
        {
            Log.Info("已获得图片");
            ShowPicture(picture);
        }
        else
        {
            Log.Info("未获得开始页面图片");
            bgImg.Color = Color.Black;
        }
    }
}
