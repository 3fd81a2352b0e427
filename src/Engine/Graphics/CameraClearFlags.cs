namespace Halvenstrom.Engine.Graphics;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Draw the sky (the background colour where there is none).</summary>
    Skybox,
    /// <summary>Fill with the background colour.</summary>
    SolidColor,
    /// <summary>Keep the colours, clear only depth (draw over the cameras before it).</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
