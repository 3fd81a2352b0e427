using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Game.State;

/// <summary>
/// The developer password of this run: the shipped one unless HALVENSTROM_DEVELOPER_PASSWORD
/// gives another (a blank value keeps the shipped one). The password is only ever compared,
/// exactly; it is never shown, logged or put in a string this type returns.
/// </summary>
public sealed class DeveloperSettings
{
    public const string PasswordVariable = "HALVENSTROM_DEVELOPER_PASSWORD";

    /// <summary>The password the game ships with.</summary>
    internal const string ShippedPassword = "58melons";

    private static readonly ConditionalWeakTable<GameEngine, DeveloperSettings> perEngine = new();

    private readonly string password;

    private DeveloperSettings(string password, bool overridden)
    {
        this.password = password;
        Overridden = overridden;
    }

    /// <summary>The password came from the setting, not the shipped value.</summary>
    public bool Overridden { get; }

    public static DeveloperSettings Shipped { get; } = new(ShippedPassword, false);

    /// <summary>Settings with their own password (tests, a host's own option); null or blank keeps the shipped one.</summary>
    public static DeveloperSettings WithPassword(string? password) =>
        string.IsNullOrWhiteSpace(password) ? Shipped : new DeveloperSettings(password, true);

    /// <summary>Reads the setting from the environment; a blank value is logged and the shipped password kept.</summary>
    public static DeveloperSettings Read(Func<string, string?> environment, Logger log)
    {
        string? value = environment(PasswordVariable);
        if (value == null) return Shipped;
        if (string.IsNullOrWhiteSpace(value))
        {
            log.Warning($"{PasswordVariable} is blank; the shipped developer password stays");
            return Shipped;
        }
        log.Info($"developer password from {PasswordVariable}");
        return new DeveloperSettings(value, true);
    }

    /// <summary>This engine's settings: those given with <see cref="Use"/>, else read from the environment on first use.</summary>
    public static DeveloperSettings Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e => Read(Environment.GetEnvironmentVariable, e.Log));

    public static void Use(GameEngine engine, DeveloperSettings settings) => perEngine.AddOrUpdate(engine, settings);

    /// <summary>Whether <paramref name="entered"/> is the password, character for character.</summary>
    public bool Matches(string? entered) => entered != null && string.Equals(entered, password, StringComparison.Ordinal);

    public override string ToString() => Overridden ? "developer password (from the setting)" : "developer password (shipped)";
}
