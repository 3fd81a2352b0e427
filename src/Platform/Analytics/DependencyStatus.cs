namespace Halvenstrom.Platform.Analytics;

/// <summary>What the dependency check found; anything but <see cref="Available"/> leaves analytics off for the run.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
