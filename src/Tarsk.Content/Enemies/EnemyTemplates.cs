using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Foes;

/// <summary>
/// The campaign's enemies, built into the scene being built (under a mission's group when one is given):
/// fist fighters, gun chasers and standing shooters on the art kit's looks, the patrol rings they walk, the
/// monster waves of the last missions and the bullets the guns fire. Each comes fully wired to the player.
/// </summary>
public static class EnemyTemplates
{
    public const string EnemyTag = Tags.Enemy;
    public const string BulletName = "bullet_normal";
    public const int FistDamage = 10;
    public const int BulletDamage = 10;

    /// <summary>
    /// A brawler with integer health: chases within 25, punches every <paramref name="punchRate"/> seconds,
    /// takes hits on its head and body boxes, and patrols the ring when one is given.
    /// </summary>
    public static SceneObject FistFighter(EnemyLook look, Vector3 position, float yaw, SceneObject player, int hp = 100,
        Transform? group = null, Transform? patrol = null, float punchRate = 1.6f)
    {
        var shape = Enemies.Shape(look);
        bool monster = look is EnemyLook.Shambler or EnemyLook.Creature;
        var root = Character(look, position, yaw, group, EnemyAnimators.Fighter(shape, monster), out var rig);
        var agent = Agent(root, monster ? 2.2f : 3.5f);

        var health = root.AddComponent<HealthManager>();
        health.HP = hp;
        // Nothing touches a brawler's root directly; blows and bullets come through its hit boxes.
        health.EnemyTag = "EnemyWeapon";
        health.clips = [Sounds.Punch, Sounds.Kick];
        health.gunhitclips = [Sounds.Gunshot];
        health.HealthBar = Bar(root, shape, shownAtStart: false);
        var hitSpot = new SceneObject(HealthManager.HitTransformName);
        hitSpot.Transform.SetParent(root.Transform, false);
        hitSpot.Transform.LocalPosition = new Vector3(0f, 0f, -0.15f);
        HitBoxes(root, rig, shape);

        var ped = root.AddComponent<FightingPed>();
        ped.Target = player.Transform;
        ped.navAgent = agent;
        ped.punchRate = punchRate;
        foreach (var side in new[] { -1f, 1f })
            ped.enemycol.Add(Fist(rig.Bone(Bones.Chest)!, shape, side));

        if (patrol != null) Patrol(root, patrol, rig.GetComponent<Animator>());
        return root;
    }

    /// <summary>An armed officer that chases within 25, shows its gun and fires within 2, with a bar of five blows.</summary>
    public static SceneObject GunChaser(Vector3 position, float yaw, SceneObject player, SceneObject bullet,
        Transform? group = null, Transform? patrol = null, EnemyLook look = EnemyLook.ArmedOfficer)
    {
        var shape = Enemies.Shape(look) with { Held = HeldItem.Pistol };
        var root = Character(look, position, yaw, group, EnemyAnimators.GunChaser(shape), out var rig, shape);
        var agent = Agent(root, 3.2f);
        Body(root, shape);
        var (gun, launcher) = Gun(root, rig, shape, bullet, reload: 0.8f);

        var chaser = root.AddComponent<ShooterControler>();
        chaser.Target = player;
        chaser.navAgent = agent;
        chaser.Weaponshoot = launcher.SceneObject;
        // Shooting range: the gun comes out and fires once the officer is this close.
        chaser.stopdistance = 7f;
        gun.SetActive(false);
        GunHealth(root, shape, player);
        if (patrol != null) Patrol(root, patrol, root.GetComponent<Animator>());
        return root;
    }

    /// <summary>A shooter that stands its ground and fires while the player is within 20.</summary>
    public static SceneObject StandingShooter(Vector3 position, float yaw, SceneObject player, SceneObject bullet,
        Transform? group = null, EnemyLook look = EnemyLook.Gangster)
    {
        var shape = Enemies.Shape(look) with { Held = HeldItem.Pistol };
        var root = Character(look, position, yaw, group, EnemyAnimators.StandingShooter(shape), out var rig, shape);
        Body(root, shape);
        var (gun, launcher) = Gun(root, rig, shape, bullet, reload: 1.2f);
        var shooter = root.AddComponent<EnemyShoot>();
        shooter.Target = player;
        shooter.anim = root.GetComponent<Animator>();
        shooter.shoot = gun;
        shooter.WeaponLists.Add(launcher.SceneObject);
        GunHealth(root, shape, player);
        return root;
    }

    /// <summary>
    /// A wave of shamblers and creatures for the city missions: fist fighters spread on a circle, each
    /// patrolling a small ring of its own until the player comes near.
    /// </summary>
    public static List<SceneObject> MonsterWave(Vector3 centre, float radius, int count, SceneObject player, Transform? group = null, int hp = 60)
    {
        var wave = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / Math.Max(1, count);
            var at = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            var look = i % 2 == 0 ? EnemyLook.Shambler : EnemyLook.Creature;
            var ring = PatrolRing($"Wave ring {i}", at, 3f, 4, group);
            wave.Add(FistFighter(look, at, a * MathUtil.Rad2Deg + 180f, player, hp, group, ring, punchRate: 2f));
        }
        return wave;
    }

    /// <summary>A ring of patrol points (empty objects) around a centre, in walking order.</summary>
    public static Transform PatrolRing(string name, Vector3 centre, float radius, int points, Transform? group = null)
    {
        var ring = new SceneObject(name);
        if (group != null) ring.Transform.SetParent(group, false);
        ring.Transform.Position = centre;
        for (int i = 0; i < Math.Max(2, points); i++)
        {
            float a = i * MathF.Tau / Math.Max(2, points);
            var p = new SceneObject("Point " + i);
            p.Transform.SetParent(ring.Transform, false);
            p.Transform.Position = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
        }
        return ring.Transform;
    }

    /// <summary>The guns' bullet template, tagged "Hit"; clones are named "bullet_normal(Clone)", the name hit boxes take.</summary>
    public static SceneObject Bullet(string name = BulletName, int damage = BulletDamage)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = HitBoxEnemy.HitTag;
        var body = t.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.02f;
        t.AddComponent<SphereCollider>().Radius = 0.07f;
        t.AddComponent<Projectile>().Radius = 0.07f;
        t.AddComponent<damageGiver>().DamageToGive = damage;
        var glow = t.AddComponent<MeshRenderer>();
        glow.Mesh = Meshes.Sphere(0.06f, 6, 4);
        glow.Material = MaterialCache.Glowing(Palette.Prison.Warning);
        glow.CastShadows = false;
        return t;
    }

    // --- Parts ---

    private static SceneObject Character(EnemyLook look, Vector3 position, float yaw, Transform? group, AnimatorController controller,
        out CharacterRig rig, BodyShape? shape = null)
    {
        var root = shape is { } s ? Rig.Build(s, Enemies.DisplayName(look)) : Enemies.Build(look);
        root.Tag = EnemyTag;
        if (group != null) root.Transform.SetParent(group, false);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        rig = root.GetComponent<CharacterRig>()!;
        root.AddComponent<Animator>().Controller = controller;
        // Moved by its agent; the body carries the hit boxes and fists along with the bones.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        return root;
    }

    private static NavMeshAgent Agent(SceneObject root, float speed)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.4f;
        return agent;
    }

    /// <summary>Head and body boxes on the bones, on the "Head" and "Body" layers.</summary>
    private static void HitBoxes(SceneObject root, CharacterRig rig, BodyShape shape)
    {
        float s = shape.Height / 1.8f;
        Box(root, rig.Bone(Bones.Head)!, "Head Hitbox", GameLayers.Head, new Vector3(0, 0.12f, 0) * s, new Vector3(0.26f, 0.28f, 0.26f) * s * shape.HeadSize);
        Box(root, rig.Bone(Bones.Chest)!, "Chest Hitbox", GameLayers.Body, new Vector3(0, 0.12f, 0) * s, new Vector3(0.46f * shape.ShoulderWidth, 0.34f, 0.3f * shape.Bulk) * s);
        Box(root, rig.Bone(Bones.Hips)!, "Hips Hitbox", GameLayers.Body, new Vector3(0, 0.02f, 0) * s, new Vector3(0.36f, 0.3f, 0.26f * shape.Bulk) * s);
    }

    private static void Box(SceneObject root, Transform bone, string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(bone, false);
        var box = o.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        o.AddComponent<HitBoxEnemy>().parentobj = root;
    }

    /// <summary>
    /// A fist's reach: a sphere in front of the chest on the punching side, off until a punch switches it on.
    /// Fighters stop 2 m from the player, so it reaches that far; it turns with the chest as the punch twists.
    /// </summary>
    private static SphereCollider Fist(Transform chest, BodyShape shape, float side)
    {
        float s = shape.Height / 1.8f;
        var o = new SceneObject(side < 0 ? "Left Fist" : "Right Fist") { Tag = HitBoxEnemy.HitTag, Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(chest, false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.6f * s;
        sphere.Center = new Vector3(side * 0.15f, 0.1f, 1.3f) * s;
        sphere.Enabled = false;
        o.AddComponent<damageGiver>().DamageToGive = FistDamage;
        return sphere;
    }

    /// <summary>A solid body capsule on the root: what the hero's blows and blasts meet on a gun enemy.</summary>
    private static void Body(SceneObject root, BodyShape shape)
    {
        root.Layer = GameLayers.Body;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f * shape.Bulk;
        capsule.Height = shape.Height;
        capsule.Center = new Vector3(0f, shape.Height / 2f, 0f);
    }

    /// <summary>The held pistol with its launcher under it; shots leave from the chest, straight ahead.</summary>
    private static (SceneObject Gun, WeaponLauncher Launcher) Gun(SceneObject root, CharacterRig rig, BodyShape shape, SceneObject bullet, float reload)
    {
        var gun = rig.Transform.FindDeep("Pistol")?.SceneObject ?? rig.Bone(Bones.RightHand)!.SceneObject;
        var trigger = new SceneObject("Weapon");
        trigger.Transform.SetParent(gun.Transform, false);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0.15f, shape.Height * 0.72f, 0.5f);
        var launcher = trigger.AddComponent<WeaponLauncher>();
        launcher.Projectile = bullet;
        launcher.Muzzle = muzzle.Transform;
        launcher.ReloadTime = reload;
        launcher.Spread = 4f;
        launcher.MuzzleSpeed = 30f;
        launcher.FireSound = Sounds.Gunshot;
        return (gun, launcher);
    }

    private static void GunHealth(SceneObject root, BodyShape shape, SceneObject player)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = Sounds.Punch;
        var health = root.AddComponent<ShooterHealth>();
        health.Target = player;
        health.HealthBar = Bar(root, shape, shownAtStart: true).SceneObject;
        health.clips = [Sounds.Kick];
    }

    private static void Patrol(SceneObject root, Transform ring, Animator? anim)
    {
        new SceneObject(NavMeshMovementPoints.ReferencePointName).Transform.SetParent(root.Transform, false);
        var patrol = root.AddComponent<NavMeshMovementPoints>();
        patrol.MovingPoints = ring;
        patrol.canMove = true;
        patrol.targetSwitchDistance = 1.2f;
        patrol.anim = anim ?? root.GetComponent<Animator>();
    }

    /// <summary>The health image over the head: a frame (the image's parent) with a dark back and a red strip.</summary>
    private static Image Bar(SceneObject root, BodyShape shape, bool shownAtStart)
    {
        var frame = new SceneObject("Health Bar");
        frame.Transform.SetParent(root.Transform, false);
        frame.Transform.LocalPosition = new Vector3(0f, shape.Height + 0.35f, 0f);
        var back = frame.AddComponent<MeshRenderer>();
        back.Mesh = Meshes.Box(0.8f, 0.1f, 0.02f);
        back.Material = MaterialCache.Get(Palette.Prison.Bars);
        back.CastShadows = false;

        var barObject = new SceneObject("Bar");
        barObject.Transform.SetParent(frame.Transform, false);
        var image = barObject.AddComponent<Image>();
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(barObject.Transform, false);
        fill.Transform.LocalPosition = new Vector3(-0.38f, 0f, -0.012f);
        var strip = new SceneObject("Strip");
        strip.Transform.SetParent(fill.Transform, false);
        strip.Transform.LocalPosition = new Vector3(0.38f, 0f, 0f);
        var red = strip.AddComponent<MeshRenderer>();
        red.Mesh = Meshes.Box(0.76f, 0.07f, 0.02f);
        red.Material = MaterialCache.Glowing(Palette.City.CapRed, 0.4f);
        red.CastShadows = false;

        var follow = frame.AddComponent<EnemyBar>();
        follow.Health = image;
        follow.Fill = fill.Transform;
        if (!shownAtStart) frame.SetActive(false);
        return image;
    }
}
