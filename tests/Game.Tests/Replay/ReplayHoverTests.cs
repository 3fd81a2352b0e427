using System.Globalization;
using System.Numerics;
using Halvenstrom.Game.Hover;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>
/// A drive on MAP 2 that takes the station's hover for a flight, with a jump and a turn, and back
/// into the car: the replay flies the same flight at any frame rate and ends where the drive did.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayHoverTests : IDisposable
{
    public void Dispose()
    {
        ReplaySession.Pending = null;
        ReplaySession.QuitAtEnd = false;
        GameFixture.ResetDriveStatics();
    }

    private static string Where(HoverStation station)
    {
        var p = station.hover!.hoverBody!.Position;
        return string.Create(CultureInfo.InvariantCulture, $"hover {p.X:0.000} {p.Y:0.000} {p.Z:0.000} in it {station.hovering}");
    }

    [Fact]
    public void A_flight_in_the_hover_plays_back_the_same_at_three_frame_rates_and_as_it_was_flown()
    {
        ReplayData replay;
        string flown;
        Vector3 pad;
        using (var rig = new SceneRig())
        {
            var game = rig.Load(GameScenes.Map2);
            var station = game.Engine.FindObjectOfType<HoverStation>()!;
            var hover = station.hover!;
            pad = hover.hoverBody!.Position;
            // as the E key does once the car stands by the hover (the way there is the recorded
            // pedals of any drive; a test's own teleport of the car would not be in the replay)
            game.Host.Step(30, 1f / 60f);
            station.Enter();
            for (int frame = 0; frame < 60 * 8; frame++)
            {
                float t = frame / 60f;
                hover.ctrl[0] = t < 6f ? 1f : 0f;
                hover.ctrl[3] = t is > 2f and < 3f ? 1f : 0f;
                if (frame == 90) hover.jump();
                if (frame == 60 * 7) station.Leave();
                game.Host.Step(1, 1f / 60f);
            }
            game.Host.Step(30, 1f / 60f);
            replay = ReplaySession.Recorder!.Data!;
            flown = Where(station);
        }
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.HoverEnter);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.HoverJump);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.HoverLeave);
        var copy = ReplayFile.Decode(ReplayFile.Encode(replay), out string? error);
        Assert.Null(error);

        var ends = new[] { 1f / 30f, 1f / 60f, 1f / 144f }.Select(dt =>
        {
            string hover = "";
            string line = ReplayRun.Play(copy!, dt, g => hover = Where(g.Engine.FindObjectOfType<HoverStation>()!));
            return line + " " + hover;
        }).ToArray();
        Assert.Equal(ends[0], ends[1]);
        Assert.Equal(ends[0], ends[2]);
        Assert.EndsWith(flown, ends[0]);
        Assert.Contains(" in it False", flown);
        var at = flown.Split(' ');
        var end = new Vector3(float.Parse(at[1], CultureInfo.InvariantCulture), 0f, float.Parse(at[3], CultureInfo.InvariantCulture));
        Assert.True(Vector3.Distance(end, pad with { Y = 0f }) > 20f, $"the hover flew only to {flown}");
    }
}
