using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Traffic.Lanes;

// The frame of lane traffic: every car moves its target on along its path, finds what is ahead
// of it (the next car along its own path, or anything crossing the strip before its bumper),
// keeps its gap or stops, and is moved to a fresh spot when it falls too far from the vehicle,
// lies on its side or has been stuck with nothing in its way.
public sealed partial class LaneTraffic
{
    /// <summary>A target point counts as reached this near, metres.</summary>
    public const float Reach = 4f;

    private const int NoBlocker = -1, VehicleBlocker = -2, JunctionBlocker = -3;

    /// <summary>A car asks for its way through a node this far before its lane ends, metres.</summary>
    public const float ReserveDistance = 30f;
    private float parkedRetry;

    internal void Tick(float dt)
    {
        var map = Map;
        var vehicle = Vehicle;
        if (map == null || vehicle == null) return;
        if (vehicle.IsDestroyed)
        {
            Vehicle = null;
            vehicleBody = null;
            return;
        }
        var st = map.Settings;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.Placed && !c.GameObject.IsDestroyed) Follow(c);
        }
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].Placed) FindAhead(cars[i], st);
        Resolve();
        var centre = vehicle.Position;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.Placed) continue;
            if (c.GameObject.IsDestroyed) { c.Placed = false; continue; }
            Keep(c, st, dt);
            Check(c, st, centre, dt);
        }
        parkedRetry -= dt;
        if (parkedRetry <= 0f)
        {
            parkedRetry = 0.25f;
            // a few waiting cars at a time: each look for room goes over every lane point
            for (int i = 0, tries = 0; i < cars.Count && tries < 4; i++)
                if (!cars[i].Placed && !cars[i].GameObject.IsDestroyed)
                {
                    tries++;
                    if (!Place(cars[i], -1, -1)) break;
                }
        }
    }

    // moves the target on while the car is near it or past it, and measures how far along it is
    private void Follow(LaneTrafficCar c)
    {
        var net = c.Network!;
        var pos = c.GameObject.Transform.Position;
        bool moved = false;
        for (int guard = 0; guard < 4; guard++)
        {
            var piece = net.Pieces[c.route[0]];
            var target = piece.Points[c.point];
            var prev = piece.Points[c.point - 1];
            float sx = target.X - prev.X, sz = target.Z - prev.Z;
            float rx = pos.X - target.X, rz = pos.Z - target.Z;
            bool reached = rx * rx + rz * rz < Reach * Reach || sx * sx + sz * sz > 1e-4f && rx * sx + rz * sz > 0f;
            if (!reached) break;
            Advance(c, net);
            moved = true;
        }
        if (moved)
        {
            c.sinceProgress = 0f;
            Aim(c);
        }
        var p = net.Pieces[c.route[0]];
        var a = p.Points[c.point - 1];
        var b = p.Points[c.point];
        float ex = b.X - a.X, ez = b.Z - a.Z, len2 = ex * ex + ez * ez;
        float u = len2 > 1e-6f ? Math.Clamp(((pos.X - a.X) * ex + (pos.Z - a.Z) * ez) / len2, 0f, 1f) : 1f;
        c.along = p.Along[c.point - 1] + u * (p.Along[c.point] - p.Along[c.point - 1]);
    }

    private void Advance(LaneTrafficCar c, LaneNetwork net)
    {
        var piece = net.Pieces[c.route[0]];
        if (++c.point < piece.Points.Length) return;
        var route = c.route;
        for (int r = 0; r < LaneTrafficCar.RouteLength - 1; r++) route[r] = route[r + 1];
        route[^1] = NextPiece(net, route[^2]);
        c.point = 1; // its first point is where the last piece ended
        var next = net.Pieces[route[0]];
        if (next.IsConnector) c.reserved = next.Id; // it is in the junction now, asked or not
        if (c.Driver != null) c.Driver.CruiseSpeed = next.Cruise;
        PieceEntered?.Invoke(c, piece, next);
    }

    // hands the current point to the driver on the next of the car's three target objects
    private static void Aim(LaneTrafficCar c)
    {
        if (c.Driver == null) return;
        c.slot = (c.slot + 1) % c.Targets.Length;
        var t = c.Targets[c.slot];
        t.Position = c.Target;
        c.Driver.m_Target = t;
    }

    // the nearest thing ahead: a car further along the car's own pieces, or a car or the vehicle in the strip before it
    private void FindAhead(LaneTrafficCar c, LaneTrafficSettings st)
    {
        var net = c.Network!;
        var tr = c.GameObject.Transform;
        var pos = tr.Position;
        var fwd = Flat(tr.Forward);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float speed = c.Body != null ? MathF.Max(0f, Vector3.Dot(c.Body.Velocity, fwd)) : 0f;
        float watch = 6f + speed * 1.2f + c.halfLength * 2f;
        float half = st.WatchWidth * 0.5f;
        float best = float.PositiveInfinity, bestSpeed = 0f;
        int blocker = NoBlocker;
        bool crossing = false;
        float toEnd = net.Pieces[c.route[0]].Length - c.along;
        for (int j = 0; j < cars.Count; j++)
        {
            var o = cars[j];
            if (o == c || !o.Placed) continue;
            // along the path
            float gap = float.PositiveInfinity;
            if (o.route[0] == c.route[0])
            {
                if (o.along > c.along) gap = o.along - c.along;
            }
            else
            {
                float before = toEnd;
                for (int r = 1; r < LaneTrafficCar.RouteLength && before < st.LookAhead; r++)
                {
                    if (o.route[0] == c.route[r])
                    {
                        gap = before + o.along;
                        break;
                    }
                    before += net.Pieces[c.route[r]].Length;
                }
            }
            var op = o.GameObject.Transform.Position;
            var ofwd = Flat(o.GameObject.Transform.Forward);
            bool viaPath = gap < st.LookAhead;
            if (!viaPath)
            {
                // or across the strip ahead; oncoming cars keep to their own side
                var d = op - pos;
                float z = d.X * fwd.X + d.Z * fwd.Z, x = d.X * right.X + d.Z * right.Z;
                if (z <= 0f || z > watch || MathF.Abs(x) > half || Vector3.Dot(fwd, ofwd) < -0.5f) continue;
                gap = z;
            }
            float clear = gap - c.halfLength - o.halfLength;
            if (clear < best)
            {
                best = clear;
                blocker = j;
                crossing = !viaPath;
                bestSpeed = o.Body != null ? MathF.Max(0f, Vector3.Dot(o.Body.Velocity, fwd)) : 0f;
            }
        }
        // the way through the next node: asked for in good time, held until the car is clear of it
        var current = net.Pieces[c.route[0]];
        if (!current.IsConnector && c.reserved >= 0 && c.reserved != c.route[1] && c.along > c.halfLength + 1f) c.reserved = -1;
        if (!current.IsConnector && c.reserved != c.route[1] && toEnd < ReserveDistance)
        {
            if (c.reserved < 0 && Free(net.Pieces[c.route[1]], c)) c.reserved = c.route[1];
            else
            {
                float line = toEnd - c.halfLength - 0.5f + st.StopGap;
                if (line < best)
                {
                    best = line;
                    blocker = JunctionBlocker;
                    crossing = false;
                    bestSpeed = 0f;
                }
            }
        }
        if (Vehicle != null)
        {
            var d = Vehicle.Position - pos;
            float z = d.X * fwd.X + d.Z * fwd.Z, x = d.X * right.X + d.Z * right.Z;
            float clear = z - c.halfLength - st.VehicleLength * 0.5f;
            if (z > 0f && z < watch && MathF.Abs(x) < half + 0.3f && clear < best)
            {
                best = clear;
                blocker = VehicleBlocker;
                crossing = true;
                bestSpeed = vehicleBody != null ? MathF.Max(0f, Vector3.Dot(vehicleBody.Velocity, fwd)) : 0f;
            }
        }
        c.clear = best;
        c.leaderSpeed = bestSpeed;
        c.blocker = blocker;
        c.blockerCrossing = crossing;
    }

    // nobody drives or has asked for a curve that crosses this one
    private bool Free(LanePiece connector, LaneTrafficCar self)
    {
        var conflicts = connector.Conflicts;
        if (conflicts.Length == 0) return true;
        foreach (var o in cars)
            if (o != self && o.Placed && o.reserved >= 0 && Array.BinarySearch(conflicts, o.reserved) >= 0) return false;
        return true;
    }

    // two cars that each see the other crossing before them: the first made goes on
    private void Resolve()
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.Placed || !c.blockerCrossing || c.blocker < 0) continue;
            var o = cars[c.blocker];
            if (o.blocker == i && o.blockerCrossing && i < c.blocker)
            {
                c.clear = float.PositiveInfinity;
                c.blocker = NoBlocker;
            }
        }
    }

    // the gap: stop short of what is ahead, or close on it no faster than it can stop in
    private static void Keep(LaneTrafficCar c, LaneTrafficSettings st, float dt)
    {
        var driver = c.Driver;
        if (driver == null) return;
        float clear = c.clear;
        if (clear < st.StopGap || c.stopped && clear < st.StopGap + 1f)
        {
            c.stopped = true;
            Drive(driver, false);
            driver.SpeedLimit = 0f;
            return;
        }
        c.stopped = false;
        Drive(driver, true);
        driver.SpeedLimit = float.IsPositiveInfinity(clear)
            ? float.PositiveInfinity
            : MathF.Sqrt(c.leaderSpeed * c.leaderSpeed + 2f * st.FollowDeceleration * (clear - st.StopGap));
    }

    private void Check(LaneTrafficCar c, LaneTrafficSettings st, Vector3 centre, float dt)
    {
        var tr = c.GameObject.Transform;
        var pos = tr.Position;
        float dx = pos.X - centre.X, dz = pos.Z - centre.Z, d2 = dx * dx + dz * dz;
        if (d2 > st.RecycleDistance * st.RecycleDistance)
        {
            Recycle(c);
            return;
        }
        if (tr.Up.Y < 0.3f) c.flipped += dt;
        else c.flipped = 0f;
        if (c.flipped > st.FlippedSeconds)
        {
            Log.Debug($"lane traffic: {c} lay on its side for {st.FlippedSeconds:0} s; recycling it");
            Recycle(c);
            return;
        }
        bool held = c.clear < st.StopGap + 3f || c.Driver != null && c.Driver.Yielding;
        if (held)
        {
            c.sinceProgress = 0f;
            float speed = c.Body?.Velocity.Length() ?? 0f;
            c.waiting = speed < 0.5f ? c.waiting + dt : 0f;
            if (c.waiting > st.WaitSeconds && d2 > 60f * 60f)
            {
                Log.Debug($"lane traffic: {c} waited {st.WaitSeconds:0} s behind others; recycling it");
                Recycle(c);
            }
            return;
        }
        c.waiting = 0f;
        c.sinceProgress += dt;
        if (c.sinceProgress >= st.StuckSeconds)
        {
            stuck++;
            Log.Warning($"lane traffic: {c} stuck for {st.StuckSeconds:0} s with nothing in its way on {c.Piece} at ({pos.X:0}, {pos.Y:0}, {pos.Z:0}); recycling it");
            Recycle(c);
        }
    }

    private void Recycle(LaneTrafficCar c)
    {
        recycled++;
        c.reserved = -1;
        if (!Place(c, -1, -1)) Park(c);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
