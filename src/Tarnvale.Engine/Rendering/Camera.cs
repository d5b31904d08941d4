using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Rendering;

/// <summary>A view of the 3D world from its object's place, looking along its forward axis.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = Color.FromHex("#87CEEB");

    /// <summary>Paint the world's sky behind the meshes; off, the view is cleared with <see cref="ClearColor"/>.</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>The layers this camera sees, one bit per <see cref="GameObject.Layer"/>.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// Where the camera draws: null for the screen, or a render target shown elsewhere (for example a 3D
    /// model inside a panel). The main camera is always one that draws to the screen.
    /// </summary>
    public Texture2D? TargetTexture { get; set; }

    public bool Sees(GameObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;

    /// <summary>The main camera of the world (tagged "MainCamera"), if any is enabled.</summary>
    public static Camera? Main => RenderRegistry.For(World.Current).MainCamera;

    public Vector3 Target => Transform.Position + Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.For(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World).Remove(this);
}
