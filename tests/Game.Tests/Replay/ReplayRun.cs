using Halvenstrom.Content;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>Plays a replay as the program's --replay does, at a frame time, to its end line.</summary>
internal static class ReplayRun
{
    /// <summary>"steps N credits C position X Y Z" of a drive, as the end line writes it.</summary>
    public static string Outcome(int steps, CarController car)
    {
        var p = car.Body!.Position;
        return FormattableString.Invariant($"steps {steps} credits {Config.credits:0.##} position {p.X:0.000} {p.Y:0.000} {p.Z:0.000}");
    }

    /// <summary>The replay's end line at <paramref name="frameTime"/>; <paramref name="after"/> looks at the game before it goes.</summary>
    public static string Play(ReplayData replay, float frameTime, Action<GameFixture>? after = null)
    {
        var game = new GameFixture(GameContent.Register);
        try
        {
            game.Engine.Prefs.SetFloat(GameKeys.Credits, 500f);
            game.Engine.Prefs.SetInt(ReplaySession.PartKey(0, replay.Car), 4);
            combineManager.instance = null;
            ReplaySession.Pending = replay;
            ReplaySession.QuitAtEnd = true;
            Assert.True(game.Engine.Scenes.Load(replay.Scene));
            game.Host.Step(20000, frameTime);
            var player = ReplaySession.Player;
            Assert.NotNull(player);
            Assert.True(player!.Finished, "the replay did not reach its end");
            string line = player.EndLine();
            after?.Invoke(game);
            return line;
        }
        finally
        {
            game.Dispose();
            ReplaySession.QuitAtEnd = false;
        }
    }
}
