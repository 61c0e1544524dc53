using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>
/// Hit sounds of the fighters: one clip of a list, at the main camera, at full volume, turned towards the
/// side of the screen the struck character stands on so a blow to the left is heard on the left.
/// </summary>
public static class HitSounds
{
    // The camera the last hit was heard from: a search of the whole scene at every blow made the hit frames slow.
    private static SceneObject? hearer;

    internal static void ResetStatics() => hearer = null;

    /// <summary>Plays one clip drawn uniformly from the list; an empty or missing list plays nothing.</summary>
    public static void PlayRandom(List<AudioClip>? clips, Transform struck)
    {
        if (clips == null || clips.Count == 0) return;
        var clip = clips[GameRandom.Range(0, clips.Count)];
        var cam = SceneServices.KeptWithTag(struck.SceneObject.Scene, ref hearer, SceneServices.MainCameraTag);
        var source = AudioPlayback.PlayClipAtPoint(clip, cam != null ? cam.Transform.Position : struck.Position, 1f);
        if (source != null && cam != null) source.StereoPan = PanTowards(cam.Transform, struck.Position);
    }

    /// <summary>-1 .. 1: how far to the hearer's left or right a point lies, narrowed like every world sound.</summary>
    public static float PanTowards(Transform hearer, Vector3 point)
    {
        var d = point - hearer.Position;
        float dist = d.Length();
        if (dist < 1e-4f) return 0f;
        return Math.Clamp(Vector3.Dot(d / dist, hearer.Right), -1f, 1f) * AudioSystem.WorldPanWidth;
    }
}
