namespace Tarsk.Engine.Audio;

/// <summary>Plays a clip on its object: play, stop, pause, loop, and one-shot clips that overlap.</summary>
/// <remarks>
/// Sounds run on real time: freezing the game (time scale 0) leaves them as they are, playing or paused.
/// Disabling the source or hiding its object stops it.
/// </remarks>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>0 = heard the same everywhere (music, UI); 1 = fades with distance from the listener.</summary>
    public float SpatialBlend;
    /// <summary>Within this distance a spatial sound plays at full volume; beyond it, it falls off with distance.</summary>
    public float MinDistance = 1f;
    /// <summary>Beyond this distance a spatial sound gets no quieter.</summary>
    public float MaxDistance = 500f;
    public bool Mute;
    /// <summary>Turns the sound to the left (-1) or right (1), on top of where it stands in the world.</summary>
    public float StereoPan;

    internal AudioVoice Main = new();
    internal List<AudioVoice> OneShots = new(SpareRoom);
    // Finished one-shot voices, kept for the next one: a brawl starts sounds every frame and should not make garbage.
    // Made with the source, with one voice ready, so a source's first one-shot in play makes nothing.
    internal Stack<AudioVoice> SpareVoices = NewSpares();
    private const int SpareRoom = 4;
    /// <summary>Set for the kept objects of <see cref="AudioPlayback.PlayClipAtPoint"/>: switched off and kept when the sound ends.</summary>
    internal bool KeptForPoint;

    public bool IsPlaying { get; internal set; }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a new play or stop).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Play position of the main clip in seconds.</summary>
    public float Time
    {
        get => Main.Active ? Main.Position : 0f;
        set
        {
            if (!Main.Active || Main.Clip == null) return;
            Main.Position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Main.Clip.Length);
            System?.Seek(Main);
        }
    }

    private AudioSystem? System => SceneObject.Engine?.GetSystem<AudioSystem>();

    /// <summary>Starts the clip from the beginning (restarts it if it plays).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Log.Warning($"audio: source on '{SceneObject?.Name}' has no clip to play");
            return;
        }
        if (!CanPlay("play")) return;
        IsPaused = false;
        System?.Start(this, Main, Clip, Volume, oneShot: false);
        RefreshPlaying();
    }

    /// <summary>Stops the clip and every one-shot sound of this source.</summary>
    public void Stop()
    {
        IsPaused = false;
        System?.StopAll(this);
        RefreshPlaying();
    }

    /// <summary>Holds the clip and the one-shot sounds where they are.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        System?.SetPaused(this, true);
        RefreshPlaying();
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        System?.SetPaused(this, false);
        RefreshPlaying();
    }

    /// <summary>Plays a clip once on top of whatever this source plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"audio: one-shot on '{SceneObject?.Name}' has no clip");
            return;
        }
        if (!CanPlay("play a one-shot")) return;
        var voice = SpareVoices.Count > 0 ? SpareVoices.Pop() : new AudioVoice();
        OneShots.Add(voice);
        System?.Start(this, voice, clip, volumeScale, oneShot: true);
        RefreshPlaying();
    }

    /// <summary>One-shot sounds of this source still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            int n = 0;
            foreach (var v in OneShots) if (v.Active) n++;
            return n;
        }
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"audio: cannot {what} on '{SceneObject?.Name}': the source is disabled or its object is hidden");
        return false;
    }

    internal void RefreshPlaying()
    {
        bool any = Main.Active && !Main.Paused;
        if (!any)
            foreach (var v in OneShots)
                if (v.Active && !v.Paused) { any = true; break; }
        IsPlaying = any;
    }

    protected internal override void OnEnable()
    {
        var s = System;
        s?.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        SceneObject.Engine?.FindSystem<AudioSystem>()?.Unregister(this);
    }

    /// <summary>Back to a fresh source's settings, for a kept object's next sound at a point.</summary>
    internal void ResetSettings()
    {
        Clip = null;
        Volume = 1f;
        Pitch = 1f;
        Loop = false;
        PlayOnAwake = false;
        SpatialBlend = 0f;
        MinDistance = 1f;
        MaxDistance = 500f;
        Mute = false;
        StereoPan = 0f;
    }

    private static Stack<AudioVoice> NewSpares()
    {
        var spares = new Stack<AudioVoice>(SpareRoom);
        spares.Push(new AudioVoice());
        return spares;
    }

    internal override void ResetAfterClone()
    {
        Main = new AudioVoice();
        OneShots = new List<AudioVoice>(SpareRoom);
        SpareVoices = NewSpares();
        IsPlaying = false;
        IsPaused = false;
    }
}

/// <summary>One sounding clip of a source: its position and the mixer's handle.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    public bool Active;
    public bool Paused;
    public bool Loop;
    public float Position;
    public float VolumeScale = 1f;
    public int Handle = -1;
    public long StartFrame;
}
