using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>One live particle of an emitter (position in world or emitter space, as the emitter says).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life01 => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Sparks, smoke, spray: particles drawn as camera-facing quads. Emits at a steady rate while playing,
/// a burst on each <see cref="Play"/>, and ages them in game time (a frozen game freezes its effects).
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Particles per second while playing.</summary>
    public float Rate = 20f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;
    /// <summary>Start speed in units per second, along <see cref="Direction"/> within <see cref="SpreadAngle"/>.</summary>
    public float Speed = 2f;
    /// <summary>Direction of emission in the object's own frame.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (180 = every way).</summary>
    public float SpreadAngle = 25f;
    /// <summary>Downward pull in units per second squared (negative floats up, like smoke).</summary>
    public float Gravity;
    public float StartSize = 0.3f;
    public float EndSize = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int Burst;
    /// <summary>Seconds of steady emission after <see cref="Play"/>; 0 keeps emitting until <see cref="Stop"/>.</summary>
    public float Duration;
    public int MaxParticles = 500;
    /// <summary>True: particles stay where they were born when the object moves; false: they move with it.</summary>
    public bool WorldSpace = true;
    public bool PlayOnAwake = true;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float emitDebt;
    private float playedFor;
    private ParticleSimulation? simulation;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Size of a particle at this point of its life.</summary>
    public float SizeAt(float life01) => StartSize + (EndSize - StartSize) * life01;

    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    public void Play()
    {
        IsPlaying = true;
        playedFor = 0f;
        emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits this many particles now (capped at <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        var random = (simulation ?? SceneObject.Engine?.GetSystem<ParticleSimulation>())?.Random ?? new Random(0);
        int cap = Math.Max(0, MaxParticles);
        if (particles.Length < cap && count + n > particles.Length)
            Array.Resize(ref particles, Math.Min(cap, Math.Max(SteadyCount, Math.Max(particles.Length * 2, count + n))));
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        if (WorldSpace) dir = Vector3.Normalize(Transform.TransformDirection(dir));
        for (int i = 0; i < n && count < cap; i++)
        {
            if (count >= particles.Length) Array.Resize(ref particles, Math.Min(cap, particles.Length * 2 + 1));
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = RandomInCone(random, dir, SpreadAngle) * Speed,
                Lifetime = MathF.Max(0.01f, Lifetime),
            };
        }
    }

    // A burst and a full lifetime of steady emission: room for that at once, so the buffer does not grow in play.
    private int SteadyCount => Math.Max(16, Math.Max(0, Burst) + (int)MathF.Ceiling(Math.Max(0f, Rate) * MathF.Max(0.01f, Lifetime)) + 8);

    /// <summary>Makes the particle buffer now (while the scene loads) rather than when the effect first plays.</summary>
    internal void Reserve()
    {
        int size = Math.Min(Math.Max(0, MaxParticles), SteadyCount);
        if (particles.Length < size) Array.Resize(ref particles, size);
    }

    /// <summary>Ages, moves and emits by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -Gravity, 0f);
        if (!WorldSpace) gravity = Transform.InverseTransformDirection(gravity);
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            particles[alive++] = p;
        }
        count = alive;

        if (!IsPlaying) return;
        playedFor += dt;
        emitDebt += Rate * dt;
        int n = (int)emitDebt;
        if (n > 0)
        {
            emitDebt -= n;
            Emit(n);
        }
        if (Duration > 0f && playedFor >= Duration) IsPlaying = false;
    }

    private static Vector3 RandomInCone(Random random, Vector3 axis, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f;
        // Uniform over the spherical cap around the axis.
        float cosMax = MathF.Cos(half);
        float z = 1f - (float)random.NextDouble() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = (float)random.NextDouble() * MathF.PI * 2f;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var from = Vector3.UnitZ;
        float d = Vector3.Dot(from, axis);
        if (d > 0.9999f) return local;
        if (d < -0.9999f) return -local;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, axis)), MathF.Acos(d));
        return Vector3.Transform(local, rot);
    }

    // The simulation is made with the scene's first effect, switched off or not, so it sizes every buffer as
    // the scene starts rather than when an effect first shows.
    internal override void OnAttached() => SceneObject.Engine?.GetSystem<ParticleSimulation>();

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        simulation = SceneObject.Engine?.GetSystem<ParticleSimulation>();
        simulation?.Register(this);
    }

    protected internal override void OnDisable()
    {
        simulation?.Unregister(this);
        IsPlaying = false;
        Clear();
    }

    internal override void ResetAfterClone()
    {
        particles = Array.Empty<Particle>();
        count = 0;
        IsPlaying = false;
        simulation = null;
    }
}

/// <summary>Steps every enabled particle emitter of the scene in game time, after the frame's hooks.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleEmitter> emitters = new();

    /// <summary>Effects draw from their own generator so they never shift the game's random sequence.</summary>
    internal Random Random { get; } = new(7919);

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(ParticleEmitter e)
    {
        // Made by the scene's first emitter as it wakes, after the scene was announced.
        if (!ReferenceEquals(e.SceneObject.Scene, preparedScene)) SceneActivated(e.SceneObject.Scene!);
        if (IndexOf(e) < 0) emitters.Add(e);
    }

    // By reference: the list's own search makes the type's default comparer the first time an effect shows.
    private int IndexOf(ParticleEmitter e) => ByReference.IndexOf(emitters, e);

    private Scene? preparedScene;

    internal void Unregister(ParticleEmitter e)
    {
        int i = IndexOf(e);
        if (i >= 0) emitters.RemoveAt(i);
    }

    public override void AfterSequences(float dt)
    {
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt);
    }

    public override void SceneUnloading(Scene scene) => emitters.RemoveAll(e => e.SceneObject.Scene == scene);

    // Effects waiting switched off get their buffers now, not in the frame they first play.
    public override void SceneActivated(Scene scene)
    {
        preparedScene = scene;
        var list = scene.Components;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ParticleEmitter e) { e.Reserve(); n++; }
        if (emitters.Capacity < emitters.Count + n) emitters.Capacity = emitters.Count + n;
    }
}
