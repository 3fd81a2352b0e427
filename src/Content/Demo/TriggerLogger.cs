using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Demo;

/// <summary>Logs every collider that enters or leaves this object's trigger.</summary>
public sealed class TriggerLogger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) =>
        Logger.Info($"trigger '{Name}': '{other.Name}' entered at {Time.TimeSinceStart:0.00} s");

    protected override void OnTriggerExit(Collider other) =>
        Logger.Info($"trigger '{Name}': '{other.Name}' left at {Time.TimeSinceStart:0.00} s");
}
