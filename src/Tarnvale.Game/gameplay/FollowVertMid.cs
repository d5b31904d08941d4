using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.GameWorld;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// One section of the route: turns the section's track strip (vertex pairs across the track, in driving
/// order) into two waypoint lists the train follows — the midpoints of neighbouring vertices, and the
/// points three quarters of the way between them. The last two entries stay zero; the train leaves a
/// section long before it would reach them.
/// </summary>
public sealed class FollowVertMid : Component
{
    public GameObject trck = null!;

    public Vector3 _Set_Pos;

    public TrackStrip? track;

    public Vector3[] verts = [];

    public Vector3[] count1 = [];

    public Vector3[] _WpointsLeft = [];

    public Vector3[] _WpointsRight = [];

    public int _Current_Way_P;

    public int _wpStore;

    public bool _tempBool;

    public Vector3 tmpe;

    protected override void Awake()
    {
        _Current_Way_P = 0;
        track = trck?.GetComponent<TrackStrip>();
        if (track is null)
        {
            Log.Warning($"FollowVertMid: section {GameObject.Name} has no track strip; its waypoints stay empty.");
            return;
        }

        verts = [.. track.Vertices];
        count1 = [.. verts];
        Log.Info(verts.Length.ToString(CultureInfo.InvariantCulture));
        Log.Info("Count1 is = " + count1.Length.ToString(CultureInfo.InvariantCulture));

        _tempBool = true;
        var n = verts.Length;
        _WpointsLeft = new Vector3[n];
        _WpointsRight = new Vector3[n];
        for (var k = 0; k + 2 < n; k++)
        {
            _wpStore = k;
            _Current_Way_P = k + 1;
            var d = verts[k + 2] - verts[k + 1];
            _WpointsLeft[k] = verts[k + 1] + (d * 0.5f) + _Set_Pos;
            tmpe = d * 2.25f / 3f;
            _WpointsRight[k] = verts[k + 1] + tmpe + _Set_Pos;
        }
    }
}
