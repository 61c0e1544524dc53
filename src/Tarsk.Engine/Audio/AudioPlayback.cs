using System.Numerics;

namespace Tarsk.Engine.Audio;

/// <summary>Sounds that need no source of their own.</summary>
public static class AudioPlayback
{
    public const string OneShotObjectName = "One shot audio";

    /// <summary>
    /// Plays a clip once at a world position: a temporary object with a fully spatial source, removed when
    /// the sound has ended. Returns that source, or null when there was nothing to play.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warning("audio: play at a point was given no clip");
            return null;
        }
        var obj = new SceneObject(OneShotObjectName);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.DestroyWhenDone = true;
        source.Play();
        return source;
    }
}
