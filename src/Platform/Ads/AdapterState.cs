/*
 * Says whether a mediation adapter is ready yet.
 */
namespace Halvenstrom.Platform.Ads;

public enum AdapterState
{
    /// <summary>
    /// Zero, so an unset state reads as not ready.
    /// </summary>
    NotReady,
    Ready,
}
