namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// A soft dark patch on the ground under the object (vehicles, characters), found by a ray down
/// from the object's position. It fades as the object rises.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Size of the patch in metres (x across, y along the object's forward axis).</summary>
    public System.Numerics.Vector2 Size { get; set; } = new(2.5f, 5f);

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Strength { get; set; } = 0.55f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    /// <summary>Layers the ground ray may hit.</summary>
    public int GroundMask { get; set; } = -1;

    public bool Enabled { get; set; } = true;

    protected internal override void OnEnterWorld() => Engine.Graphics.Add(this);

    protected internal override void OnExitWorld() => Engine.Graphics.Remove(this);
}
