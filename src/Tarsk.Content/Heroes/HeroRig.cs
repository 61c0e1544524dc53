using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>A placed, playable hero: the object tagged "Player", its camera and its on-screen controls.</summary>
public sealed record HeroSpawn(
    SceneObject Player,
    SceneObject Camera,
    HeroControlSet Controls,
    BasicBehaviour Controller,
    HulkTransformManager Transformation)
{
    /// <summary>The attack presses' buffer between the punch and kick buttons and the controller.</summary>
    public AttackInput? Attacks { get; init; }
}

/// <summary>
/// Places a playable hero: the selected hero's model with the large forms of the four campaign heroes (the
/// transformation picks one by "SelectedHorse"), the controller behaviours, a physics body, ten hit
/// colliders on the hands, arms, feet and legs, the orbit camera and the on-screen controls.
/// </summary>
public static class HeroRig
{
    /// <summary>
    /// Whether new heroes use the on-screen controls (touch mode) rather than keyboard and mouse: for this run
    /// (<c>--touch</c>), or by the settings' control layout, which so takes effect at the next level.
    /// </summary>
    public static bool Touch
    {
        get => touchForRun || GameSettings.ControlLayout.Current == GameSettings.TouchLayout;
        set => touchForRun = value;
    }

    private static bool touchForRun;

    public const float BodyRadius = 0.35f;
    /// <summary>Hit points a blow of the hero takes from an enemy's hit box.</summary>
    public const int PunchDamage = 20;
    public const int KickDamage = 25;
    public const float Mass = 70f;

    // Even entries kick (feet and legs), odd entries punch (hands and arms), in pairs of one kick and one punch.
    private static readonly (string Bone, float Radius, float Length)[] HitColliders =
    [
        (Bones.LeftFoot, 0.12f, 0.3f),
        (Bones.LeftHand, 0.11f, 0.22f),
        (Bones.RightFoot, 0.12f, 0.3f),
        (Bones.RightHand, 0.11f, 0.22f),
        (Bones.LeftLowerLeg, 0.1f, 0.45f),
        (Bones.LeftLowerArm, 0.09f, 0.3f),
        (Bones.RightLowerLeg, 0.1f, 0.45f),
        (Bones.RightLowerArm, 0.09f, 0.3f),
        (Bones.LeftUpperLeg, 0.11f, 0.45f),
        (Bones.RightUpperArm, 0.09f, 0.3f),
    ];

    /// <summary>
    /// Places hero <paramref name="heroIndex"/> (0..4; another value is logged and hero 0 is used) into the
    /// scene being built or the active scene, standing at <paramref name="position"/> and facing by
    /// <paramref name="rotation"/>. The camera is tagged "MainCamera"; the player "Player".
    /// </summary>
    public static HeroSpawn Spawn(int heroIndex, Vector3 position, Quaternion rotation)
    {
        if (heroIndex is < 0 or >= Heroes.ShopCount)
        {
            Log.Warning($"hero {heroIndex} does not exist; placing hero 0");
            heroIndex = 0;
        }
        var small = Heroes.Shape(heroIndex, false);

        var player = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.IgnoreRaycast };
        // Everything is wired while inactive, so the creation hooks see their settings.
        player.SetActive(false);
        player.Transform.SetPositionAndRotation(position, rotation);

        var body = player.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.FreezeRotation = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = small.Height;
        capsule.Center = new Vector3(0f, small.Height / 2f, 0f);

        var anim = player.AddComponent<Animator>();
        anim.Controller = HeroAnimator.For(small.Height);
        anim.ApplyRootMotion = true;
        player.AddComponent<HeroRootMotion>();

        var controller = player.AddComponent<BasicBehaviour>();
        var move = player.AddComponent<MoveBehaviour>();
        var aim = player.AddComponent<AimBehaviour>();
        var transformation = player.AddComponent<HulkTransformManager>();
        var effect = player.AddComponent<EffectEvent>();
        // After the locomotion, so its turn toward an enemy has the last word in a physics step.
        var attacks = player.AddComponent<AttackInput>();
        attacks.controller = controller;

        // The small form, and each hero's large form built at the small height and scaled up, so the small
        // form's clips (which carry the hip height) pose every rig the same way.
        var smallModel = Model(Heroes.Template(heroIndex, false), player, active: true);
        anim.RigRoot = smallModel.Transform;
        var large = new SceneObject[Heroes.Count];
        for (int i = 0; i < Heroes.Count; i++) large[i] = LargeModel(i, small.Height, player);
        // Bound with the small form as the scene starts, so the first transformation in play binds nothing.
        foreach (var model in large) anim.PrepareRig(model.Transform);

        // A glowing ring at the feet that lights up with the transformation and lasts through the large form.
        var aura = new SceneObject("TransformAura");
        aura.Transform.SetParent(player.Transform, false);
        aura.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var ring = aura.AddComponent<MeshRenderer>();
        ring.Mesh = Meshes.Cylinder(0.9f, 0.03f, 16);
        ring.Material = MaterialCache.Glowing(Palette.Menus.Accent, 0.8f);
        ring.CastShadows = false;
        aura.SetActive(false);
        effect.effectObject = aura;
        effect.animator = anim;
        effect.triggerState = "Firethrow";

        for (int i = 0; i < HitColliders.Length; i++) controller.p_hitcol.Add(HitCollider(i, player, anim));
        var reach = player.AddComponent<LargeFormReach>();
        reach.animator = anim;
        // A kick (even entry) and a punch (odd entry) that a large form sweeps low in front of it.
        for (int i = 0; i < 2; i++)
        {
            var sweep = Sweep(i, player, i == 0 ? KickDamage : PunchDamage);
            controller.p_hitcol.Add(sweep);
            reach.sweeps.Add(sweep);
        }

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.SetActive(false);
        var cam = camera.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 60f;
        camera.AddComponent<AudioListener>();
        var orbit = camera.AddComponent<ThirdPersonOrbitCam>();
        orbit.player = player.Transform;
        orbit.Axis_X = HeroControls.LookX;
        orbit.Axis_Y = HeroControls.LookY;
        orbit.angleH = MathUtil.ToEuler(rotation).Y;
        var follow = camera.AddComponent<HeroCameraFollow>();
        follow.target = player.Transform;
        follow.orbit = orbit;
        attacks.orbit = orbit;

        controller.playerCamera = camera.Transform;
        controller.touch = Touch;

        var controls = HeroControls.Build(controller, move, aim, transformation, attacks);
        transformation.player_transformbar = controls.TransformBar;
        transformation.simplehulk = smallModel;
        transformation.bighulk = large[0];
        transformation.bigpanther = large[1];
        transformation.bigantman = large[2];
        transformation.bighulk123 = large[3];
        transformation.transformbtn = controls.TransformButtons[0];
        transformation.transformbtnpan = controls.TransformButtons[1];
        transformation.transformbtnant = controls.TransformButtons[2];
        transformation.transformbtnhulk = controls.TransformButtons[3];
        transformation.smipleavatar = smallModel.Transform;
        transformation.bigavatar = large[0].Transform;
        transformation.bigavatarpanther = large[1].Transform;
        transformation.bigavatarantman = large[2].Transform;
        transformation.bigavatarhulk = large[3].Transform;
        if (!HeroChoice.HasLargeForm(heroIndex))
        {
            // No large form to grow into: no power bar that fills for nothing.
            transformation.Enabled = false;
            controls.Status.SetActive(false);
        }

        // The camera first, so the hero's controller finds its orbit camera ready.
        camera.SetActive(true);
        player.SetActive(true);
        return new HeroSpawn(player, camera, controls, controller, transformation) { Attacks = attacks };
    }

    private static SceneObject Model(SceneObject template, SceneObject player, bool active)
    {
        var model = SceneObject.Instantiate(template, parent: player.Transform);
        model.Name = template.Name;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        if (!active) model.SetActive(false);
        return model;
    }

    private static SceneObject LargeModel(int heroIndex, float smallHeight, SceneObject player)
    {
        var shape = Heroes.Shape(heroIndex, true);
        float scale = shape.Height / smallHeight;
        var template = Rig.Template(shape with { Height = smallHeight }, Heroes.InfoOf(heroIndex).LargeName);
        var model = Model(template, player, active: false);
        model.Transform.LocalScale = new Vector3(scale);
        return model;
    }

    private static SceneObject Sweep(int index, SceneObject player, int damage)
    {
        var o = new SceneObject("LargeFormSweep " + index) { Tag = "Hit", Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(player.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 1.1f, 1.15f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.55f;
        capsule.Height = 1.6f;
        capsule.Enabled = false;
        o.AddComponent<damageGiver>().DamageToGive = damage;
        o.SetActive(false);
        return o;
    }

    private static SceneObject HitCollider(int index, SceneObject player, Animator anim)
    {
        var (bone, radius, length) = HitColliders[index];
        var o = new SceneObject("HitCollider " + index) { Tag = Tags.Hit, Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(player.Transform, false);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = radius;
        capsule.Height = length;
        // Hanging down the bone from its joint.
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
        capsule.Enabled = false;
        o.AddComponent<damageGiver>().DamageToGive = index % 2 == 0 ? KickDamage : PunchDamage;
        var follower = o.AddComponent<BoneFollower>();
        follower.animator = anim;
        follower.bonePath = bone;
        return o;
    }
}
