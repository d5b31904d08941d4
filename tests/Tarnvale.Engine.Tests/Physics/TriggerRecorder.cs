using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>Writes each trigger call as "Owner+Other" or "Owner-Other", with the other's tag when it has one.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler
{
    public List<string> Calls { get; set; } = [];

    /// <summary>Run inside the enter call, to try changes made from a handler.</summary>
    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Calls.Add($"{Name}+{Describe(other)}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Calls.Add($"{Name}-{Describe(other)}");

    private static string Describe(Collider other) =>
        other.GameObject.Tag == GameObject.Untagged ? other.GameObject.Name : $"{other.GameObject.Name}#{other.GameObject.Tag}";
}
