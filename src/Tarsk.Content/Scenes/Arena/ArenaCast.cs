using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>What the playable heroes share: the heading they walk by and the stamina bar and notice.</summary>
public sealed record ArenaHeroKit(Transform Heading, Image StaminaBar, SceneObject StaminaNotice);

/// <summary>The arena's people and targets: the playable and run-up heroes, the spectators and the bottles.</summary>
public static class ArenaCast
{
    public const string ClappingBool = AnimParams.Clapping;
    public const string LookAtName = "LookAt";
    public const string KickViewsName = "Kick Views";
    public const float FootRadius = 0.2f;

    // The camera's look-at is the eleventh child, so the hero's reference points come first.
    private static readonly (string Name, Vector3 At)[] Points =
    [
        ("Point Head", new(0f, 1.7f, 0f)),
        ("Point Chest", new(0f, 1.35f, 0f)),
        ("Point Hips", new(0f, 0.95f, 0f)),
        ("Point Left Hand", new(-0.45f, 1f, 0f)),
        ("Point Right Hand", new(0.45f, 1f, 0f)),
        ("Point Feet", new(0f, 0.1f, 0f)),
    ];

    // The kick's viewpoints round the hero (it faces +Z in its own frame, the target ahead).
    private static readonly Vector3[] KickViews =
    [
        new(3.2f, 1.4f, 1.2f),
        new(-3.2f, 1.6f, 1.4f),
        new(1.2f, 2.6f, -3.4f),
        new(2.4f, 1.0f, 3.4f),
        new(-1.8f, 2.2f, 3.8f),
    ];

    /// <summary>
    /// Playable hero <paramref name="heroIndex"/>, tagged "Player" and switched off: the hero controller with
    /// walking and flight, the stamina bar, the two judging feet, the kick viewpoints and the slow motion.
    /// </summary>
    public static SceneObject PlayableHero(int heroIndex, ArenaHeroKit kit)
    {
        var shape = Heroes.Shape(heroIndex, false);
        var player = new SceneObject($"Arena Hero {heroIndex}") { Tag = Tags.Player, Layer = Layers.IgnoreRaycast };
        player.SetActive(false);
        var body = player.AddComponent<Rigidbody>();
        body.Mass = HeroRig.Mass;
        body.FreezeRotation = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = HeroRig.BodyRadius;
        capsule.Height = shape.Height;
        capsule.Center = new Vector3(0f, shape.Height / 2f, 0f);
        var anim = player.AddComponent<Animator>();
        anim.Controller = HeroAnimator.For(shape.Height);
        anim.ApplyRootMotion = true;
        player.AddComponent<HeroRootMotion>();
        var controller = player.AddComponent<BasicBehaviour>();
        controller.playerCamera = kit.Heading;
        controller.touch = HeroRig.Touch;
        player.AddComponent<MoveBehaviour>();
        player.AddComponent<FlyBehaviour>();
        player.AddComponent<FlightDrag>();
        var stamina = player.AddComponent<Stamina_Controls>();
        stamina.player_stamina = kit.StaminaBar;
        stamina.staminatext = kit.StaminaNotice;

        var model = SceneObject.Instantiate(Heroes.Template(heroIndex, false), parent: player.Transform);
        model.Name = Heroes.Template(heroIndex, false).Name;
        anim.RigRoot = model.Transform;
        JudgingFoot(player, anim, "Right Foot Judge", Bones.RightFoot);
        JudgingFoot(player, anim, "Left Foot Judge", Bones.LeftFoot);

        var views = new SceneObject(KickViewsName);
        views.Transform.SetParent(player.Transform, false);
        for (int i = 0; i < KickViews.Length; i++)
        {
            var view = new SceneObject($"Kick View {i}");
            view.Transform.SetParent(views.Transform, false);
            view.Transform.LocalPosition = KickViews[i];
        }
        player.AddComponent<Camera_look>().parent = views;

        foreach (var (name, at) in Points)
        {
            var point = new SceneObject(name);
            point.Transform.SetParent(player.Transform, false);
            point.Transform.LocalPosition = at;
        }
        var lookAt = new SceneObject(LookAtName);
        lookAt.Transform.SetParent(player.Transform, false);
        // Over the hero's left shoulder, so the orbit camera sees the bottle ahead past the hero.
        lookAt.Transform.LocalPosition = new Vector3(1.2f, 1f, 0.8f);

        player.AddComponent<Time_Scale_Setting>().player = player;
        player.AddComponent<KickSlowMotion>();
        return player;
    }

    /// <summary>A foot that judges what it touches: caps fly, bottles lose the match.</summary>
    private static void JudgingFoot(SceneObject player, Animator anim, string name, string bone)
    {
        var foot = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        foot.Transform.SetParent(player.Transform, false);
        var sphere = foot.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = FootRadius;
        foot.AddComponent<Activate_Action>();
        var follower = foot.AddComponent<BoneFollower>();
        follower.animator = anim;
        follower.bonePath = bone;
        follower.offset = new Vector3(0f, -0.05f, 0.08f);
    }

    /// <summary>The look-alike that runs the run-up: a model with a running loop and a path mover, switched off.</summary>
    public static SceneObject Dummy(int heroIndex)
    {
        var shape = Heroes.Shape(heroIndex, false);
        var dummy = Heroes.Build(heroIndex, false);
        dummy.Name = $"Dummy Hero {heroIndex}";
        dummy.SetActive(false);
        var clips = Clips.For(shape);
        var controller = new AnimatorController(dummy.Name);
        controller.AddState(Clips.Run, clips[Clips.Run]).Looping();
        dummy.AddComponent<Animator>().Controller = controller;
        var mover = dummy.AddComponent<WaypointMover>();
        mover.Speed = Clips.RunSpeed;
        mover.KeepHeight = true;
        mover.Enabled = false;
        return dummy;
    }

    /// <summary>A spectator who idles until the arena asks it to clap; switched off until seated.</summary>
    public static SceneObject Spectator(int variant)
    {
        var shape = Civilians.Shape(variant);
        var member = Civilians.Build(variant);
        member.Name = $"Spectator {variant}";
        member.SetActive(false);
        var clips = Clips.For(shape);
        var controller = new AnimatorController(member.Name).AddBool(ClappingBool);
        var idle = controller.AddState(Clips.Idle, clips[Clips.Idle]).Looping();
        var clap = controller.AddState(Clips.Clap, clips[Clips.Clap]).Looping();
        idle.AddTransition(clap).If(ClappingBool).WithDuration(0.15f);
        member.AddComponent<Animator>().Controller = controller;
        member.AddComponent<Audience_Handler>();
        return member;
    }

    /// <summary>A big bottle (tagged "Bottle") with its cap (child 0, tagged "Cap"), each a kinematic body with a box; switched off.</summary>
    public static SceneObject Bottle(int index)
    {
        var glass = index % 3 == 0 ? Palette.City.BottleGreen : index % 3 == 1 ? Palette.City.Teal : Palette.City.GlassDark;
        var bottle = Props.Bottle(glass: glass);
        bottle.SetActive(false);
        bottle.Transform.LocalScale = new Vector3(ArenaLayout.BottleScale);
        var cap = bottle.Transform.Find("Cap")!.SceneObject;
        // The cap first among the children: the rules reach it as child 0.
        cap.Transform.SetSiblingIndex(0);
        var body = bottle.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 5f;
        var box = bottle.AddComponent<BoxCollider>();
        // The bottle's lower body: the kick's foot rises past it to the cap from the right distance, and
        // catches it from too close.
        box.Center = new Vector3(0f, 0.06f, 0f);
        box.Size = new Vector3(0.15f, 0.12f, 0.15f);
        var capBody = cap.AddComponent<Rigidbody>();
        capBody.IsKinematic = true;
        capBody.Mass = 0.1f;
        var capBox = cap.AddComponent<BoxCollider>();
        capBox.Size = new Vector3(0.1f, 0.07f, 0.1f);
        return bottle;
    }
}
