using System.Numerics;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Replay;

namespace Halvenstrom.Content.Replay;

/// <summary>
/// The pause panel's KEEP REPLAY: keeps this drive's replay for good (out of the last-ten
/// pruning); the button then says "REPLAY KEPT", or why not.
/// </summary>
internal static class KeepReplayButton
{
    public const string Name = "KEEP REPLAY", KeptText = "REPLAY KEPT", FailedText = "REPLAY NOT SAVED";

    public static Button Build(GameEngine e, UIRect panel, Vector2 position, Vector2 size)
    {
        TextLabel? text = null;
        var button = UiKit.Button(e, panel, Name, Name, UiKit.Centre, position, size, primary: false, () =>
        {
            var recorder = ReplaySession.Recorder;
            string? path = recorder?.KeepForGood();
            if (text != null) text.Text = path != null ? KeptText : FailedText;
            if (path != null) e.Log.Info($"replay kept: {path}");
            else e.Log.Warning(recorder == null ? "no replay to keep: this drive is not being recorded" : "the replay could not be kept");
        });
        text = button.GetComponentInChildren<TextLabel>();
        return button;
    }
}
