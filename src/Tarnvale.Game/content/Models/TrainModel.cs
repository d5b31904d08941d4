using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// Sits on the root of a built train: which train and skin it shows, and its vehicles, front first
/// (child 0 is the locomotive). Each vehicle is its own object with one mesh, so carriages can follow
/// the track on their own.
/// </summary>
public sealed class TrainModel : Component
{
    private Transform[] vehicles = [];
    private float[] lengths = [];
    private float[] offsets = [];
    private IReadOnlyList<DoorSpot>[] doors = [];

    public TrainDef Train { get; private set; } = null!;

    public SkinDef? Skin { get; private set; }

    public IReadOnlyList<Transform> Vehicles => vehicles;

    /// <summary>Each vehicle's length over its buffers.</summary>
    public IReadOnlyList<float> Lengths => lengths;

    /// <summary>How far behind the locomotive's middle each vehicle's middle is, along the train.</summary>
    public IReadOnlyList<float> Offsets => offsets;

    /// <summary>From the locomotive's front to the last vehicle's back.</summary>
    public float TotalLength => offsets.Length == 0 ? 0f : offsets[^1] + ((lengths[0] + lengths[^1]) / 2f);

    /// <summary>The passenger doorways of a vehicle, in its own frame (none on most locomotives).</summary>
    public IReadOnlyList<DoorSpot> Doors(int vehicle) => doors[vehicle];

    public MeshRenderer Renderer(int vehicle) => vehicles[vehicle].GameObject.GetComponent<MeshRenderer>()!;

    internal void Set(TrainDef train, SkinDef? skin, Transform[] vehicles, float[] lengths, float[] offsets, IReadOnlyList<DoorSpot>[] doors)
    {
        this.doors = doors;
        Train = train;
        Skin = skin;
        this.vehicles = vehicles;
        this.lengths = lengths;
        this.offsets = offsets;
    }

    internal void ChangeSkin(SkinDef? skin, IReadOnlyList<DoorSpot>[] doors)
    {
        Skin = skin;
        this.doors = doors;
        GameObject.GetComponent<TrainDoors>()?.Repaint();
    }
}
