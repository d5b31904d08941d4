/*
 * Mesh renderers join their world's registry in OnEnable and leave it in OnDisable, both through
 * For. The lists keep the order of adding, and MainCamera and MainLight choose by it, so a
 * component removed and added again goes to the back.
 */
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Rendering;

/// <summary>The enabled cameras, lights and mesh renderers of a world, for the backend to draw.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];

    public static RenderRegistry For(World world) => world.Singleton(() => new RenderRegistry());

    /// <summary>
    /// The live list, not a copy: adding or removing a renderer during a foreach over it makes the
    /// loop throw.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The first enabled screen camera tagged "MainCamera", else the first enabled screen camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in cameras)
            {
                if (c.TargetTexture is not null)
                {
                    continue;
                }

                if (c.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }

                // Keeps the first untagged camera but searches on, since a tagged one added later
                // still wins.
                any ??= c;
            }

            return any;
        }
    }

    /// <summary>
    /// Once the first light is removed, the next oldest takes over.
    /// </summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);
}
