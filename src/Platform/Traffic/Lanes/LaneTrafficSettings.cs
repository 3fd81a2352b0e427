using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>How lane traffic lives around its vehicle on one map. Distances are flat, in metres.</summary>
public sealed class LaneTrafficSettings
{
    /// <summary>New cars appear at least this far from the vehicle …</summary>
    public float SpawnMin = 80f;

    /// <summary>… and at most this far.</summary>
    public float SpawnMax = 200f;

    /// <summary>Ahead of the vehicle (within <see cref="ViewHalfAngle"/> of its heading) a new car keeps at least this far off.</summary>
    public float SpawnMinAhead = 140f;

    public float ViewHalfAngle = 50f;

    /// <summary>No new car within this distance of another car.</summary>
    public float SpawnSpacing = 12f;

    /// <summary>A car farther than this from the vehicle is moved to a fresh spawn point.</summary>
    public float RecycleDistance = 250f;

    /// <summary>A car with nothing in its way that makes no progress for this long is recycled, with a log line.</summary>
    public float StuckSeconds = 20f;

    /// <summary>A car waiting behind others this long, out of the vehicle's close view, is recycled.</summary>
    public float WaitSeconds = 45f;

    /// <summary>A car on its side or roof this long is recycled.</summary>
    public float FlippedSeconds = 6f;

    /// <summary>At most this many cars, whatever is asked.</summary>
    public int MaxCars = 40;

    /// <summary>Clear road a car keeps to the car ahead when stopped, metres (bumper to bumper).</summary>
    public float StopGap = 2.5f;

    /// <summary>Length of the vehicle traffic lives round, for the gap kept to it.</summary>
    public float VehicleLength = 4.8f;

    public float VehicleWidth = 2.1f;

    /// <summary>Clear road a car keeps to the vehicle on top of <see cref="StopGap"/>, metres.</summary>
    public float VehicleGap = 3.5f;

    /// <summary>A car held this long by the vehicle standing still goes round it, seconds.</summary>
    public float PassWait = 3f;

    /// <summary>At most this far off its line to go round the vehicle, metres.</summary>
    public float PassMaxOffset = 4.5f;

    /// <summary>The road it would go round on must be free of cars this far ahead, metres.</summary>
    public float PassClearAhead = 70f;

    /// <summary>Speed going round, m/s.</summary>
    public float PassSpeed = 4f;

    /// <summary>Deceleration a car plans with when closing on the one ahead, m/s².</summary>
    public float FollowDeceleration = 3f;

    /// <summary>How far along its route a car looks for the car ahead.</summary>
    public float LookAhead = 45f;

    /// <summary>Ahead of its bumper a car watches a strip this wide for anything crossing.</summary>
    public float WatchWidth = 4f;

    /// <summary>Speed a recycled or new car starts at, as a share of its lane's cruise speed.</summary>
    public float StartSpeedFactor = 0.6f;

    /// <summary>Layers the cars are set down on.</summary>
    public int GroundMask = PhysicsWorld.DefaultRaycastLayers;
}
