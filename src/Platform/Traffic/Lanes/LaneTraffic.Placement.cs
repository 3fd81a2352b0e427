using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Platform.Traffic.Lanes;

// Finding a spot for a car and setting it down there: a lane point in the ring round the vehicle
// (farther off in its view ahead), clear of every other car, the car laid along the road on the
// ground and rolling at a fraction of the lane's speed.
public sealed partial class LaneTraffic
{
    /// <summary>
    /// Sets <paramref name="car"/> down on a free lane point of road <paramref name="road"/> and lane
    /// number <paramref name="lane"/> (−1: any) in the spawn ring; failing that, between the ring
    /// and the recycling distance. False when there is no such point.
    /// </summary>
    private bool Place(LaneTrafficCar car, int road, int lane)
    {
        var map = Map;
        var vehicle = Vehicle;
        if (map == null || vehicle == null || vehicle.IsDestroyed) return false;
        var st = map.Settings;
        var centre = vehicle.Position;
        var ahead = vehicle.Forward;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        float cosView = MathF.Cos(st.ViewHalfAngle * MathEx.Deg2Rad);
        var spots = map.SpawnPoints;
        var pieces = map.Network.Pieces;
        for (int pass = 0; pass < 2; pass++)
        {
            float max = pass == 0 ? st.SpawnMax : MathF.Max(st.SpawnMax, st.RecycleDistance - 20f);
            if (pass == 1 && max <= st.SpawnMax) break;
            int found = 0, chosen = -1;
            for (int i = 0; i < spots.Length; i++)
            {
                var (p, k) = spots[i];
                var piece = pieces[p];
                if (road >= 0 && piece.Lane.Segment != road) continue;
                if (lane >= 0 && piece.Lane.Lane != lane) continue;
                var at = piece.Points[k];
                float dx = at.X - centre.X, dz = at.Z - centre.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 < st.SpawnMin * st.SpawnMin || d2 > max * max) continue;
                if (d2 < st.SpawnMinAhead * st.SpawnMinAhead && (dx * ahead.X + dz * ahead.Z) > MathF.Sqrt(d2) * cosView) continue;
                if (!Clear(at, car, st.SpawnSpacing)) continue;
                // an even choice among every spot that fits
                found++;
                if (Engine.Random.Range(0, found) == 0) chosen = i;
            }
            if (chosen >= 0)
            {
                SetDown(car, map, spots[chosen].Piece, spots[chosen].Point);
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves one of the cars onto point <paramref name="point"/> of lane piece <paramref name="piece"/> of the active map (a set piece, a test), whatever is there.</summary>
    public void MoveTo(LaneTrafficCar car, int piece, int point)
    {
        var map = Map;
        if (map == null || !cars.Contains(car) || piece < 0 || piece >= map.Network.LaneCount) return;
        var p = map.Network.Pieces[piece];
        car.reserved = -1;
        SetDown(car, map, piece, Math.Clamp(point, 0, p.Points.Length - 2));
    }

    private bool Clear(Vector3 at, LaneTrafficCar self, float spacing)
    {
        float s2 = spacing * spacing;
        foreach (var other in cars)
        {
            if (other == self || !other.Placed) continue;
            var p = other.GameObject.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz < s2) return false;
        }
        return true;
    }

    private void SetDown(LaneTrafficCar car, LaneMap map, int pieceId, int k)
    {
        var piece = map.Network.Pieces[pieceId];
        var at = piece.Points[k];
        var dir = piece.Points[k + 1] - at;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        var physics = Engine.Physics;
        int mask = map.Settings.GroundMask;
        var ground = Ground(physics, at, mask) ?? at;
        var front = Ground(physics, at + dir * 1.6f, mask) ?? ground + dir * 1.6f;
        var rear = Ground(physics, at - dir * 1.6f, mask) ?? ground - dir * 1.6f;
        var forward = front - rear;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : dir;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var rotation = MathEx.LookRotation(forward, up);
        var position = ground + up * (map.RestHeights[car.Template] + 0.05f);

        var obj = car.GameObject;
        if (!obj.ActiveSelf) obj.SetActive(true);
        var body = car.Body;
        if (body != null)
        {
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = forward * (piece.Cruise * Math.Clamp(map.Settings.StartSpeedFactor, 0f, 1f));
            body.AngularVelocity = Vector3.Zero;
        }
        else obj.Transform.SetPositionAndRotation(position, rotation);

        car.Network = map.Network;
        car.route[0] = pieceId;
        for (int r = 1; r < LaneTrafficCar.RouteLength; r++) car.route[r] = NextPiece(map.Network, car.route[r - 1]);
        car.point = k + 1;
        car.along = piece.Along[k];
        car.sinceProgress = car.waiting = car.flipped = 0f;
        car.stopped = false;
        car.reserved = -1;
        car.clear = float.PositiveInfinity;
        car.Placed = true;
        var driver = car.Driver;
        if (driver != null)
        {
            driver.ResetPursuit();
            driver.CruiseSpeed = piece.Cruise;
            driver.SpeedLimit = float.PositiveInfinity;
            Drive(driver, true);
            // the point it stands on first, so its line runs along the lane
            car.slot = 0;
            car.Targets[0].Position = at;
            driver.m_Target = car.Targets[0];
            Aim(car);
        }
    }

    private void Park(LaneTrafficCar car)
    {
        car.Placed = false;
        car.reserved = -1;
        if (car.Driver != null) car.Driver.m_Target = null;
        if (car.GameObject.ActiveSelf) car.GameObject.SetActive(false);
    }

    // after a lane comes one of its ways on, chosen at random; after a curve, the lane it leads to
    private int NextPiece(LaneNetwork net, int pieceId)
    {
        var piece = net.Pieces[pieceId];
        if (piece.IsConnector) return piece.Next;
        var exits = piece.Exits;
        return exits.Length == 0 ? pieceId : exits[exits.Length == 1 ? 0 : Engine.Random.Range(0, exits.Length)];
    }

    private static Vector3? Ground(PhysicsWorld physics, Vector3 at, int mask) =>
        physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 8f, mask, QueryTriggers.Ignore) ? hit.Point : null;

    private static void Drive(TrafficAIDriver driver, bool on)
    {
        driver.m_Driving = on;
        driver.m_BrakeSensitivity = on ? 2f : 5000f;
    }
}
