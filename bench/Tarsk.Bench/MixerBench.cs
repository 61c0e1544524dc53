using System.Numerics;
using Tarsk.Content.Audio;
using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Bench;

/// <summary>One frame of a loud scene's sound: music, fire and clapping loops and sixteen fighters' blows placed around the listener, mixed to stereo at 48 kHz.</summary>
public static class MixerBench
{
    [Bench("mixer")]
    public static string Run()
    {
        var fighters = new List<AudioSource>();
        var catalog = new SceneCatalog().Add("Bench", scene =>
        {
            new SceneObject("Camera").AddComponent<AudioListener>();
            Loop(Sounds.CampaignMusic, Vector3.Zero, spatial: false);
            Loop(Sounds.Fire, new Vector3(-6, 0, 4), spatial: true);
            Loop(Sounds.Clapping, new Vector3(5, 0, 8), spatial: true);
            for (int i = 0; i < 16; i++)
            {
                var o = new SceneObject("Fighter " + i);
                o.Transform.Position = new Vector3(MathF.Cos(i) * 6, 0, MathF.Sin(i) * 6);
                var s = o.AddComponent<AudioSource>();
                s.SpatialBlend = 1f;
                fighters.Add(s);
            }
        });
        using var host = new HeadlessHost(catalog);
        host.Engine.GetSystem<AudioSystem>();
        host.LoadScene("Bench");
        var engine = host.Engine;
        AudioClip[] blows = [Sounds.Punch, Sounds.Kick, Sounds.Gunshot];
        // Warm every clip up front: a measured frame should mix, not synthesize.
        foreach (var c in blows) _ = c.Samples;
        int frame = 0;
        return Measure.Run("mixer", () =>
        {
            // A blow lands every few frames, so voices start and end while the mix runs.
            if (frame % 3 == 0) fighters[frame / 3 % fighters.Count].PlayOneShot(blows[frame % blows.Length]);
            frame++;
            engine.RunFrame(1.0 / 60.0);
        }, warmup: 300, iterations: 3000);
    }

    private static void Loop(AudioClip clip, Vector3 at, bool spatial)
    {
        var o = new SceneObject(clip.Name);
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.SpatialBlend = spatial ? 1f : 0f;
        s.PlayOnAwake = true;
    }
}
