using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

public sealed partial class RoadGraph
{
    /// <summary>How far <paramref name="p"/> lies outside the paved area in plan, metres (zero or less: on a road, pavement, junction or turning bulb).</summary>
    public float DistanceToRoad(Vector3 p) => Layout().DistanceToRoad(p);

    /// <summary>True when (x, z) is on the paved area or within <paramref name="margin"/> metres of it.</summary>
    public bool IsOnRoad(float x, float z, float margin = 0f) => Layout().IsOnRoad(x, z, margin);

    /// <summary>Height of the nearest road's surface at <paramref name="p"/>'s x and z (bank included), for levelling ground to it; NaN without roads.</summary>
    public float SurfaceHeight(Vector3 p) => Layout().SurfaceHeight(p);

    /// <summary>The road centre-line point nearest <paramref name="p"/> in plan, with its height, the road and the distance along and across it.</summary>
    public RoadLayout.RoadPoint NearestRoadPoint(Vector3 p) => Layout().Nearest(p);
}
