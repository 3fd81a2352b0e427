namespace Halvenstrom.Game.Tests.Driving;

// Tests that switch the process-wide steering mode or camera flag run alone: every test track
// in the process reads them.
[CollectionDefinition("process-wide driving settings", DisableParallelization = true)]
public sealed class DrivingSettingsCollection
{
}
