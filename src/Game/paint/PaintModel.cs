using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The ray target of paint mode: a mesh collider with the painted body's texture coordinates,
/// on its own layer and tag (neither the car's "Car" nor the hall's "garage"), riding on the body
/// it copies. <see cref="car"/> is the frame whose local x = 0 plane the mirror switch reflects in.
/// </summary>
public sealed class PaintModel : Behaviour
{
    public const string Tag = "PaintModel";
    public const int Layer = 29;
    public const string ObjectName = "PaintModel";

    /// <summary>The body renderer whose mesh this collider copies.</summary>
    public MeshRenderer? body;
    /// <summary>The car the body belongs to.</summary>
    public Transform? car;
}
