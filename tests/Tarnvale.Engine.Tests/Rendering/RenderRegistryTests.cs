/*
 * Checks which camera counts as the main one and how a culling mask picks layers. Cameras are made
 * as components of new objects and found again through the registry of the world, so the world
 * field has to exist before a test creates any.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly World world = new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());

    public void Dispose() => world.Dispose();

    private static Camera NewCamera(string name, string tag = GameObject.Untagged)
    {
        var obj = new GameObject(name) { Tag = tag };
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void TheMainCameraDrawsToTheScreenAndPrefersTheTag()
    {
        var preview = NewCamera("Preview", Camera.MainCameraTag);
        preview.TargetTexture = Texture2D.CreateRenderTarget(256, 256);
        // The tag alone is not enough: a camera that draws to a texture is passed over.
        Assert.Null(Camera.Main);

        var plain = NewCamera("Plain");
        Assert.Same(plain, Camera.Main);

        var main = NewCamera("Main", Camera.MainCameraTag);
        Assert.Same(main, Camera.Main);

        main.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
        // Three cameras were made and the switched-off one has left the registry, so it holds 2.
        // The preview is still listed although it cannot be the main camera.
        Assert.Equal(3, RenderRegistry.For(world).Cameras.Count + 1);
    }

    [Theory]
    [InlineData(~0, 0, true)]
    [InlineData(~0, 8, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 0, false)]
    [InlineData(~(1 << 8), 8, false)]
    public void ACameraSeesOnlyItsLayers(int mask, int layer, bool seen)
    {
        var camera = NewCamera("Eye");
        camera.CullingMask = mask;
        var thing = new GameObject("Thing") { Layer = layer };

        // Layer n is bit n of the mask: 1 << 8 shows layer 8 and hides layer 0, and its complement
        // hides layer 8.
        Assert.Equal(seen, camera.Sees(thing));
    }
}
