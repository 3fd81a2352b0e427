using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The CPU half of a car template: its livery and every mesh, in car space around the centre of
/// mass. Making a kit touches no scene and no shared state, so the eight kits can be made on
/// worker threads while the start-up screen shows; <see cref="CarTemplateBuilder"/> then puts
/// the object tree together on the main thread.
/// </summary>
public sealed class CarTemplateKit
{
    /// <summary>A category group's alternatives in shop order (the last is the default) and where the group sits.</summary>
    public sealed record PartGroup(string Name, (string Name, Mesh Mesh, IReadOnlyList<PartMeshes.Lamp> Lamps)[] Parts, Vector3 Origin);

    private CarTemplateKit(CarSpec spec) => Spec = spec;

    public CarSpec Spec { get; }
    public required Texture2D Livery { get; init; }
    public required Mesh Body { get; init; }
    /// <summary>The glass as its own mesh, or null when the body's second sub-mesh holds it.</summary>
    public Mesh? Windows { get; init; }
    public required Mesh Collider { get; init; }
    public required Mesh HeadLights { get; init; }
    public required Mesh BackLights { get; init; }
    public required Mesh SteeringWheel { get; init; }
    public required DriverFigure MaleDriver { get; init; }
    public required DriverFigure FemaleDriver { get; init; }
    /// <summary>One mesh per wheel set, the default last.</summary>
    public required Mesh[] Wheels { get; init; }
    /// <summary>The part groups in the order the template holds them (wheels apart).</summary>
    public required PartGroup[] Groups { get; init; }

    /// <summary>Where the root sits above the car's ground point: template meshes are shifted by this.</summary>
    public static Vector3 Offset(CarSpec spec) => new(0, -spec.ComHeight, 0);

    /// <summary>Paints the livery and builds every mesh. Safe on any thread.</summary>
    public static CarTemplateKit Make(CarSpec spec)
    {
        var frame = new AtlasFrame(spec.Length);
        var offset = Offset(spec);

        var bodyWriter = new CarMeshWriter();
        var glassWriter = spec.GlassInBody ? null : new CarMeshWriter();
        BodyBuilder.Build(spec, bodyWriter, glassWriter);

        var wheels = new Mesh[WheelMeshes.Count];
        for (int k = 0; k < wheels.Length; k++) wheels[k] = WheelMeshes.Build(k, spec.WheelRadius, spec.TyreWidth);

        // the siren lamps land 0.119 m below and 0.035 m ahead of the bar group's origin
        var sirenGroup = new Vector3(0, spec.RoofTop + 0.075f + 0.119f, spec.RoofMidZ - 0.035f) + offset;
        PartGroup Group(string name, List<PartMeshes.Part> parts, Vector3 origin) =>
            new(name, parts.Select(p => (p.Name, p.Writer.ToMesh(p.Name, frame, offset), p.Lamps)).ToArray(), origin);

        return new CarTemplateKit(spec)
        {
            Livery = LiveryPainter.Paint(spec),
            Body = bodyWriter.ToMesh(spec.Name + " body", frame, offset, spec.GlassInBody ? 2 : 1),
            Windows = glassWriter?.ToMesh(spec.Name + " windows", null, offset),
            Collider = BodyBuilder.ColliderMesh(spec, offset),
            HeadLights = CabinMeshes.HeadLights(spec).ToMesh("head lights", frame, offset),
            BackLights = CabinMeshes.BackLights(spec).ToMesh("back lights", frame, offset),
            SteeringWheel = CabinMeshes.SteeringWheel(),
            MaleDriver = DriverFigures.Male(spec),
            FemaleDriver = DriverFigures.Female(spec),
            Wheels = wheels,
            Groups = new[]
            {
                Group("BackBumper", PartMeshes.BackBumpers(spec), Vector3.Zero),
                Group("Spoiler", PartMeshes.Spoilers(spec), Vector3.Zero),
                Group("AirIntake", PartMeshes.AirIntakes(spec), Vector3.Zero),
                Group("Cowl", PartMeshes.Cowls(spec), Vector3.Zero),
                Group("BodyKit", PartMeshes.BodyKits(spec), Vector3.Zero),
                Group("FrontBumper", PartMeshes.FrontBumpers(spec), Vector3.Zero),
                Group("SirenLights", PartMeshes.SirenBars(spec), sirenGroup),
            },
        };
    }

    /// <summary>The group named <paramref name="name"/>.</summary>
    public PartGroup Group(string name) => Groups.First(g => g.Name == name);
}
