/*
 * Steps ParticleEmitter through simulated game time and checks its count, positions, colours and
 * sizes against figures worked out from its settings. ParticleEmitterTests builds its emitters
 * through one helper that sets them up before they go live, then advances with RunSeconds or
 * RunFrames. WaitingEffectTests instead loads a scene whose effects are already switched off, and
 * measures that switching one on allocates nothing.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Testing;

namespace Tarsk.Desktop.Tests;

/// <summary>Particles live in game time: they burst, flow at a rate, age out, and freeze with the game.</summary>
public class ParticleEmitterTests : GameTest
{
    /// <summary>
    /// The object is off while the component is added and set up, so the values are in place when
    /// SetActive(true) starts the emitter; a burst set here is already counted when the method
    /// returns.
    /// </summary>
    private ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        var o = new SceneObject("Sparks");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void A_burst_comes_at_once_a_rate_flows_and_particles_die_after_their_lifetime()
    {
        var e = Emitter(e => { e.Burst = 25; e.Rate = 30f; e.Lifetime = 0.5f; });
        Assert.Equal(25, e.ParticleCount);
        RunSeconds(0.25f);
        // A quarter second at 30 a second gives about 7.5 new particles, with slack for where the
        // frames fall.
        Assert.InRange(e.ParticleCount, 25 + 6, 25 + 9);
        RunSeconds(0.3f);
        // The burst has died; only the flow of the last half second is left.
        Assert.InRange(e.ParticleCount, 13, 16);
        e.Stop();
        RunSeconds(0.6f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_frozen_game_freezes_its_particles()
    {
        var e = Emitter(e => { e.Burst = 10; e.Rate = 50f; e.Lifetime = 0.2f; e.Speed = 1f; });
        GameTime.TimeScale = 0f;
        var before = e.Particles[0].Position;
        // At 50 a second, running time would add particles here, so a count still at 10 shows that
        // emission is frozen too.
        RunFrames(60);
        Assert.Equal(10, e.ParticleCount);
        Assert.Equal(before, e.Particles[0].Position);
        GameTime.TimeScale = 1f;
        RunSeconds(0.5f);
        Assert.DoesNotContain(e.Particles.ToArray(), p => p.Age > 0.2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it(bool worldSpace)
    {
        var e = Emitter(e => { e.Burst = 1; e.Rate = 0f; e.Speed = 0f; e.Lifetime = 5f; e.WorldSpace = worldSpace; });
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        RunFrames(2);
        // A local particle's Position is relative to the emitter, so it goes through the emitter's
        // transform before the two modes can be compared.
        var drawnAt = worldSpace ? e.Particles[0].Position : e.Transform.TransformPoint(e.Particles[0].Position);
        Assert.Equal(worldSpace ? 0f : 10f, drawnAt.X, 3);
    }

    [Fact]
    public void Emission_stops_at_the_cap_and_colour_and_size_follow_the_life()
    {
        var e = Emitter(e =>
        {
            e.Burst = 1000; e.MaxParticles = 40; e.StartSize = 1f; e.EndSize = 0f;
            e.StartColor = Color.White; e.EndColor = Color.Black.WithAlpha(0f);
        });
        Assert.Equal(40, e.ParticleCount);
        Assert.Equal(0.5f, e.SizeAt(0.5f), 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), e.ColorAt(0.5f));
    }
}

/// <summary>An effect that waits switched off (confetti for a win) has its buffers from the scene's start.</summary>
public sealed class WaitingEffectTests : GameTest
{
    private static SceneCatalog Scenes() => new SceneCatalog().Add("Stands", _ =>
    {
        // Two effects, because the measured action runs twice and each run must switch on one not
        // shown before.
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("Confetti");
            var e = o.AddComponent<ParticleEmitter>();
            (e.Burst, e.Rate, e.Lifetime, e.Duration) = (60, 40f, 2.2f, 2f);
            o.SetActive(false);
        }
    });

    public WaitingEffectTests() : base(Scenes()) { }

    [Fact]
    public void Its_first_show_in_play_makes_no_garbage()
    {
        Assert.True(Host.LoadScene("Stands"));
        RunFrames(10);
        var confetti = Scene.AllObjects().Where(o => o.Name == "Confetti").ToArray();
        int shown = 0;

        // Each measured show is another effect's first.
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            confetti[shown++].SetActive(true);
            RunSeconds(1f);
        }));
        // The first effect has run two seconds by now, still under its 2.2 lifetime, so both
        // bursts of 60 are alive with the flow on top.
        Assert.All(confetti, c => Assert.True(c.GetComponent<ParticleEmitter>()!.ParticleCount > 60));
    }
}
