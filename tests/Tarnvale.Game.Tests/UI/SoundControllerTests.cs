/*
 * Checks how SoundController turns a stored number into listener volume and a pair of on/off
 * icons, and how its buttons write the choice back. Each test gets a fresh world over an in-memory
 * store that counts writes and saves. Switch builds the object tree, and one frame lets the
 * controller apply the stored value before anything is asserted.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Tests.TestSupport;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

public sealed class SoundControllerTests : IDisposable
{
    private readonly CountingStore store = new(SqliteKeyValueStore.OpenInMemory());
    private readonly World world;

    public SoundControllerTests() => world = new World(store, new FakeDevice());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The key holds a mute flag, not a level: missing or 0 means sound on, and any other tested
    /// number, such as 7, means muted.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void At_start_the_stored_choice_sets_the_listener_and_one_icon(int? stored, bool muted)
    {
        if (stored is { } v)
        {
            store.SetInt(SoundController.VolumeKey, v);
        }

        // The volume is static and outlives a test. Starting at 0.5, which is neither expected
        // result, proves the controller set it.
        AudioListener.Volume = 0.5f;
        var (_, on, off) = Switch(bothIconsShown: true);
        world.Step(1f / 60f);

        Assert.Equal((muted ? 0f : 1f, !muted, muted), (AudioListener.Volume, on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void The_buttons_switch_listener_icons_and_key_without_saving()
    {
        var (controller, on, off) = Switch(bothIconsShown: false);
        world.Step(1f / 60f);
        // Counting restarts after the start-up frame, so the two writes expected at the end are
        // one per button press.
        store.Reset();

        controller.OffButton();
        Assert.Equal((0f, false, true, 1), (AudioListener.Volume, on.ActiveSelf, off.ActiveSelf, store.GetInt(SoundController.VolumeKey)));

        controller.OnButton();
        Assert.Equal((1f, true, false, 0), (AudioListener.Volume, on.ActiveSelf, off.ActiveSelf, store.GetInt(SoundController.VolumeKey)));
        Assert.Equal((2, 0), (store.Writes, store.Saves));
    }

    private (SoundController Controller, GameObject On, GameObject Off) Switch(bool bothIconsShown)
    {
        var obj = new GameObject("Sound");
        var on = new GameObject("On");
        var off = new GameObject("Off");
        on.Transform.SetParent(obj.Transform);
        off.Transform.SetParent(obj.Transform);
        // Only Off is adjusted, so the controller starts with either both icons showing or just
        // On.
        off.SetActive(bothIconsShown);
        return (obj.AddComponent<SoundController>(), on, off);
    }
}
