using Tarnvale.Engine.Core;
using Tarnvale.Game.Host;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The screens of the host's operation events: an empty tagged object with the start-up that opens the
/// game's panel. The panel destroys the object by its tag when it hides.
/// </summary>
public static class OperationScreenTemplates
{
    public static void Register(World world)
    {
        var resources = world.Resources;
        resources.RegisterTemplate(JOperateFunction.LuckyBagRainPath, () => Screen<FDYScene>("LuckyBagRain", FDYPanel.ObjectTag));
        resources.RegisterTemplate(JOperateFunction.RandomPropsPath, () => Screen<FDScene>("RandomProps", FDPanel.ObjectTag));
        resources.RegisterTemplate(RainAnime.BagPath, FDBtnTemplate.Build);
    }

    private static GameObject Screen<T>(string name, string tag) where T : Component, new()
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.AddComponent<T>();
        return obj;
    }
}
