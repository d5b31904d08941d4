using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Host;

/// <summary>
/// An entrance button that the channel configuration shows or hides. Each entrance asks for the
/// configuration when it starts; every answer acts on all entrances of the same kind that are visible
/// at that moment, so one already hidden stays hidden.
/// </summary>
public abstract class AdShowEntrance : Component
{
    /// <summary>Shows or hides this entrance's own element.</summary>
    public void ChengeShow(bool show) => GameObject.SetActive(show);

    protected static void ShowEvery<T>(bool show) where T : AdShowEntrance
    {
        foreach (var entrance in World.Current.FindObjectsOfType<T>())
        {
            entrance.ChengeShow(show);
        }
    }
}
