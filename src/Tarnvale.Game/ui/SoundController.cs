using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.UI;

/// <summary>
/// A mute switch on its own: turns the whole game's listener volume on or off and remembers the choice
/// under "vol" (0 or missing: on, 1: muted). Child 0 of its object is the sound-on icon, child 1 the
/// sound-off icon. It leaves the stored volumes alone, and it does not save the store itself: the next
/// save, at the latest the one on exit, takes the key along.
/// </summary>
public sealed class SoundController : Component
{
    public const string VolumeKey = "vol";

    public void OnButton()
    {
        World.Store.SetInt(VolumeKey, 0);
        Apply(muted: false);
    }

    public void OffButton()
    {
        World.Store.SetInt(VolumeKey, 1);
        Apply(muted: true);
    }

    protected override void Start() => Apply(muted: World.Store.GetInt(VolumeKey, 0) != 0);

    // Exactly one icon shows the state, whatever the object was built with.
    private void Apply(bool muted)
    {
        AudioMixer.For(World).ListenerVolume = muted ? 0f : 1f;
        if (Transform.ChildCount < 2)
        {
            Log.Warning($"SoundController on {GameObject.Path} needs an on and an off icon as its first two children.");
            return;
        }

        Transform.GetChild(0).GameObject.SetActive(!muted);
        Transform.GetChild(1).GameObject.SetActive(muted);
    }
}
