namespace Halvenstrom.Engine.Animation;

/// <summary>The bones an animator's IK needs, bound with <see cref="Animator.BindBone"/>.</summary>
public enum HumanBone
{
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    Hips, Spine, Head,
}
