namespace Halvenstrom.Engine.Animation;

/// <summary>The middle joint a hint pulls toward: knees for feet, elbows for hands.</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
