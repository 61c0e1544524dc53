using System.Numerics;

namespace Tarsk.Engine.Audio;

/// <summary>Sounds that need no source of their own.</summary>
public static class AudioPlayback
{
    public const string OneShotObjectName = "One shot audio";

    /// <summary>
    /// Plays a clip once at a world position from an object with a fully spatial source, which is switched off
    /// and kept for the next such sound when this one has ended (the scene keeps a few from its start, so a hit
    /// in play makes no new object). Returns that source, or null when there was nothing to play.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warning("audio: play at a point was given no clip");
            return null;
        }
        var scene = SceneManager.TargetSceneForNewObjects();
        var source = scene?.Engine.FindSystem<AudioSystem>()?.TakeAtPoint(scene) ?? MakeAtPoint(scene);
        var obj = source.SceneObject;
        obj.Transform.Position = position;
        obj.SetActive(true);
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.Play();
        return source;
    }

    /// <summary>A switched-on object for a sound at a point; it is switched off and kept when its sound ends.</summary>
    internal static AudioSource MakeAtPoint(Scene? scene)
    {
        var obj = new SceneObject(OneShotObjectName, scene);
        var source = obj.AddComponent<AudioSource>();
        source.KeptForPoint = true;
        return source;
    }
}
