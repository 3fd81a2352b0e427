namespace Halvenstrom.Content.Cars;

/// <summary>
/// What each car costs in cash, by car index: the parts shop sells them at these prices and a
/// drive announces a car once the cash reaches its price. The first car is free. A drift pays a
/// tenth of its points (a good one a few hundred), a watched advert 5000: the second car comes
/// after a few drives, the last after many.
/// </summary>
public static class CarPrices
{
    public static readonly int[] priceCars = { 0, 4000, 8000, 12000, 18000, 25000, 35000, 50000 };

    /// <summary>The price of car <paramref name="car"/>; an unknown car is never for sale (int.MaxValue).</summary>
    public static int Of(int car) => (uint)car < (uint)priceCars.Length ? priceCars[car] : int.MaxValue;
}
