/*
 * Holds the measurements from which the car templates are made, as one table filled in when the
 * type is first used. CarTemplates registers one template resource per entry and hands the same
 * array to CarTemplateKits, which picks an entry by car index. CarTemplateKit.Make turns that
 * entry into a livery and meshes, often on a thread pool thread, and CarTemplateBuilder then reads
 * it again on the main thread for mass, wheels and tail pipe position. Entries are thus shared
 * between threads without a lock, so they must stay unchanged once registration has begun.
 */
namespace Halvenstrom.Content.Cars;

/// <summary>The eight police cars, by car index.</summary>
public static class CarSpecs
{
    /// <summary>
    /// The position in the array is the car's identity: entry 3 is loaded as "car (3)", so
    /// inserting or reordering entries gives existing indices a different car, while Name only
    /// labels materials and meshes. Within an entry the rows run from the rear (negative Z) to the
    /// front, their first values strictly rising and the two ends mirrored, as in -2.40 to 2.40.
    /// Both ends of each windscreen fall on a row: the first car's 0.50 and 1.05 are the rows where
    /// the fourth value drops from 1.45 to 1.00. Move such a row and its windscreen pair together.
    /// </summary>
    public static readonly CarSpec[] All =
    {
        new()
        {
            // GlassInBody decides how the glass is built: when true, the kit makes no windows
            // mesh, the body gets two sub-meshes and the builder gives its renderer paint and
            // glass; when false, the glass becomes a separate "windows" object. Mass also sets the
            // suspension, since spring and damper scale by Mass / 1300: here 35000 * 1600 / 1300
            // is about 43077 and 4000 * 1600 / 1300 about 4923, so a heavier car gets stiffer
            // wheels without further tuning. WheelRadius is also the height of the visual wheel
            // centres before the centre of mass offset, which puts the tyre's lowest point at
            // ground level.
            Name = "Saloon", Livery = Livery.BlackAndWhite, Number = 11, Motto = "POLICE", Mass = 1600, GlassInBody = true,
            WheelRadius = 0.35f, FrontAxleZ = 1.45f, RearAxleZ = -1.40f,
            Windscreen = (0.50f, 1.05f), RearWindow = (-1.05f, -0.50f), SideWindows = (-0.86f, 0.90f), Pillars = new[] { 0.0f },
            Rows = new BodyRow[]
            {
                new(-2.40f, 0.40f, 0.78f, 0.84f, 0.86f, 0.80f),
                new(-2.25f, 0.32f, 0.84f, 0.95f, 0.91f, 0.85f),
                new(-1.55f, 0.30f, 0.88f, 1.00f, 0.92f, 0.86f),
                new(-1.05f, 0.30f, 0.90f, 1.02f, 0.92f, 0.84f),
                new(-0.50f, 0.30f, 0.92f, 1.42f, 0.92f, 0.66f),
                new(0.50f, 0.30f, 0.92f, 1.45f, 0.92f, 0.68f),
                new(1.05f, 0.30f, 0.90f, 1.00f, 0.92f, 0.84f),
                new(2.00f, 0.30f, 0.85f, 0.90f, 0.91f, 0.84f),
                new(2.40f, 0.36f, 0.72f, 0.78f, 0.85f, 0.78f),
            },
        },
        new()
        {
            Name = "Coupe", Livery = Livery.Chequered, Number = 24, Motto = "POLICE", Mass = 1500,
            WheelRadius = 0.35f, FrontAxleZ = 1.40f, RearAxleZ = -1.35f,
            Windscreen = (0.35f, 1.00f), RearWindow = (-1.35f, -0.25f), SideWindows = (-1.05f, 0.85f), Pillars = new[] { -0.62f },
            Rows = new BodyRow[]
            {
                new(-2.30f, 0.40f, 0.76f, 0.82f, 0.86f, 0.80f),
                new(-2.15f, 0.32f, 0.82f, 0.94f, 0.92f, 0.86f),
                new(-1.55f, 0.30f, 0.86f, 0.98f, 0.93f, 0.84f),
                new(-1.35f, 0.30f, 0.88f, 1.00f, 0.93f, 0.80f),
                new(-0.25f, 0.30f, 0.90f, 1.32f, 0.93f, 0.64f),
                new(0.35f, 0.30f, 0.90f, 1.34f, 0.93f, 0.65f),
                new(1.00f, 0.30f, 0.88f, 0.97f, 0.93f, 0.84f),
                new(1.95f, 0.30f, 0.82f, 0.88f, 0.92f, 0.84f),
                new(2.30f, 0.34f, 0.70f, 0.76f, 0.86f, 0.78f),
            },
        },
        new()
        {
            Name = "Hatchback", Livery = Livery.BlueBand, Number = 7, Motto = "POLICE", Mass = 1250, GlassInBody = true,
            WheelRadius = 0.32f, FrontAxleZ = 1.28f, RearAxleZ = -1.22f,
            Windscreen = (0.30f, 0.95f), RearWindow = (-1.92f, -1.50f), SideWindows = (-1.62f, 0.82f), Pillars = new[] { -0.45f, -1.25f },
            Rows = new BodyRow[]
            {
                new(-2.00f, 0.40f, 0.86f, 0.92f, 0.84f, 0.80f),
                new(-1.92f, 0.32f, 0.90f, 1.00f, 0.88f, 0.84f),
                new(-1.80f, 0.30f, 0.92f, 1.40f, 0.88f, 0.66f),
                new(-1.50f, 0.30f, 0.93f, 1.48f, 0.88f, 0.68f),
                new(0.30f, 0.30f, 0.93f, 1.50f, 0.88f, 0.68f),
                new(0.95f, 0.30f, 0.90f, 0.98f, 0.88f, 0.82f),
                new(1.70f, 0.30f, 0.84f, 0.88f, 0.87f, 0.80f),
                new(2.00f, 0.36f, 0.72f, 0.78f, 0.82f, 0.74f),
            },
        },
        new()
        {
            Name = "Estate", Livery = Livery.Chevrons, Number = 9, Motto = "K-9 UNIT", Mass = 1650,
            WheelRadius = 0.35f, FrontAxleZ = 1.50f, RearAxleZ = -1.45f,
            Windscreen = (0.50f, 1.08f), RearWindow = (-2.38f, -2.05f), SideWindows = (-2.15f, 0.92f), Pillars = new[] { 0.0f, -1.15f },
            Rows = new BodyRow[]
            {
                new(-2.45f, 0.40f, 0.82f, 0.90f, 0.88f, 0.82f),
                new(-2.38f, 0.32f, 0.88f, 1.00f, 0.92f, 0.86f),
                new(-2.28f, 0.30f, 0.90f, 1.40f, 0.92f, 0.68f),
                new(-2.05f, 0.30f, 0.91f, 1.45f, 0.92f, 0.68f),
                new(0.50f, 0.30f, 0.92f, 1.46f, 0.92f, 0.68f),
                new(1.08f, 0.30f, 0.90f, 1.00f, 0.92f, 0.84f),
                new(2.05f, 0.30f, 0.85f, 0.90f, 0.91f, 0.84f),
                new(2.45f, 0.36f, 0.72f, 0.78f, 0.85f, 0.77f),
            },
        },
        new()
        {
            Name = "Muscle", Livery = Livery.Interceptor, Number = 68, Motto = "INTERCEPTOR", Mass = 1700, GlassInBody = true,
            WheelRadius = 0.36f, FrontAxleZ = 1.55f, RearAxleZ = -1.45f, TyreWidth = 0.28f,
            Windscreen = (0.30f, 0.95f), RearWindow = (-1.20f, -0.45f), SideWindows = (-0.95f, 0.82f),
            Rows = new BodyRow[]
            {
                new(-2.50f, 0.40f, 0.80f, 0.86f, 0.90f, 0.84f),
                new(-2.35f, 0.32f, 0.88f, 0.98f, 0.96f, 0.90f),
                new(-1.20f, 0.30f, 0.92f, 1.02f, 0.96f, 0.86f),
                new(-0.45f, 0.30f, 0.94f, 1.33f, 0.96f, 0.66f),
                new(0.30f, 0.30f, 0.94f, 1.35f, 0.96f, 0.67f),
                new(0.95f, 0.30f, 0.93f, 1.03f, 0.96f, 0.88f),
                new(2.15f, 0.30f, 0.88f, 0.96f, 0.95f, 0.88f),
                new(2.50f, 0.36f, 0.78f, 0.84f, 0.90f, 0.84f),
            },
        },
        new()
        {
            Name = "Sports", Livery = Livery.HighwaySwoosh, Number = 5, Motto = "HIGHWAY PATROL", Mass = 1400,
            WheelRadius = 0.34f, FrontAxleZ = 1.35f, RearAxleZ = -1.30f, TyreWidth = 0.27f,
            Windscreen = (0.10f, 1.00f), RearWindow = (-1.30f, -0.45f), SideWindows = (-0.70f, 0.80f),
            Rows = new BodyRow[]
            {
                new(-2.25f, 0.36f, 0.70f, 0.78f, 0.90f, 0.84f),
                new(-2.10f, 0.26f, 0.76f, 0.90f, 0.95f, 0.88f),
                new(-1.30f, 0.24f, 0.78f, 0.94f, 0.95f, 0.72f),
                new(-0.45f, 0.24f, 0.76f, 1.17f, 0.95f, 0.58f),
                new(0.10f, 0.24f, 0.75f, 1.18f, 0.95f, 0.58f),
                new(1.00f, 0.24f, 0.72f, 0.86f, 0.95f, 0.82f),
                new(1.90f, 0.24f, 0.66f, 0.72f, 0.93f, 0.84f),
                new(2.25f, 0.26f, 0.52f, 0.58f, 0.86f, 0.78f),
            },
        },
        new()
        {
            Name = "Off-roader", Livery = Livery.Sheriff, Number = 3, Motto = "SHERIFF", Mass = 2100, GlassInBody = true,
            WheelRadius = 0.43f, FrontAxleZ = 1.45f, RearAxleZ = -1.40f, TyreWidth = 0.30f,
            Windscreen = (0.50f, 0.95f), RearWindow = (-2.36f, -2.15f), SideWindows = (-1.95f, 0.85f), Pillars = new[] { 0.0f, -1.05f },
            Rows = new BodyRow[]
            {
                new(-2.35f, 0.55f, 1.10f, 1.16f, 0.95f, 0.92f),
                new(-2.28f, 0.50f, 1.15f, 1.80f, 0.98f, 0.86f),
                new(-2.15f, 0.50f, 1.16f, 1.90f, 0.98f, 0.86f),
                new(0.50f, 0.50f, 1.18f, 1.92f, 0.98f, 0.86f),
                new(0.95f, 0.50f, 1.18f, 1.26f, 0.98f, 0.92f),
                new(2.15f, 0.50f, 1.12f, 1.22f, 0.98f, 0.92f),
                new(2.35f, 0.55f, 1.00f, 1.10f, 0.95f, 0.88f),
            },
        },
        new()
        {
            Name = "Pick-up", Livery = Livery.Trooper, Number = 42, Motto = "STATE TROOPER", Mass = 2200,
            WheelRadius = 0.42f, FrontAxleZ = 1.65f, RearAxleZ = -1.60f, TyreWidth = 0.30f,
            Windscreen = (0.45f, 0.95f), RearWindow = (-0.91f, -0.78f), SideWindows = (-0.72f, 0.85f), Pillars = new[] { -0.05f },
            Rows = new BodyRow[]
            {
                new(-2.65f, 0.55f, 1.02f, 1.08f, 0.95f, 0.90f),
                new(-2.58f, 0.50f, 1.05f, 1.12f, 0.98f, 0.94f),
                new(-0.95f, 0.50f, 1.08f, 1.14f, 0.98f, 0.94f),
                new(-0.90f, 0.50f, 1.10f, 1.80f, 0.98f, 0.84f),
                new(-0.78f, 0.50f, 1.12f, 1.88f, 0.98f, 0.84f),
                new(0.45f, 0.50f, 1.14f, 1.90f, 0.98f, 0.84f),
                new(0.95f, 0.50f, 1.14f, 1.24f, 0.98f, 0.92f),
                new(2.35f, 0.50f, 1.08f, 1.18f, 0.98f, 0.92f),
                new(2.65f, 0.55f, 0.95f, 1.05f, 0.94f, 0.86f),
            },
        },
    };
}
