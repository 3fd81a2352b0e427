namespace Halvenstrom.Platform.Ads;

/// <summary>
/// A banner size in density-independent units. The smart banner is full width with a height the
/// network picks; <see cref="FullWidth"/> as a width means the width of the screen.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool IsSmart = false)
{
    public const int FullWidth = -1;

    public static readonly AdSize SmartBanner = new(FullWidth, 0, true);
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize MediumRectangle = new(300, 250);

    public override string ToString() => IsSmart ? "SmartBanner" : $"{(Width == FullWidth ? "FullWidth" : Width)}x{Height}";
}
