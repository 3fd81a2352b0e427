namespace Halvenstrom.Content.Cars;

/// <summary>Flat colour cells along the bottom of every car atlas, for trim, lamps and lenses.</summary>
public enum Swatch
{
    Black,
    DarkGrey,
    Chrome,
    HeadLamp,
    TailLamp,
    Amber,
    Interior,
    SirenRed,
    SirenBlue,
    White,
    Underbody,
    Grille,
    Gold,
    Skin,
    Uniform,
    Hair,
}
