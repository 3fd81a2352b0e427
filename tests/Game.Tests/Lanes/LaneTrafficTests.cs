using System.Numerics;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Lanes;

public sealed class LaneTrafficTests(ITestOutputHelper output)
{
    // the stand-in vehicle laps the inner side of the grid's outer loop, 25 m in from the roads
    private static Vector3 Lap(float t, float speed)
    {
        float side = (LaneFixture.Block - 25f) * 2f, d = (t * speed) % (side * 4f), h = side * 0.5f;
        int leg = (int)(d / side);
        float u = d - leg * side - h;
        return leg switch
        {
            0 => new Vector3(u, 0f, -h),
            1 => new Vector3(h, 0f, u),
            2 => new Vector3(-u, 0f, h),
            _ => new Vector3(-h, 0f, -u),
        };
    }

    [Fact]
    public void Cars_live_around_a_moving_vehicle_drive_with_their_lanes_take_legal_turns_and_keep_apart()
    {
        using var f = new LaneFixture();
        const int wanted = 14;
        f.Vehicle.Position = Lap(0f, 12f);
        f.Start(wanted);
        var traffic = f.Traffic;
        Assert.Equal(wanted, traffic.Stats.Alive);
        foreach (var c in traffic.Cars)
        {
            float d = Vector2.Distance(new(c.GameObject.Transform.Position.X, c.GameObject.Transform.Position.Z), new(f.Vehicle.Position.X, f.Vehicle.Position.Z));
            Assert.InRange(d, 80f, 200f);
        }

        var illegal = new List<string>();
        int turns = 0;
        traffic.PieceEntered += (car, from, to) =>
        {
            if (!to.IsConnector) return;
            turns++;
            var next = traffic.Map!.Network.Pieces[to.Next].Lane;
            if (!f.Graph.NextLanes(to.Lane).Any(l => l.Lane == next)) illegal.Add($"{to.Lane} -> {next}");
        };

        var close = new Dictionary<(int, int), int>();
        int longestClose = 0, against = 0, aliveLow = int.MaxValue;
        float lowestUp = 1f, lowestY = float.MaxValue;
        for (int frame = 0; frame < 60 * 80; frame++)
        {
            f.Vehicle.Position = Lap(frame / 60f, 12f);
            f.Step();
            if (frame < 60) continue;
            aliveLow = Math.Min(aliveLow, traffic.Stats.Alive);
            var cars = traffic.Cars;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (!c.Placed) continue;
                var tr = c.GameObject.Transform;
                lowestUp = MathF.Min(lowestUp, tr.Up.Y);
                lowestY = MathF.Min(lowestY, tr.Position.Y);
                var piece = c.Piece!;
                if (!piece.IsConnector && c.Body!.Velocity.Length() > 2f)
                {
                    var dir = piece.Points[^1] - piece.Points[0];
                    if (Vector3.Dot(Vector3.Normalize(dir), c.Body.Velocity) < 0f) against++;
                }
                for (int j = i + 1; j < cars.Count; j++)
                {
                    if (!cars[j].Placed) continue;
                    bool near = Vector3.Distance(tr.Position, cars[j].GameObject.Transform.Position) < 4f;
                    close[(i, j)] = near ? close.GetValueOrDefault((i, j)) + 1 : 0;
                    longestClose = Math.Max(longestClose, close[(i, j)]);
                }
            }
        }
        var s = traffic.Stats;
        output.WriteLine($"{s}; turns {turns}; fewest alive {aliveLow}; longest close {longestClose} frames; against {against}; lowest up {lowestUp:F2}, y {lowestY:F2}");
        Assert.Empty(illegal);
        Assert.True(turns > wanted, $"only {turns} curves through nodes in 80 s");
        Assert.Equal(0, against);
        Assert.True(longestClose < 60, $"two cars stayed within 4 m of each other for {longestClose} frames");
        Assert.True(lowestUp > 0.5f && lowestY > 0f, $"a car tipped (up {lowestUp:F2}) or sank (y {lowestY:F2})");
        Assert.Equal(wanted, s.Spawned);
        Assert.Equal(0, s.Stuck);
        Assert.True(aliveLow >= wanted - 2, $"only {aliveLow} of {wanted} cars on the lanes at one time");
    }
}
