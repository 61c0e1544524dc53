using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Fights;

/// <summary>
/// The street fight's gangster: the art kit's gangster with the fight controller, a navigation mover that
/// follows the player to punching range, head and body boxes on the "Head" and "Body" layers that move with
/// its bones, limb hit boxes for its own attacks, and its <see cref="FighterEnemy"/>. It is built at the top
/// of the scene (the strikes look for the root of what they touch).
/// </summary>
public static class FightEnemies
{
    /// <summary>The gangster walks up until its centre is this close to the player's: close enough for either side's blows.</summary>
    public const float StopDistance = 1.05f;
    public const float WalkSpeed = 2.4f;

    public static FighterEnemy Gangster(string name, Vector3 position, float yaw, SceneObject player, SceneObject playerBar, Image bar)
    {
        var shape = Enemies.Shape(EnemyLook.Gangster);
        var root = Enemies.Build(EnemyLook.Gangster);
        root.Name = name;
        root.Tag = Melee.EnemyTag;
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var rig = root.GetComponent<CharacterRig>()!;
        root.AddComponent<Animator>().Controller = FightAnimators.Gangster(shape.Height);
        // Carried by its agent; the body moves the bone boxes with it.
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.4f;
        agent.StoppingDistance = StopDistance * 0.8f;
        new SceneObject("ReferenceMovingPoint").Transform.SetParent(root.Transform, false);
        var mover = root.AddComponent<NavMeshMovement>();
        mover.MovingPoints = player.Transform;
        mover.stopDistanceCode = StopDistance;

        float s = shape.Height / 1.8f;
        // The head's box takes in the neck and jaw, where straight blows and high kicks arrive.
        TargetBox(rig.Bone(Bones.Head)!, "Head Box", GameLayers.Head, new Vector3(0, 0.02f, 0.02f) * s, new Vector3(0.4f, 0.5f, 0.4f) * s);
        TargetBox(rig.Bone(Bones.Chest)!, "Chest Box", GameLayers.Body, new Vector3(0, 0.1f, 0) * s, new Vector3(0.5f, 0.42f, 0.36f) * s);
        TargetBox(rig.Bone(Bones.Hips)!, "Hips Box", GameLayers.Body, new Vector3(0, 0.02f, 0) * s, new Vector3(0.4f, 0.34f, 0.32f) * s);

        var source = root.AddComponent<AudioSource>();
        source.Clip = Sounds.Punch;
        var fighter = root.AddComponent<FighterEnemy>();
        fighter.hitBoxLeftHand = Limb(rig, Bones.LeftHand, 0.11f);
        fighter.hitBoxLeftUpperHand = Limb(rig, Bones.LeftLowerArm, 0.15f);
        fighter.hitBoxRightHand = Limb(rig, Bones.RightHand, 0.11f);
        fighter.hitBoxRightUpperHand = Limb(rig, Bones.RightLowerArm, 0.15f);
        fighter.hitBoxLeftLeg = Limb(rig, Bones.LeftFoot, 0.12f);
        fighter.hitBoxLeftUpperLeg = Limb(rig, Bones.LeftLowerLeg, 0.22f);
        fighter.hitBoxRightLeg = Limb(rig, Bones.RightFoot, 0.12f);
        fighter.hitBoxRightUpperLeg = Limb(rig, Bones.RightLowerLeg, 0.22f);
        fighter.playerHealth = playerBar;
        fighter.enemyHealth = bar;
        return fighter;
    }

    /// <summary>A box the opponent's blows find on one layer, riding on a bone.</summary>
    private static void TargetBox(Transform bone, string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(bone, false);
        var box = o.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>
    /// A limb's hit box: only the centre of its bounds is read, so it stays switched off and out of ray casts;
    /// it hangs down the bone from the joint, like the hero's.
    /// </summary>
    private static Collider Limb(CharacterRig rig, string bone, float reach)
    {
        var o = new SceneObject(bone[(bone.LastIndexOf('/') + 1)..] + " Hit Box") { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(rig.Bone(bone)!, false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.08f;
        sphere.Center = new Vector3(0f, -reach, 0f);
        sphere.Enabled = false;
        return sphere;
    }
}
