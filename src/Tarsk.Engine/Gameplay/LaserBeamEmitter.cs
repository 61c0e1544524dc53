using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// The laser kit's beam emitter. A burst draws the beam along the emitter's forward axis up to the first
/// solid thing in range, plays the firing sound, damages a <see cref="DamageReceiver"/> it meets, and is
/// followed by a recharge. With <see cref="AutoFire"/> on it fires again by itself whenever it is ready.
/// </summary>
public sealed class LaserBeamEmitter : Behaviour
{
    public bool AutoFire;

    /// <summary>Game seconds a burst lasts.</summary>
    public float BurstDuration = 0.4f;

    /// <summary>Game seconds after a burst before the next one can start.</summary>
    public float RechargeTime = 1.2f;

    public float Range = 30f;
    public int Damage = 25;
    public Color BeamColor = new(1f, 0.15f, 0.1f);
    public float BeamWidth = 0.06f;
    public AudioClip? FireSound;

    /// <summary>The drawn beam; made on this object when unset.</summary>
    public LineRenderer? Beam;

    private double burstEndsAt = double.NegativeInfinity;
    private double readyAt = double.NegativeInfinity;

    public bool IsFiring { get; private set; }
    public int BurstCount { get; private set; }
    /// <summary>An emitter on a hidden or disabled object never fires, like the launcher.</summary>
    public bool IsReady => !IsFiring && SceneObject.Engine != null && IsActiveAndEnabled && Clock.Time >= readyAt;

    /// <summary>Starts one burst if the emitter is ready; true when it started.</summary>
    public bool Fire()
    {
        if (!IsReady) return false;
        IsFiring = true;
        BurstCount++;
        burstEndsAt = Clock.Time + BurstDuration;
        var beam = EnsureBeam();
        beam.Color = BeamColor;
        beam.Width = BeamWidth;
        beam.SceneObject.SetActive(true);
        var end = Trace(out var receiver);
        beam.SetPositions(Transform.Position, end);
        receiver?.ApplyDamage(Damage);
        if (FireSound != null)
        {
            var source = GetComponent<AudioSource>();
            if (source.Exists()) source!.PlayOneShot(FireSound);
            else AudioPlayback.PlayClipAtPoint(FireSound, Transform.Position);
        }
        return true;
    }

    protected internal override void Update()
    {
        if (IsFiring)
        {
            if (Clock.Time < burstEndsAt)
            {
                Beam?.SetPositions(Transform.Position, Trace(out _));
                return;
            }
            IsFiring = false;
            readyAt = Clock.Time + RechargeTime;
            if (Beam.Exists()) Beam!.Points.Clear();
        }
        if (AutoFire) Fire();
    }

    private Vector3 Trace(out DamageReceiver? receiver)
    {
        receiver = null;
        var from = Transform.Position;
        var dir = Transform.Forward;
        if (Physics.Physics.Raycast(from, dir, Range, out var hit, Layers.DefaultRaycastMask, includeTriggers: false))
        {
            receiver = hit.Collider.GetComponentInParent<DamageReceiver>();
            return hit.Point;
        }
        return from + dir * Range;
    }

    private LineRenderer EnsureBeam()
    {
        if (Beam.Exists()) return Beam!;
        Beam = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        return Beam;
    }
}
