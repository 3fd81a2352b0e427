namespace Halvenstrom.Game.Garage;

/// <summary>The eight part categories by the index the parts shop uses.</summary>
public static class PartCategory
{
    public const int BackBumper = 0;
    public const int Wheels = 1;
    public const int Spoiler = 2;
    public const int AirIntake = 3;
    public const int Cowl = 4;
    public const int BodyKit = 5;
    public const int FrontBumper = 6;
    public const int SirenLights = 7;
    public const int Count = 8;

    /// <summary>Preference key prefix per category; the car index follows it ("spoil3").</summary>
    public static readonly string[] KeyPrefix = { "bbamp", "wheel", "spoil", "air", "cow", "bkit", "fbamp", "siren" };

    /// <summary>Number of alternatives per category on every car template; the last one is the default.</summary>
    public static readonly int[] AlternativeCount = { 6, 17, 7, 7, 6, 6, 6, 7 };

    /// <summary>Group names in a template, as looked up (for body kits and front bumpers the last present wins).</summary>
    public static readonly string[][] GroupNames =
    {
        new[] { "BackBumper" },
        new[] { "Wheels" },
        new[] { "Spoiler" },
        new[] { "AirIntake" },
        new[] { "Cowl" },
        new[] { "BodyKit", "BodyKIt", "Bodykit" },
        new[] { "FrontBumper", "FrontBumpers" },
        new[] { "SirenLights" },
    };

    /// <summary>The value that says no choice has been recorded for a car yet.</summary>
    public const int NoChoice = 99;

    /// <summary>The default (last) alternative of a category.</summary>
    public static int Default(int category) => AlternativeCount[category] - 1;
}
