namespace Halvenstrom.Game.Hover;

/// <summary>
/// Critically damped smoothing started from rest on every call: each call moves a fixed share of
/// the way that is left for a given smoothing time and step, and never past the goal.
/// </summary>
public static class HoverSmoothing
{
    public static float Toward(float current, float target, float smoothTime, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(target)) return current;
        if (!float.IsFinite(current)) return target;
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // with no speed carried over, what is left of the distance is (1 + x) · decay of it
        return target + (current - target) * (1f + x) * decay;
    }
}
