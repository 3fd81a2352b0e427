namespace Halvenstrom.Engine.Animation;

/// <summary>A transition's test: the bool parameter equals the value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
