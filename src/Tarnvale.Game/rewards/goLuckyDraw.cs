using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The lottery's running light and weighted draw, on the lottery panel. A draw spends its credit at
/// once, picks a box by weight, then runs the highlight from where the last draw stopped to the end of
/// the ring, twice more round it, and a last partial lap that ends on the drawn box; only then is the
/// prize paid. Each step is a 0.1 s move followed by a 0.1 s wait on the game clock.
/// </summary>
public sealed class goLuckyDraw : Component
{
    /// <summary>The weight of each box in percent, box 0 first.</summary>
    public const string Weights = "30-30-26-10-1-1-1-1";

    public const int WeightTotal = 100;

    public const float StepSeconds = 0.1f;

    /// <summary>The highlight sits this far below a box's own position.</summary>
    public const float FrameDrop = 8f;

    /// <summary>The highlight frame; hidden until the first draw.</summary>
    public Image transparentBox = null!;

    /// <summary>The prize boxes in ring order, box 0 first; siblings of the frame.</summary>
    public List<RectTransform> boxList = [];

    /// <summary>The box drawn this time.</summary>
    public RectTransform? chooseBox;

    /// <summary>True while the highlight runs.</summary>
    public bool isRotate;

    /// <summary>Where the previous draw stopped; the next one's first lap starts here.</summary>
    public int index;

    /// <summary>Working copy of the credits.</summary>
    public int num;

    private readonly string drawCountPPName = DrawPanel.DrawCountKey;

    /// <summary>The box weights of the current draw.</summary>
    public List<int> AA = [];

    private readonly object frameTweens = new();
    private Coroutine? running;
    private int drawn = -1;
    private int frameAt = -1;

    public void StartLuckyDraw()
    {
        var store = World.Store;
        num = DrawPanel.StoredCredits(store, drawCountPPName);
        if (num == 0)
        {
            Panel.AddDrawCount();
            return;
        }

        if (isRotate)
        {
            return;
        }

        Log.Info("开始抽奖");
        isRotate = true;
        AA.Clear();
        foreach (var weight in Weights.Split('-'))
        {
            AA.Add(int.Parse(weight, NumberStyles.None, CultureInfo.InvariantCulture));
        }

        var k = RandomNum(AA, WeightTotal);
        Log.Info("抽奖:" + Decimal(k));
        chooseBox = boxList[k];
        transparentBox.GameObject.SetActive(true);
        drawn = k;
        running = StartCoroutine(Move(k));

        // The credit goes when the draw starts, before the light has run.
        num -= 1;
        Log.Info("次数" + Decimal(num));
        num = Math.Max(0, num);
        store.SetInt(drawCountPPName, num);
        store.Save();
        Panel.InitDrawCount();
        Log.Info(chooseBox.Transform.Find("Text")?.GameObject.GetComponent<Text>()?.Value ?? string.Empty);
    }

    /// <summary>
    /// A box index drawn by weight: a number r from 1 to <paramref name="total"/> picks the first box
    /// whose running sum of weights is above r; past the last box (r = total) box 0 wins.
    /// </summary>
    public int RandomNum(List<int> rate, int total)
    {
        var r = World.Device.Random.Range(1, total + 1);
        var sum = 0;
        for (var i = 0; i < rate.Count; i++)
        {
            sum += rate[i];
            if (r < sum)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The highlight's run, ending on box <paramref name="_index"/>, and then the prize.</summary>
    public IEnumerator Move(int _index)
    {
        Log.Info("抽奖动画");
        var count = boxList.Count;
        for (var i = index; i < count; i++)
        {
            yield return Step(i);
        }

        index = _index;
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < count; i++)
            {
                yield return Step(i);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (frameAt == _index)
            {
                MoveFrame(_index);
            }
            else
            {
                yield return Step(i);
            }
        }

        Finish();
    }

    /// <summary>Ends a running draw at once, the highlight on the drawn box and the prize paid.</summary>
    public void FinishNow()
    {
        if (!isRotate)
        {
            return;
        }

        StopCoroutine(running);
        Tweens.For(World).Kill(frameTweens);
        index = drawn;
        frameAt = drawn;
        transparentBox.Transform.LocalPosition = FramePosition(drawn);
        Finish();
    }

    protected override void Start()
    {
        num = DrawPanel.StoredCredits(World.Store, drawCountPPName);
        transparentBox.GameObject.SetActive(false);
    }

    private DrawPanel Panel => GetComponent<DrawPanel>()
        ?? throw new InvalidOperationException($"{GameObject.Path}: the lottery light needs its panel on the same object.");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void Finish()
    {
        isRotate = false;
        running = null;
        var panel = Panel;
        panel.InitDrawCount();
        panel.GetRewardDraw(drawn);
    }

    private Wait Step(int box)
    {
        MoveFrame(box);
        return Wait.Seconds(StepSeconds);
    }

    private void MoveFrame(int box)
    {
        frameAt = box;
        Tweens.For(World).Kill(frameTweens);
        transparentBox.Transform.LocalMoveTo(FramePosition(box), StepSeconds).SetTarget(frameTweens).SetLink(GameObject);
    }

    private Vector3 FramePosition(int box)
    {
        var at = boxList[box].LocalPosition;
        return new Vector3(at.X, at.Y - FrameDrop, transparentBox.Transform.LocalPosition.Z);
    }
}
