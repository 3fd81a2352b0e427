namespace Halvenstrom.Engine;

/// <summary>
/// An engine-wide service that takes part in the frame (physics, animation, audio). Created
/// once per engine by <see cref="GameEngine.GetSystem{T}"/>; the frame calls the phases in
/// registration order.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine that owns the system (set before <see cref="OnCreated"/>).</summary>
    public GameEngine Engine { get; internal set; } = null!;

    /// <summary>Called once after the system is registered.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>At the start of the frame, right after input is polled, before Start and the physics steps (UI pointer events go here).</summary>
    protected internal virtual void EarlyFrame() { }

    /// <summary>One physics step, after the behaviours' physics-step hooks; dt is the fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After each physics step has run and what it destroyed is gone (the exits that destruction caused go out here).</summary>
    protected internal virtual void AfterStepDestroys() { }

    /// <summary>After all physics steps of the frame, before Update (pose interpolation goes here).</summary>
    protected internal virtual void AfterFixedSteps() { }

    /// <summary>After Update and the stepped routines, before LateUpdate (animators pose bones here, so cameras in LateUpdate see this frame's pose).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate, before rendering.</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>Before the objects of the old scene are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>After the new scene is built and woken.</summary>
    protected internal virtual void SceneLoaded() { }

    /// <summary>When the engine shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
