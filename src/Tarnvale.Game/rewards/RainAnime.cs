using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The rain of the lucky-bag rain: from the moment its screen first shows, a bag every
/// <see cref="createSpeed"/> seconds from the spawn points in turn, each falling for one to four seconds,
/// and a countdown of <see cref="time"/> seconds that ends the rain. Bags are copies of "UI/Btn/FDBtn"
/// on the interface canvas, in front of the panel; all of it runs on real time.
/// </summary>
public sealed class RainAnime : Component
{
    public const string BagPath = "UI/Btn/FDBtn";

    public const float MinBagScale = 0.8f;
    public const float MaxBagScale = 1.2f;

    /// <summary>What a fall must cover beyond the canvas height: a bag's height above it and below it.</summary>
    public const float BagClearance = 400f;

    /// <summary>Spawn points of the straight-down rain.</summary>
    public RectTransform[] downPostions = [];

    /// <summary>Spawn points of the slanting rain.</summary>
    public RectTransform[] italicPostions = [];

    public Text timeText = null!;

    public float minDownSpeed = 1f;

    public float maxDownSpeed = 4f;

    public float createSpeed = 0.4f;

    /// <summary>Seconds of rain left.</summary>
    public int time = 20;

    /// <summary>The next spawn point.</summary>
    public int index;

    /// <summary>Where the newest bag falls to, in canvas units.</summary>
    public Vector3 DownLine;

    public float DidLine = 1400f;

    /// <summary>False: the bags fall straight down; true: they fall slanting to the left.</summary>
    public bool DownType;

    /// <summary>The bags on the screen.</summary>
    public List<GameObject> buttons = [];

    /// <summary>The straight-down spawner: a bag, a fall, the next spawn point, a pause.</summary>
    public IEnumerator BtnDownRain()
    {
        while (time > 0 && Raining)
        {
            var bag = InitBtn();
            var fall = World.Device.Random.Range(minDownSpeed, maxDownSpeed);
            bag.Transform.LocalMoveYTo(DownLine.Y, fall)
                .SetEase(Ease.Linear)
                .SetUpdate(unscaled: true)
                .SetLink(bag)
                .OnComplete(() =>
                {
                    buttons.Remove(bag);
                    GameObject.Destroy(bag);
                });
            index++;
            yield return Wait.RealSeconds(createSpeed);
        }
    }

    /// <summary>The slanting spawner: as <see cref="BtnDownRain"/>, each bag moving to its <see cref="DownLine"/>.</summary>
    public IEnumerator BtnRain()
    {
        while (time > 0 && Raining)
        {
            var bag = InitBtn();
            var fall = World.Device.Random.Range(minDownSpeed, maxDownSpeed);
            bag.Transform.LocalMoveTo(DownLine, fall)
                .SetEase(Ease.Linear)
                .SetUpdate(unscaled: true)
                .SetLink(bag)
                .OnComplete(() => GameObject.Destroy(bag));
            index++;
            yield return Wait.RealSeconds(createSpeed);
        }
    }

    /// <summary>Counts the seconds down on <see cref="timeText"/>; at zero the rain ends with the panel.</summary>
    public IEnumerator TimeDown()
    {
        while (time > 0)
        {
            time--;
            timeText.Value = time.ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(1f);
        }

        Log.Info("红包雨结束");
        UIManager.Instance.HidePanel<FDYPanel>();
        ClearBtn();
    }

    /// <summary>Makes one bag at the next spawn point, at a random size, and lists it.</summary>
    public GameObject InitBtn()
    {
        var canvas = UIManager.Instance.canvasTrans;
        var bag = World.Resources.Instantiate(BagPath, canvas, worldPositionStays: false);
        var s = World.Device.Random.Range(MinBagScale, MaxBagScale);
        // Depth stays 1: a flat scale of zero would leave the bag without an inverse, and so untappable.
        bag.Transform.LocalScale = new Vector3(s, s, 1f);

        var spawns = DownType ? italicPostions : downPostions;
        if (index >= spawns.Length)
        {
            index = 0;
        }

        if (spawns.Length > 0)
        {
            bag.Transform.LocalPosition = canvas.InverseTransformPoint(spawns[index].Position);
        }

        // One bag counts once, however many clicks reach it before it goes.
        var tapped = false;
        bag.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (tapped)
            {
                return;
            }

            tapped = true;
            LuckyBagShow.Showing<FDYPanel>()?.OnBtnClick();
            DieBtn(bag);
        });

        var at = bag.Transform.LocalPosition;
        DownLine = new Vector3(at.X - DidLine, at.Y - DidLine, 0f);
        buttons.Add(bag);
        return bag;
    }

    public void DieBtn(GameObject obj)
    {
        buttons.Remove(obj);
        GameObject.Destroy(obj);
    }

    public void ClearBtn()
    {
        foreach (var bag in buttons)
        {
            GameObject.Destroy(bag);
        }

        buttons.Clear();
    }

    protected override void Start()
    {
        // A tall window has more canvas below the spawn points than the design's fall: the bags must still leave it.
        if (UIManager.Instance.canvasTrans is RectTransform canvas)
        {
            DidLine = MathF.Max(DidLine, canvas.Size.Y + BagClearance);
        }

        StartCoroutine(DownType ? BtnRain() : BtnDownRain());
        StartCoroutine(TimeDown());
    }

    // The bags live on the canvas, outside the panel: none may outlast the rain.
    protected override void OnDestroy() => ClearBtn();

    /// <summary>The panel is up and not on its way out.</summary>
    private bool Raining => GameObject.GetComponentInParent<FDYPanel>() is { IsHiding: false };
}
