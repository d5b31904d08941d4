using Tarnvale.Desktop.Running;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content.Sounds;

namespace Tarnvale.Desktop.Tests.Running;

public class SilentWindowSoundTests
{
    // A window whose sound device could not be opened hears nothing: its level's sounds, loaded after,
    // are clips of their length whose samples nobody makes, while their sources still move on by it.
    [Fact]
    public void A_window_without_a_sound_device_loads_its_later_sounds_unmade()
    {
        var before = SoundBank.SoundsOnDemand;
        try
        {
            SoundBank.SoundsOnDemand = false;
            var silent = new SilentAudioBackend();

            Assert.Same(silent, GameRunner.SoundFor(silent));

            Assert.True(SoundBank.SoundsOnDemand);
            using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
            SoundBank.Register(world);
            var train = world.Resources.Load<AudioClip>(SoundBank.All.Single(s => s.Path.EndsWith("/Train", StringComparison.Ordinal)).Path)!;
            Assert.False(train.IsMade);
            Assert.InRange(train.Length, 1f, 5f);
        }
        finally
        {
            SoundBank.SoundsOnDemand = before;
        }
    }
}
