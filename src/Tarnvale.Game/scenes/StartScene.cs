using System.Collections;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the start scene: normal time, the music for the whole run, the start screen, the menus' pictures painted ahead.</summary>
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
        StartCoroutine(PrepareMenusAhead());
    }

    /// <summary>Real seconds after the start screen opens before the work ahead begins: its own first frames come first.</summary>
    public const float AheadDelaySeconds = 0.5f;

    // While the start screen's bar fills, worker threads read the catalogue and paint and build what the
    // home screen and its panels show (the map cards' postcards, the menu's icons, the garage's trains,
    // the maps), so no panel does it in the frame it opens. Even starting it is left to a worker: the
    // pictures' first use sets up their painters.
    private IEnumerator PrepareMenusAhead()
    {
        yield return Wait.RealSeconds(AheadDelaySeconds);
        var skinInUse = World.Store.GetInt(SkinShopPanel.CurrentSkinKey, 0);
        var mapInUse = BrawnManager.Instance.tempMapId;
        var reading = ContentCatalog.ReadAhead(World);
        _ = Task.Run(() =>
        {
            MenuIcons.PaintAhead();
            SelectionArt.PaintAhead();
            RewardArt.PaintAhead();
            SettingsArt.PaintAhead();
            SignWheelArt.PaintAhead();
            LuckyBagArt.PaintAhead();
            var catalog = reading.GetAwaiter().GetResult();
            TrainModelBuilder.PrepareInBackground(catalog.Trains, catalog.Skin(skinInUse));
            // Only the map the player will most likely play: a map's meshes are ten megabytes and more.
            MapMeshes.PrepareInBackground(catalog.Map(mapInUse), catalog.Maps);
        });
    }
}
