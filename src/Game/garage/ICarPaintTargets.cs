using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The garage's paint storage as car assembly sees it: one slot per car index holding the
/// renderer of that car's merged body, the surface paint mode works on.
/// </summary>
public interface ICarPaintTargets
{
    /// <summary>Merged body renderer per car index; assembly writes the slot of its car after every garage merge.</summary>
    MeshRenderer?[] cars { get; }
}
