using System.Numerics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The parts shop's tables. A car's block of 62 slots holds its categories one after another in
/// the shop's category order, each as long as the category has alternatives (6, 17, 7, 7, 6, 6, 6, 7).
/// The free alternative of each category is its last, the one every car wears from the factory
/// (slot 22, the default wheel set, among them). Prices are the same for every car; the free
/// part costs nothing.
/// </summary>
public static class ShopData
{
    /// <summary>First slot of each category inside a car's block.</summary>
    public static readonly int[] sizeParts = { 0, 6, 23, 30, 37, 43, 49, 55 };

    /// <summary>Slot of each category's free (default, last) alternative inside a car's block.</summary>
    public static readonly int[] countParts = { 5, 22, 29, 36, 42, 48, 54, 61 };

    /// <summary>The cash price of each alternative, by category; the last of each is the free default.</summary>
    public static prices[] Prices() => new[]
    {
        new prices(1500, 1800, 2200, 2600, 3000, 0),                                     // back bumper
        new prices(600, 800, 1000, 1200, 1400, 1600, 1800, 2000, 2300, 2600, 2900, 3200, 3600, 4000, 4500, 5000, 0), // wheels
        new prices(1500, 2000, 2500, 3000, 3500, 4000, 0),                               // spoiler
        new prices(900, 1200, 1500, 1800, 2100, 2400, 0),                                // air intake
        new prices(1200, 1600, 2000, 2400, 2800, 0),                                     // cowl
        new prices(2500, 3200, 4000, 4800, 5600, 0),                                     // body kit
        new prices(1500, 1800, 2200, 2600, 3000, 0),                                     // front bumper
        new prices(1000, 1500, 2000, 2500, 3000, 3500, 0),                               // siren light bar
    };

    /// <summary>What each car costs; the free ones are unlocked from the start.</summary>
    public static int[] priceCars => CarPrices.priceCars;

    /// <summary>The cars unlocked from the start: those that cost nothing (car 0).</summary>
    public static bool[] FreeCars(int cars)
    {
        var free = new bool[cars];
        for (int c = 0; c < cars; c++) free[c] = c < CarPrices.priceCars.Length && CarPrices.priceCars[c] <= 0;
        return free;
    }

    /// <summary>The shop camera's field of view per category.</summary>
    public static readonly float[] field = { 44f, 40f, 42f, 40f, 42f, 50f, 44f, 38f };

    /// <summary>
    /// The shop camera's place per category, in the space of the category's group (the car's
    /// centre; the front-left wheel for wheels; the roof for the light bar). The car's nose
    /// points along +z and its tail is a couple of metres from the bay's back wall, so the rear
    /// views stay in front of the wall.
    /// </summary>
    public static readonly Vector3[] posPart =
    {
        new(-2.8f, 0.9f, -3.5f),  // back bumper
        new(-2.9f, 0.55f, 1.9f),  // wheels
        new(-2.3f, 2.1f, -3.4f),  // spoiler
        new(1.7f, 2.2f, 4.4f),    // air intake
        new(-1.6f, 2.4f, 4.6f),   // cowl
        new(-3.2f, 1.1f, 3.4f),   // body kit
        new(1.8f, 0.6f, 5.4f),    // front bumper
        new(1.9f, 1.2f, 2.9f),    // siren light bar
    };

    /// <summary>The point each category's view looks at, in the same space.</summary>
    public static readonly Vector3[] lookPart =
    {
        new(0f, -0.15f, -1.9f),
        new(0f, 0f, 0f),
        new(0f, 0.55f, -1.8f),
        new(0f, 0.4f, 1.3f),
        new(0f, 0.4f, 1.3f),
        new(0f, -0.2f, 0f),
        new(0f, -0.15f, 2f),
        new(0f, 0.05f, 0f),
    };

    /// <summary>Where the category strip stands for each selected category: it slides a little so the choice sits nearer the middle.</summary>
    public static Vector2[] UpPoses(float y)
    {
        var poses = new Vector2[PartCategory.Count];
        for (int k = 0; k < poses.Length; k++) poses[k] = new Vector2(-(k - 3.5f) * 18f, y);
        return poses;
    }
}
