namespace Halvenstrom.Engine.Animation;

/// <summary>
/// Implemented by a behaviour on an animator's object that poses IK goals: the animator calls
/// it in each IK pass, after the clip's pose and before solving, so goals set there apply in the
/// same frame.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
