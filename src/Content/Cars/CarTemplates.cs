using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// Registers the eight police car templates as "car (0)" … "car (7)" and the two shared body
/// materials: "car glass" (the registry's glass material; the body's glass slot holds this very
/// instance) and "car empty" (invisible, hides a body's paint slot while the merged body shows).
/// Each template is built and prepared on its first load.
/// </summary>
public static class CarTemplates
{
    public const string GlassResource = "car glass";
    public const string EmptyResource = "car empty";

    public static string ResourceName(int car) => $"car ({car})";

    public static int Count => CarSpecs.All.Length;

    public static void Register(GameEngine engine)
    {
        var res = engine.Resources;
        var glass = new Material(ShaderKind.Transparent, GlassResource) { Color = new Color(0.08f, 0.12f, 0.16f, 0.72f) };
        res.Register(GlassResource, glass);
        res.Register(EmptyResource, new Material(ShaderKind.Transparent, EmptyResource) { Color = Color.Clear });
        for (int i = 0; i < CarSpecs.All.Length; i++)
        {
            int car = i;
            res.Register(ResourceName(car), () => CarTemplateBuilder.Build(car, CarSpecs.All[car], glass));
        }
    }
}
