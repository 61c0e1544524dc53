using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Mission 1's cellmate once the tutorial has handed him to the hero: his seat follows the hero's neck as it
/// walks, bobs and grows, so he sits astride the shoulders rather than standing on the head; when the hero
/// dies he slides off to the side and falls to the ground.
/// </summary>
public sealed class ShoulderRider : Behaviour
{
    public const string FallTrigger = "falloff";
    // Where the seat sits on the carrier's neck joint (up, back), for a carrier of the small size.
    private static readonly Vector3 Seat = new(0f, 0.1f, -0.06f);
    private const float Gravity = 9.8f;

    /// <summary>The carrier; the tutorial makes this object its child.</summary>
    public SceneObject? player;
    /// <summary>The cellmate's model under this holder.</summary>
    public Transform? body;

    private Animator? carrier;
    private Animator? own;
    private HealthManager? health;
    private bool falling;
    private float fallSpeed;

    protected override void Awake()
    {
        own = GetComponent<Animator>();
        if (!player.Exists()) return;
        carrier = player!.GetComponent<Animator>();
        health = player.GetComponent<HealthManager>();
    }

    protected override void LateUpdate()
    {
        if (!body.Exists()) return;
        if (falling)
        {
            Fall();
            return;
        }
        if (!player.Exists() || Transform.Parent != player!.Transform) return;
        if (health.Exists() && health!.IsDead)
        {
            StartFall();
            return;
        }
        if (!carrier.Exists()) return;
        var rig = carrier!.RigRoot;
        var neck = rig.Find(Bones.Neck);
        var hips = body!.Find(Bones.Hips);
        if (neck == null || hips == null) return;
        float size = rig.LocalScale.Y;
        var seat = neck.Position + Vector3.Transform(Seat * size, player.Transform.Rotation);
        body.Position += seat - hips.Position;
        body.Rotation = player.Transform.Rotation;
    }

    private void StartFall()
    {
        falling = true;
        fallSpeed = 0f;
        var at = player!.Transform;
        var world = body!.Position;
        Transform.SetParent(null, keepWorldPlacement: true);
        // Off to the hero's side, feet on the ground the hero stands on.
        Transform.Position = at.Position + at.Right * 0.8f;
        Transform.Rotation = at.Rotation;
        body.Position = world + at.Right * 0.8f;
        own?.SetTrigger(FallTrigger);
    }

    private void Fall()
    {
        var local = body!.LocalPosition;
        if (local.Y <= 0f) return;
        fallSpeed += Gravity * Clock.DeltaTime;
        local.Y = MathF.Max(0f, local.Y - fallSpeed * Clock.DeltaTime);
        body.LocalPosition = local with { X = 0f, Z = 0f };
    }
}
