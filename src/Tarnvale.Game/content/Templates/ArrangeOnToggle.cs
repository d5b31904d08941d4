using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// Lines its row up again whenever one of the row's children is shown or hidden, so buttons that the
/// channel configuration hides leave no gap. It only compares which children are active each frame.
/// </summary>
public sealed class ArrangeOnToggle : Component
{
    private StackLayout? layout;
    private long shown = -1;

    protected override void Awake() => layout = GetComponent<StackLayout>();

    protected override void LateUpdate()
    {
        var now = 0L;
        var count = Math.Min(Transform.ChildCount, 63);
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                now |= 1L << i;
            }
        }

        if (now != shown)
        {
            shown = now;
            layout?.Arrange();
        }
    }
}
