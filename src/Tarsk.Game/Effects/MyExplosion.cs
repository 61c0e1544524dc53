using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// A timed blast: after its delay it finds every collider on its detection layers within its radius,
/// damages or kills what can take damage, knocks loose traffic-car parts off as falling copies, pushes
/// (with a linear falloff) and spins every body it caught, then removes itself.
/// </summary>
public sealed class MyExplosion : Behaviour
{
    public enum forceDirections { Forward = 0, Up = 1, Forward_Up = 2 }

    public const int BlastDamage = 25;
    public const float SpinTorque = 200f;
    public const float LoosePartLife = 5f;

    public Vector3 CenterOffset;
    public float ExplosionDelay;
    public float Radius;
    public int DetectLayer;
    public int carlayer;
    public float pushForce;
    public forceDirections forceDirection;

    protected override void Start() => Invoke(nameof(Exlode), ExplosionDelay);

    public void Exlode()
    {
        var centre = Transform.Position + CenterOffset;
        foreach (var collider in Physics.OverlapSphere(centre, Radius, DetectLayer))
        {
            if (!collider.Exists()) continue;
            var caught = collider.SceneObject;
            var at = caught.Transform.Position;
            float distance = Vector3.Distance(at, centre);
            // Face the caught thing on the level, so the forward push points from the blast towards it.
            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));

            caught.GetComponent<DamageReceiver>()?.ApplyDamage(BlastDamage);
            caught.GetComponent<HitBoxEnemy>()?.ondamage();
            caught.GetComponent<ShooterHealth>()?.EnemyHealth();

            float falloff = Radius != 0f ? (Radius - distance) / Radius : 0f;
            var own = caught.GetComponent<Rigidbody>();
            if (own.Exists() && own!.IsKinematic && caught.CompareTag(Tags.TrafficCarParts)) KnockLoose(caught, falloff);

            var body = collider.AttachedRigidbody;
            if (body.Exists()) PushAndSpin(body!, caught.Transform, falloff);
        }
        SceneObject.Destroy(SceneObject);
    }

    private void KnockLoose(SceneObject part, float falloff)
    {
        var copy = SceneObject.Instantiate(part, part.Transform.Position, part.Transform.Rotation);
        var body = copy.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            PushAndSpin(body, copy.Transform, falloff);
        }
        SceneObject.Destroy(copy, LoosePartLife);
        part.SetActive(false);
    }

    private void PushAndSpin(Rigidbody body, Transform caught, float falloff)
    {
        if (Push(falloff) is not { } push) return;
        body.AddForce(push, ForceMode.Force);
        body.AddRelativeTorque(caught.Forward * SpinTorque, ForceMode.Force);
    }

    /// <summary>The push for this falloff; null for a direction outside the three kinds.</summary>
    private Vector3? Push(float falloff) => forceDirection switch
    {
        forceDirections.Forward => Transform.Forward * falloff * pushForce,
        forceDirections.Up => Transform.Up * falloff * pushForce,
        forceDirections.Forward_Up => Transform.Forward * falloff * pushForce + Transform.Up * falloff * pushForce * 0.5f,
        _ => null,
    };
}
