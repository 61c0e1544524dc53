namespace Tarsk.Engine.Audio;

/// <summary>The ears of the scene, on the main camera: spatial sounds fade with their distance from it and pan to its left or right.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The enabled listener of the running game (the first one enabled), or null.</summary>
    public static AudioListener? Current => GameEngine.Running("AudioListener.Current")?.FindSystem<AudioSystem>()?.Listener;

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<AudioSystem>().AddListener(this);
    protected internal override void OnDisable() => SceneObject.Engine?.FindSystem<AudioSystem>()?.RemoveListener(this);
}
