using System.Diagnostics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// Registers the eight police car templates as "car (0)" … "car (7)" and the two shared body
/// materials: "car glass" (the registry's glass material; the body's glass slot holds this very
/// instance) and "car empty" (invisible, hides a body's paint slot while the merged body shows).
/// Each template is built and prepared on its first load, from a kit the start-up scene has had
/// made on worker threads ("car kits") or, when nobody asked for it early, made on the spot.
/// </summary>
public static class CarTemplates
{
    public const string GlassResource = "car glass";
    public const string EmptyResource = "car empty";
    public const string KitsResource = "car kits";

    public static string ResourceName(int car) => $"car ({car})";

    public static int Count => CarSpecs.All.Length;

    public static void Register(GameEngine engine)
    {
        var res = engine.Resources;
        // tinted, but clear enough that the driver at the wheel shows through
        var glass = new Material(ShaderKind.Transparent, GlassResource) { Color = new Color(0.1f, 0.15f, 0.2f, 0.32f) };
        res.Register(GlassResource, glass);
        res.Register(EmptyResource, new Material(ShaderKind.Transparent, EmptyResource) { Color = Color.Clear });
        var kits = new CarTemplateKits(CarSpecs.All);
        res.Register(KitsResource, kits);
        for (int i = 0; i < CarSpecs.All.Length; i++)
        {
            int car = i;
            res.Register(ResourceName(car), () =>
            {
                var clock = Stopwatch.StartNew();
                var kit = kits.Take(car);
                double waited = clock.Elapsed.TotalMilliseconds;
                var template = CarTemplateBuilder.Build(car, kit, glass);
                engine.Log.Debug($"car template {car} built in {clock.Elapsed.TotalMilliseconds:0} ms ({waited:0} ms for its kit)");
                return template;
            });
        }
    }
}
