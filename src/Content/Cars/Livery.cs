namespace Halvenstrom.Content.Cars;

/// <summary>The factory police livery painted on a car's atlas.</summary>
public enum Livery
{
    BlackAndWhite,
    Chequered,
    BlueBand,
    Chevrons,
    Interceptor,
    HighwaySwoosh,
    Sheriff,
    Trooper,
}
