namespace Halvenstrom.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres), applied over the next physics step; depends on mass.</summary>
    Force,

    /// <summary>Metres per second² (radians per second²) over the next step; ignores mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once; depends on mass.</summary>
    Impulse,

    /// <summary>Metres per second (radians per second), applied at once; ignores mass.</summary>
    VelocityChange,
}
