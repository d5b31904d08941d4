using Tarnvale.Engine.Core;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the start scene: normal time, the music for the whole run, the start screen.</summary>
public sealed class StartScene : Component
{
    public const string MusicPath = "Sounds/BGM";

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (BKMusic.Instance is { } music)
        {
            music.PlayMusic(MusicPath);
        }
        else
        {
            Log.Warning("StartScene: no audio service is running; the game stays silent.");
        }

        UIManager.Instance.ShowPanel<StartPanel>();
    }
}
