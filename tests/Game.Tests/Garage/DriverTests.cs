using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The driver at the wheel: seated inside the cabin of every car, the chosen one shown, swapped for the bare wheel in the hood view.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DriverTests
{
    public static TheoryData<int, bool> CarsAndDrivers()
    {
        var rows = new TheoryData<int, bool>();
        for (int car = 0; car < CarSpecs.All.Length; car++)
        {
            rows.Add(car, false);
            rows.Add(car, true);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(CarsAndDrivers))]
    public void The_driver_sits_inside_the_cabin_with_the_head_in_the_windows(int car, bool female)
    {
        var spec = CarSpecs.All[car];
        var (hub, _) = CabinMeshes.SteeringPose(spec);
        var mesh = female ? DriverFigures.Female(spec) : DriverFigures.Male(spec);
        var points = mesh.Vertices.Select(v => v + hub).ToArray();
        float top = points.Max(p => p.Y), back = points.Min(p => p.Z), front = points.Max(p => p.Z);
        var head = points.Where(p => p.Y > top - 0.12f).ToArray();
        var at = spec.At(head.Average(p => p.Z));
        string where = $"car {car} {(female ? "woman" : "man")}: top {top:0.00}, roof {spec.RoofTop:0.00}, belt {at.Belt:0.00}, z {back:0.00}..{front:0.00}, cabin {spec.RearWindow.From:0.00}..{spec.Windscreen.To:0.00}";
        // under the roof's inside, the head well above the window line
        Assert.True(top < spec.RoofTop - 0.08f, where);
        Assert.True(top > at.Belt + 0.25f, where);
        // between the rear window and the windscreen's foot, within the cabin's width
        Assert.True(back > spec.RearWindow.From && front < spec.Windscreen.To + 0.1f, where);
        Assert.All(points.Where(p => p.Y > at.Belt), p => Assert.True(MathF.Abs(p.X) < spec.At(p.Z).TopHalfWidth, where));
    }
}
