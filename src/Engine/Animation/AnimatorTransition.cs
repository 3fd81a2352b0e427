namespace Halvenstrom.Engine.Animation;

/// <summary>Moves from <see cref="From"/> (null: from any state) to <see cref="To"/> when every condition holds.</summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions);
