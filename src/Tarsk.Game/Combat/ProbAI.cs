using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// A prop (a tree, a bin) that flies off when a blow lands on it: its body turns dynamic and is pushed up,
/// along and around the blow's forward axis; right-hand and right-foot blows push softer.
/// </summary>
public sealed class ProbAI : Behaviour
{
    public float force;

    protected override void Start() => force = CompareTag(Tags.Tree) ? 50f : 500f;

    protected override void OnContactEnter(Contact contact) => Struck(contact.OtherObject);

    protected override void OnTriggerEnter(Collider other) => Struck(other.SceneObject);

    private void Struck(SceneObject blow)
    {
        if (!blow.CompareTag(Tags.HammerJump) && !blow.CompareTag(HitBoxEnemy.HitTag)) return;
        bool tree = CompareTag(Tags.Tree);
        bool right = blow.Name is "RightHand" or "RightFoot";
        force = right ? (tree ? 10f : 100f) : (tree ? 50f : 500f);
        var body = GetComponent<Rigidbody>();
        if (body.Exists())
        {
            body!.IsKinematic = false;
            var b = blow.Transform;
            body.AddForce(b.Up * force, ForceMode.Force);
            body.AddForce(b.Forward * force, ForceMode.Force);
            body.AddRelativeTorque(b.Forward * force, ForceMode.Force);
        }
        Invoke(nameof(play_Hit_Sound), 0.1f);
    }

    public void play_Hit_Sound()
    {
        var source = GetComponent<AudioSource>();
        if (source.Exists()) source!.Play();
    }
}
