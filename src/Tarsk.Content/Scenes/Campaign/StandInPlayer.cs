using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Walks the hero across the yard by the "Horizontal" and "Vertical" axes (world X and Z, the way the
/// mission camera looks), faster while "Sprint" is held. Stands in for the hero's own controller.
/// </summary>
public sealed class StandInPlayer : Behaviour
{
    public float Speed = 5f;
    public float SprintSpeed = 8f;
    public Animator? Body;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        var input = new Vector3(GameInput.GetAxis("Horizontal"), 0f, GameInput.GetAxis("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector3.Normalize(input);
        bool moving = dt > 0f && input.LengthSquared() > 0.01f;
        Body?.SetBool(CampaignCharacters.Walking, moving);
        if (!moving) return;
        float speed = GameInput.GetButton("Sprint") ? SprintSpeed : Speed;
        var motion = input * speed * dt;
        var controller = GetComponent<CharacterController>();
        // The yard is flat: the stand-in walks on it and never needs to fall.
        if (controller != null) controller.Move(motion);
        else Transform.Position += motion;
        Transform.Rotation = MathUtil.LookRotation(input, Vector3.UnitY);
    }
}
