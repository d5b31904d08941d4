using Tarnvale.Engine.Core;
using Tarnvale.Engine.Resources;

namespace Tarnvale.Game.Host;

/// <summary>
/// Opens the screens of the host's operation events: each event puts a fresh copy of its template under
/// this object, and the copy opens its screen when it starts. The type must match exactly.
/// </summary>
public sealed class JOperateFunction : Component, IOperateReceiver
{
    /// <summary>Resource paths where the operation screens' templates are registered, once they exist.</summary>
    public const string LuckyBagRainPath = "UI/Operate/LuckyBagRain";

    public const string RandomPropsPath = "UI/Operate/RandomProps";

    /// <summary>The lucky-bag-rain screen; an event without it only logs.</summary>
    public Template? LBR;

    /// <summary>The random-props (lucky bag) screen; an event without it only logs.</summary>
    public Template? RP;

    public void AcceptOperate(string type)
    {
        Log.Info("接收到类型" + type + ",请求显示");
        switch (type)
        {
            case JOperate.LBR:
                Log.Info("福袋雨事件处理");
                Open(LBR);
                break;
            case JOperate.RP:
                Log.Info("随机道具事件处理");
                Open(RP);
                break;
        }
    }

    private void Open(Template? template)
    {
        if (template is null)
        {
            return;
        }

        var copy = template.Instantiate(Transform);
        copy.SetActive(true);
    }
}
