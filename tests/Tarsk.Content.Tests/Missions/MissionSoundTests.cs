/*
 * Plays the campaign scene and the main menu into a WAV recording and measures loudness, onset and
 * peak in it. The base constructor obtains the recorder through MakeDevices; a test then opens a
 * scene, notes positions from rec.Frames while it runs, and reads the sound back with rec.Read at
 * the end. Positions count audio samples, and Block converts 60 Hz game frames into them.
 * Audio.PlayedLog tells which clip started in which frame, and StartOf turns that frame into a
 * position.
 */
using System.Numerics;
using Tarsk.Content.Audio;
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Missions;

/// <summary>The campaign's menu and first mission listened to through the recorded mix, as <c>--audio-out</c> writes it.</summary>
public sealed class MissionSoundTests : GameTest
{
    /// <summary>
    /// Filled by MakeDevices during base construction. C# runs field initialisers before the base
    /// constructor, so this null does not wipe out the recorder, and the constructor body can
    /// already use it.
    /// </summary>
    private MixRecording rec = null!;

    public MissionSoundTests() : base(GameContent.CreateCatalog()) => rec.Mark(Engine);

    protected override HostDevices MakeDevices()
    {
        rec = new MixRecording(Path.Combine(DataDir, "mission.wav"));
        return new HostDevices { Audio = rec.Device };
    }

    public override void Dispose()
    {
        // The flag is static and would otherwise carry over into the next test of the process.
        CampaignAutoplay.Requested = false;
        rec.Dispose();
        base.Dispose();
    }

    private AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    /// <summary>
    /// Mission, progress and autoplay flag are all stored before the load, so the scene finds them
    /// in place when it is built.
    /// </summary>
    private void Open(bool autoplay)
    {
        GlobalScripts.CurrLevelIndex = 0;
        Preferences.SetInt("Tank1", 12);
        CampaignAutoplay.Requested = autoplay;
        Assert.True(Host.LoadScene(MissionScene.Name));
    }

    private UiTestDriver Ui => new(Host);
    /// <summary>
    /// Samples in one game frame at 60 frames a second: a rate of 48000 would give 800.
    /// </summary>
    private int Block => SilentAudioDevice.DefaultSampleRate / 60;
    private Transform CameraTransform => Scene.FindWithTag("MainCamera")!.Transform;
    private IEnumerable<HealthManager> Enemies => Scene.AllObjects().Select(o => o.GetComponent<HealthManager>()).OfType<HealthManager>().Where(h => h.CompareTag("Enemy"));

    private long StartOf(long frame) => rec.StartOf(frame);

    private void PressPlay()
    {
        Assert.True(RunUntil(() => Scene.Find("PlayButton") != null, 600), "the intro never ended");
        Assert.True(Ui.ClickByName("PlayButton"));
    }

    [Fact]
    public void A_punch_landing_is_heard_within_a_frame_of_the_hit()
    {
        Audio.MusicVolume = 0f; // a player who turned the music off hears the fight alone
        Open(autoplay: true);
        var hp = new Dictionary<HealthManager, int>();
        long hitFrameStart = -1;
        HealthManager? struck = null;
        Assert.True(RunUntil(() =>
        {
            foreach (var e in Enemies)
            {
                // The check sees the drop in health after the frame has been mixed, so that
                // frame's sound began one Block before the current end. An enemy seen for the
                // first time has no earlier value and cannot count as struck.
                if (hp.TryGetValue(e, out var was) && e.hp < was) { struck = e; hitFrameStart = rec.Frames - Block; }
                hp[e] = e.hp;
            }
            return struck != null;
        }, 60 * 90), "the built-in player landed no blow");
        var blow = Audio.PlayedLog[^1];
        Assert.Contains(blow.Clip, new[] { Sounds.Punch.Name, Sounds.Kick.Name });
        Assert.Equal(Clock.FrameCount, blow.Frame);
        RunFrames(20);
        var wav = rec.Read();

        // Measures the one block before the hit frame; this quiet is what lets the onset found
        // next be credited to the blow.
        Assert.True(wav.Rms((int)hitFrameStart - Block, Block) < 0.01, "something was heard before the blow");
        int onset = wav.Onset(0.1f, (int)hitFrameStart - Block);
        Assert.InRange(onset - hitFrameStart, 0, Block);
        Assert.True(wav.Peak(onset, wav.SampleRate / 10) > 0.5f, "the blow is faint");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_blow_to_one_side_of_the_hero_is_louder_on_that_side(float side)
    {
        Audio.MusicVolume = 0f;
        Open(autoplay: false);
        PressPlay();
        RunFrames(30);
        var hero = Scene.FindWithTag("Player")!;
        var enemy = Enemies.First();
        var cam = CameraTransform;
        // The height is dropped and the length restored to 1, so that the enemy is moved along the
        // ground and by true metres.
        var right = Vector3.Normalize(cam.Right with { Y = 0 });
        // Two metres aside of the line the camera looks along (it sits over the hero's right shoulder).
        float shoulder = Vector3.Dot(cam.Position - hero.Transform.Position, right);
        // Sides are counted from the camera, not the hero: with a shoulder offset of 0.5 and side
        // -1 the enemy stands 1.5 to the hero's left, which is 2 left of the camera line.
        enemy.Transform.Position = hero.Transform.Position + right * (shoulder + 2f * side);
        var fist = hero.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Hit") && c.SceneObject.GetComponent<damageGiver>() != null);
        // Taken before the hit, so the tenth of a second measured from here includes the start of
        // the blow.
        long at = rec.Frames;
        enemy.OnHit(fist);
        RunFrames(10);
        var wav = rec.Read();

        double left = wav.Rms(wav.Left, (int)at, wav.SampleRate / 10), rightLevel = wav.Rms(wav.Right, (int)at, wav.SampleRate / 10);
        // The factor 1.3 below is about 2.3 dB, which leaves some slack under the expected 3 dB (a
        // factor of 1.41).
        double near = side < 0 ? left : rightLevel, far = side < 0 ? rightLevel : left;
        // Two metres aside of a hero seen from a few metres behind: about 3 dB louder on the near side.
        Assert.True(near > 1.3 * far && far > 0, $"near ear {near:0.000}, far ear {far:0.000}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_is_silent_behind_the_play_button_ducks_under_the_pause_and_stops_for_the_end_jingle(bool win)
    {
        Open(autoplay: false);
        Assert.True(RunUntil(() => Scene.Find("PlayButton") != null, 600), "the intro never ended");
        RunFrames(30);
        // Covers the last 20 of the 30 frames just run, leaving the first 10 for the sound to
        // settle.
        long behindPlay = rec.Frames - Block * 20;
        Assert.True(Ui.ClickByName("PlayButton"));
        RunSeconds(2f);
        // The last 60 of the 120 frames played: the one second whose level becomes the reference
        // for the ratios below.
        long playing = rec.Frames - Block * 60;
        Assert.True(Ui.ClickByName("PauseButton"));
        Host.RunFrames(60);
        // The window starts 30 frames after the pause, so the click and the fade are not measured
        // with the ducked music.
        long paused = rec.Frames - Block * 30;
        Assert.True(Ui.ClickByName("PauseResume"));
        RunSeconds(1f);
        long resumed = rec.Frames - Block * 30;
        var manager = GameManager_QR8.instance!;
        long end = rec.Frames;
        if (win) manager.OnSuccess(); else manager.OnFail();
        Host.RunFrames(60 * 3);
        long after = rec.Frames - Block * 20;
        var wav = rec.Read();

        int half = wav.SampleRate / 2;
        double music = wav.Rms((int)playing, wav.SampleRate);
        Assert.True(wav.Rms((int)behindPlay, Block * 20) < 1e-4, "music behind the play button");
        Assert.InRange(music, 0.06, 0.25); // about -18 dB
        // Ducked music keeps 15 to 50 percent of its level, so silence fails here as much as
        // undiminished music does.
        Assert.InRange(wav.Rms((int)paused, half) / music, 0.15, 0.5);
        Assert.InRange(wav.Rms((int)resumed, half) / music, 0.6, 1.6);
        // The resume button's click, then the jingle with the music gone, then silence.
        long resumeClick = StartOf(Audio.PlayedLog.Last(p => p.Clip == Sounds.Click.Name).Frame);
        Assert.InRange(wav.Onset(0.15f, (int)resumeClick) - resumeClick, 0, Block);
        var jingle = win ? Sounds.LevelComplete : Sounds.Fail;
        // Restricted to one-shot sounds, so that music entries in the log cannot stand in for the
        // jingle.
        Assert.Equal(jingle.Name, Audio.PlayedLog.Last(p => p.OneShot).Clip);
        Assert.InRange(wav.Onset(0.1f, (int)end) - end, 0, Block);
        Assert.True(wav.Rms((int)end, half) > 0.05, "the jingle is faint");
        Assert.True(wav.Rms((int)after, Block * 20) < 1e-4, "the music goes on after the end dialog");
    }

    [Fact]
    public void Ten_blows_landing_at_once_never_clip()
    {
        Open(autoplay: false);
        PressPlay();
        RunSeconds(1f);
        var hero = Scene.FindWithTag("Player")!;
        var fist = hero.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Hit") && c.SceneObject.GetComponent<damageGiver>() != null);
        var player = hero.GetComponent<HealthManager>()!;
        var enemy = Enemies.First();
        // No frame runs between the calls, so all ten sounds, five on each fighter, start together
        // and add up in the mix.
        for (int i = 0; i < 5; i++)
        {
            enemy.OnHit(fist);
            player.OnHit(1);
        }
        RunSeconds(1f);
        var wav = rec.Read();

        // The lower bound shows that the blows really were loud; the upper one allows only a
        // rounding margin above the mixer's ceiling.
        Assert.InRange(wav.Peak(), 0.6f, AudioMixer.Ceiling + 1e-4f);
    }

    [Fact]
    public void A_menu_button_clicks_in_the_frame_it_is_pressed()
    {
        Audio.MusicVolume = 0f;
        Assert.True(Host.LoadScene(MainMenuScene.Name));
        RunFrames(30);
        Assert.True(Ui.ClickByName("Exit"));
        RunFrames(10);
        var click = Audio.PlayedLog.Last(p => p.OneShot);
        var wav = rec.Read();

        Assert.Equal(Sounds.Click.Name, click.Clip);
        long at = StartOf(click.Frame);
        // The block before the click must be silent, since the onset search below starts there and
        // would report any earlier sound.
        Assert.True(wav.Rms((int)at - Block, Block) < 1e-4, "something sounded before the click");
        Assert.InRange(wav.Onset(0.05f, (int)at - Block) - at, 0, Block);
    }
}
