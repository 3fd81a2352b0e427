/*
 * Holds the measurements from which CivilianBody builds meshes and TrafficCarBuilder takes chassis
 * size and mass. Rows must run from back to front with rising Z, since CivilianShape.At, its
 * Length and the station cutting rely on the first and last entries. Window limits are Z ranges on
 * the same axis. The fields are initialised in the order they are written, so a shape has to stand
 * above whatever uses it.
 */
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Traffic;

/// <summary>The civilian bodies the traffic is made of, each in the colours it comes in.</summary>
public static class CivilianShapes
{
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Each row reads Z, underside, belt, top, half width, half width at the top. Here they give a
    /// chassis box of 1.64 by 1.11 by 3.74 m, from half width 0.85, height 1.46 and length 3.84.
    /// </summary>
    public static readonly CivilianShape Hatchback = new()
    {
        Name = "Hatchback", Mass = 1050f,
        Windscreen = (0.30f, 0.95f), RearWindow = (-1.85f, -1.50f), SideWindows = (-1.50f, 0.30f), Pillars = new[] { -0.45f },
        Rows = new BodyRow[]
        {
            new(-1.92f, 0.40f, 0.84f, 0.92f, 0.80f, 0.74f),
            new(-1.85f, 0.32f, 0.90f, 1.38f, 0.84f, 0.64f),
            new(-1.50f, 0.30f, 0.92f, 1.46f, 0.85f, 0.64f),
            new(0.30f, 0.30f, 0.92f, 1.46f, 0.85f, 0.64f),
            new(0.95f, 0.30f, 0.88f, 0.98f, 0.85f, 0.78f),
            new(1.80f, 0.32f, 0.80f, 0.86f, 0.83f, 0.77f),
            new(1.92f, 0.40f, 0.68f, 0.74f, 0.78f, 0.72f),
        },
        Colours = new[] { C(0.72f, 0.12f, 0.1f), C(0.16f, 0.36f, 0.7f), C(0.72f, 0.74f, 0.76f), C(0.55f, 0.7f, 0.18f) },
    };

    /// <summary>
    /// The rear window is the slope from the boot at 1.00 m up to the roof at 1.42 m, so its limits
    /// repeat the Z of those two rows. Taxi reuses these rows; a change here alters both.
    /// </summary>
    public static readonly CivilianShape Saloon = new()
    {
        Name = "Saloon", Mass = 1300f,
        Windscreen = (0.40f, 1.10f), RearWindow = (-1.20f, -0.65f), SideWindows = (-0.65f, 0.40f), Pillars = new[] { -0.12f },
        Rows = new BodyRow[]
        {
            new(-2.30f, 0.40f, 0.80f, 0.88f, 0.84f, 0.78f),
            new(-2.15f, 0.32f, 0.86f, 0.96f, 0.88f, 0.82f),
            new(-1.20f, 0.30f, 0.90f, 1.00f, 0.89f, 0.82f),
            new(-0.65f, 0.30f, 0.92f, 1.42f, 0.89f, 0.64f),
            new(0.40f, 0.30f, 0.92f, 1.44f, 0.89f, 0.65f),
            new(1.10f, 0.30f, 0.90f, 0.99f, 0.89f, 0.82f),
            new(2.15f, 0.32f, 0.82f, 0.88f, 0.87f, 0.80f),
            new(2.30f, 0.40f, 0.70f, 0.76f, 0.82f, 0.76f),
        },
        Colours = new[] { C(0.08f, 0.08f, 0.09f), C(0.66f, 0.68f, 0.7f), C(0.1f, 0.16f, 0.36f), C(0.9f, 0.9f, 0.88f) },
    };

    /// <summary>
    /// The side glass starts at -1.90, where there is no row; the station cutter adds a cut there,
    /// leaving a painted post behind it. Two pillars split the glass into three panes.
    /// </summary>
    public static readonly CivilianShape Estate = new()
    {
        Name = "Estate", Mass = 1380f,
        Windscreen = (0.45f, 1.10f), RearWindow = (-2.22f, -2.05f), SideWindows = (-1.90f, 0.45f), Pillars = new[] { -0.15f, -1.05f },
        Rows = new BodyRow[]
        {
            new(-2.32f, 0.40f, 0.82f, 0.90f, 0.84f, 0.78f),
            new(-2.22f, 0.32f, 0.88f, 1.38f, 0.88f, 0.66f),
            new(-2.05f, 0.30f, 0.91f, 1.47f, 0.89f, 0.65f),
            new(0.45f, 0.30f, 0.92f, 1.48f, 0.89f, 0.65f),
            new(1.10f, 0.30f, 0.90f, 0.99f, 0.89f, 0.82f),
            new(2.18f, 0.32f, 0.82f, 0.88f, 0.87f, 0.80f),
            new(2.32f, 0.40f, 0.70f, 0.76f, 0.82f, 0.76f),
        },
        Colours = new[] { C(0.16f, 0.38f, 0.24f), C(0.78f, 0.7f, 0.55f), C(0.92f, 0.92f, 0.9f), C(0.42f, 0.08f, 0.12f) },
    };

    /// <summary>
    /// The cab's back wall is the 3 cm between rows -0.48 and -0.45, where the top jumps from 1.12
    /// to 1.72 m. Bring them within 2 cm and the station cutter drops one, losing the upright wall
    /// and its window.
    /// </summary>
    public static readonly CivilianShape Pickup = new()
    {
        Name = "Pickup", Mass = 1700f,
        Windscreen = (0.55f, 1.20f), RearWindow = (-0.48f, -0.45f), SideWindows = (-0.45f, 0.55f), Pillars = new[] { 0.05f },
        Rows = new BodyRow[]
        {
            new(-2.50f, 0.45f, 1.02f, 1.08f, 0.92f, 0.88f),
            new(-2.42f, 0.38f, 1.06f, 1.12f, 0.95f, 0.92f),
            new(-0.48f, 0.38f, 1.06f, 1.12f, 0.95f, 0.92f),
            new(-0.45f, 0.38f, 1.06f, 1.72f, 0.95f, 0.74f),
            new(0.55f, 0.38f, 1.06f, 1.74f, 0.95f, 0.75f),
            new(1.20f, 0.38f, 1.04f, 1.16f, 0.95f, 0.88f),
            new(2.38f, 0.40f, 0.98f, 1.08f, 0.94f, 0.88f),
            new(2.50f, 0.48f, 0.86f, 0.94f, 0.90f, 0.84f),
        },
        Colours = new[] { C(0.94f, 0.94f, 0.92f), C(0.5f, 0.1f, 0.08f), C(0.32f, 0.4f, 0.5f) },
    };

    /// <summary>
    /// Side glass covers the cab only, so the load space behind 0.90 stays painted. The rear window
    /// range reaches 1 cm past its two rows, and their strip's middle, -2.50, falls inside it.
    /// </summary>
    public static readonly CivilianShape Van = new()
    {
        Name = "Van", Mass = 1900f,
        Windscreen = (1.55f, 2.05f), RearWindow = (-2.56f, -2.44f), SideWindows = (0.90f, 1.55f),
        Rows = new BodyRow[]
        {
            new(-2.55f, 0.40f, 1.05f, 2.05f, 0.96f, 0.90f),
            new(-2.45f, 0.34f, 1.05f, 2.15f, 0.99f, 0.93f),
            new(0.90f, 0.34f, 1.05f, 2.15f, 0.99f, 0.93f),
            new(1.55f, 0.34f, 1.05f, 2.12f, 0.99f, 0.91f),
            new(2.05f, 0.34f, 1.02f, 1.22f, 0.98f, 0.90f),
            new(2.45f, 0.36f, 0.94f, 1.06f, 0.96f, 0.88f),
            new(2.55f, 0.42f, 0.80f, 0.90f, 0.92f, 0.84f),
        },
        Colours = new[] { C(0.95f, 0.95f, 0.95f), C(0.7f, 0.72f, 0.74f), C(0.18f, 0.32f, 0.2f) },
    };

    /// <summary>
    /// The with copy is shallow: Rows and Pillars are the very arrays Saloon holds, and its mass of
    /// 1300 carries over.
    /// </summary>
    public static readonly CivilianShape Taxi = Saloon with
    {
        Name = "Taxi",
        RoofSign = true,
        Colours = new[] { C(0.95f, 0.74f, 0.08f) },
    };

    /// <summary>
    /// Must stay below the shapes it lists: a field further down would still be null when this
    /// array is filled.
    /// </summary>
    public static readonly CivilianShape[] All = { Hatchback, Saloon, Estate, Pickup, Van, Taxi };
}
