/*
 * Checks that RaylibInput maps each engine key except None to a raylib key of its own, by looking
 * for gaps and duplicates over the whole enum and then comparing a few known pairs.
 */
using Tarnvale.Desktop.Backend;
using Tarnvale.Engine.Input;

namespace Tarnvale.Desktop.Tests.Backend;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_key_of_the_engine_is_read_from_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        var raylibKeys = keys.Select(RaylibInput.RaylibKeyOf).ToList();

        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, raylibKeys);
        Assert.Equal(keys.Count, raylibKeys.Distinct().Count());
        // Two swapped keys, say D9 and Keypad9, would still be distinct and not null, so some
        // pairs are checked by name.
        Assert.Equal(Raylib_cs.KeyboardKey.Space, RaylibInput.RaylibKeyOf(Key.Space));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, RaylibInput.RaylibKeyOf(Key.D9));
        Assert.Equal(Raylib_cs.KeyboardKey.Kp9, RaylibInput.RaylibKeyOf(Key.Keypad9));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, RaylibInput.RaylibKeyOf(Key.F12));
    }
}
