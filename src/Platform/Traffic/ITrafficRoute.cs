using System.Numerics;

namespace Halvenstrom.Platform.Traffic;

/// <summary>
/// Optional, on the same object as a <see cref="TrafficAIDriver"/>: the points the car will head for
/// after its current target, so the driver can slow down for a bend before it reaches it.
/// </summary>
public interface ITrafficRoute
{
    /// <summary>
    /// Fills <paramref name="points"/> with the next targets after the current one, in order, and
    /// returns how many it wrote. <paramref name="openEnd"/> says the route is undecided after the
    /// last point (a junction whose turn is chosen on arrival).
    /// </summary>
    int PeekAhead(Span<Vector3> points, out bool openEnd);
}
