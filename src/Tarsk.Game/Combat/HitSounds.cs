using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>Hit sounds of the fighters: one clip of a list, at the main camera, at full volume.</summary>
public static class HitSounds
{
    /// <summary>Plays one clip drawn uniformly from the list; an empty or missing list plays nothing.</summary>
    public static void PlayRandom(List<AudioClip>? clips, Transform fallback)
    {
        if (clips == null || clips.Count == 0) return;
        var clip = clips[GameRandom.Range(0, clips.Count)];
        var cam = fallback.SceneObject.Scene?.FindWithTag(SceneServices.MainCameraTag);
        AudioPlayback.PlayClipAtPoint(clip, cam != null ? cam.Transform.Position : fallback.Position, 1f);
    }
}
