namespace Halvenstrom.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera). The most recently enabled live listener is the one used.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnterWorld() => Engine.Audio.AddListener(this);

    protected internal override void OnExitWorld() => EngineOrNull?.FindSystem<AudioSystem>()?.RemoveListener(this);
}
