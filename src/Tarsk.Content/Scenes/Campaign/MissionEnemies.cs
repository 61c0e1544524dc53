using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// The campaign's enemies, placed inactive under a mission's group: fist fighters (chase and punch, integer
/// health), gun chasers and standing shooters (a health bar that counts blows), each optionally walking a
/// ring of patrol points while the player is far.
/// </summary>
public static class MissionEnemies
{
    /// <summary>Layer of the enemies' fists: they hurt the player's hit box but never another enemy's.</summary>
    public const int FistLayer = Layers.TransparentFX;

    public const float FollowDistance = 30f;
    public const int FistDamage = 10;

    private static readonly Dictionary<float, AnimatorController> Controllers = new();

    /// <summary>Keeps the enemies' fists and bullets off every enemy's body: no friendly fire.</summary>
    public static void SetUpLayers()
    {
        Physics.IgnoreLayerCollision(FistLayer, Layers.Body);
        Physics.IgnoreLayerCollision(FistLayer, FistLayer);
    }

    /// <summary>A policeman or street thug who chases the player and punches: <see cref="FightingPed"/> with <see cref="HealthManager"/>.</summary>
    public static SceneObject FistFighter(string name, Transform group, Vector3 at, Transform player, EnemyLook look, int hp = 60, float punchRate = 1.4f)
    {
        var (root, anim) = Body(name, group, at, look);
        var agent = Agent(root, look is EnemyLook.Shambler ? 2.2f : 3.2f);
        var fist = new SceneObject("Fist") { Tag = "Hit", Layer = FistLayer };
        fist.Transform.SetParent(root.Transform, false);
        // The fighters punch from their chase's stopping distance of 2 m: the blow reaches that far.
        fist.Transform.LocalPosition = new Vector3(0f, 1.2f, 1.1f);
        var sphere = fist.AddComponent<SphereCollider>();
        sphere.Radius = 0.6f;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        fist.AddComponent<damageGiver>().DamageToGive = FistDamage;

        var ped = root.AddComponent<FightingPed>();
        ped.Target = player;
        ped.navAgent = agent;
        ped.punchRate = punchRate;
        ped.max_followdistance = FollowDistance;
        ped.enemycol.Add(sphere);

        var health = root.AddComponent<HealthManager>();
        health.HP = hp;
        health.EnemyTag = "Player Fist";
        health.HealthBar = Bar(root.Transform);
        health.clips.Add(Sounds.Punch);
        health.gunhitclips.Add(Sounds.Punch);
        var hitSpot = new SceneObject(HealthManager.HitTransformName);
        hitSpot.Transform.SetParent(root.Transform, false);
        hitSpot.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        var box = HitBox(root.Transform);
        box.AddComponent<HitBoxEnemy>().parentobj = root;
        _ = anim;
        root.SetActive(false);
        return root;
    }

    /// <summary>A policeman with a pistol who chases to firing range: <see cref="ShooterControler"/> with <see cref="ShooterHealth"/>.</summary>
    public static SceneObject GunChaser(string name, Transform group, Vector3 at, SceneObject player, SceneObject bullet)
    {
        var (root, _) = Body(name, group, at, EnemyLook.ArmedOfficer);
        var agent = Agent(root, 3f);
        var gun = Gun(root.Transform, bullet, out var launcher);
        var shooter = root.AddComponent<ShooterControler>();
        shooter.Target = player;
        shooter.navAgent = agent;
        shooter.Weaponshoot = launcher;
        shooter.stopdistance = 7f;
        shooter.firerate = 1.6f;
        shooter.max_followdistance = FollowDistance;
        gun.SetActive(false);
        AddShooterHealth(root, player);
        root.SetActive(false);
        return root;
    }

    /// <summary>A guard who stands and fires while the player is near: <see cref="EnemyShoot"/> with <see cref="ShooterHealth"/>.</summary>
    public static SceneObject StandingShooter(string name, Transform group, Vector3 at, SceneObject player, SceneObject bullet)
    {
        var (root, anim) = Body(name, group, at, EnemyLook.ArmedOfficer);
        var gun = Gun(root.Transform, bullet, out var launcher);
        var shoot = root.AddComponent<EnemyShoot>();
        shoot.Target = player;
        shoot.anim = anim;
        shoot.shoot = gun;
        shoot.WeaponLists.Add(launcher);
        AddShooterHealth(root, player);
        root.SetActive(false);
        return root;
    }

    /// <summary>Sends an enemy round a ring of patrol points while the player is beyond its follow distance.</summary>
    public static void Patrol(SceneObject enemy, float radius, int points = 4)
    {
        var ring = new SceneObject(enemy.Name + " Patrol");
        ring.Transform.SetParent(enemy.Transform.Parent, false);
        ring.Transform.Position = enemy.Transform.Position;
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            var p = new SceneObject("Point " + (i + 1));
            p.Transform.SetParent(ring.Transform, false);
            p.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        var reference = new SceneObject("ReferenceMovingPoint");
        reference.Transform.SetParent(enemy.Transform, false);
        var patrol = enemy.AddComponent<NavMeshMovementPoints>();
        patrol.MovingPoints = ring.Transform;
        patrol.canMove = true;
        patrol.targetSwitchDistance = 1.5f;
        patrol.anim = enemy.GetComponent<Animator>();
    }

    /// <summary>The pistol round the gun enemies fire: tagged "Hit", dealing a little damage.</summary>
    public static SceneObject BulletTemplate()
    {
        var t = SceneObject.CreateTemplate("bullet_normal");
        t.Tag = "Hit";
        t.Layer = FistLayer;
        var body = t.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.05f;
        var c = t.AddComponent<SphereCollider>();
        c.Radius = 0.08f;
        c.IsTrigger = true;
        t.AddComponent<Projectile>();
        t.AddComponent<damageGiver>().DamageToGive = 6;
        var k = new Kit(true);
        k.Part("Tracer", t.Transform, Meshes.Sphere(0.08f, 6), MaterialCache.Glowing(Palette.Menus.Accent));
        return t;
    }

    private static (SceneObject Root, Animator Anim) Body(string name, Transform group, Vector3 at, EnemyLook look)
    {
        var shape = Enemies.Shape(look);
        var root = new SceneObject(name) { Tag = "Enemy", Layer = Layers.Body };
        root.SetActive(false);
        root.Transform.SetParent(group, false);
        root.Transform.Position = at;
        root.Transform.Rotation = Kit.Rot(0, 180f);
        var model = Enemies.Build(look);
        model.Transform.SetParent(root.Transform, false);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = shape.Height;
        capsule.Center = new Vector3(0f, shape.Height / 2f, 0f);
        var anim = root.AddComponent<Animator>();
        anim.Controller = ControllerFor(shape.Height);
        anim.RigRoot = model.Transform;
        return (root, anim);
    }

    private static NavMeshAgent Agent(SceneObject root, float speed)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Radius = 0.4f;
        agent.AngularSpeed = 360f;
        return agent;
    }

    private static SceneObject HitBox(Transform root)
    {
        var box = new SceneObject("Body HitBox") { Layer = Layers.Body };
        box.Transform.SetParent(root, false);
        var c = box.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.8f, 1.7f, 0.8f);
        c.Center = new Vector3(0f, 0.95f, 0f);
        return box;
    }

    private static void AddShooterHealth(SceneObject root, SceneObject player)
    {
        var health = root.AddComponent<ShooterHealth>();
        health.HealthBar = Bar(root.Transform).SceneObject;
        health.Target = player;
        health.clips.Add(Sounds.Punch);
        // The hero's blows reach the bar through the body's own capsule.
        root.AddComponent<Engine.Audio.AudioSource>();
    }

    private static SceneObject Gun(Transform root, SceneObject bullet, out SceneObject launcherObject)
    {
        var k = new Kit(false);
        var gun = k.Part("Pistol", root, Meshes.Box(0.12f, 0.16f, 0.4f), Palette.Prison.Bars, new Vector3(0.28f, 1.25f, 0.45f));
        launcherObject = new SceneObject("Muzzle");
        launcherObject.Transform.SetParent(gun.Transform, false);
        launcherObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var launcher = launcherObject.AddComponent<WeaponLauncher>();
        launcher.Projectile = bullet;
        launcher.ReloadTime = 1.2f;
        launcher.MuzzleSpeed = 18f;
        launcher.Spread = 2f;
        return gun;
    }

    /// <summary>The bar over an enemy's head: a frame shown for a moment after each hit, and the fill.</summary>
    private static Image Bar(Transform root)
    {
        var frame = new SceneObject("Health Frame");
        frame.Transform.SetParent(root, false);
        frame.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var fill = new SceneObject("Health Bar");
        fill.Transform.SetParent(frame.Transform, false);
        var image = fill.AddComponent<Image>();
        image.Color = Palette.Menus.Bad;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        frame.SetActive(false);
        return image;
    }

    /// <summary>
    /// Idle as "Firststate" (where a punch may start), a chase run, three punches by "hitnumber", the hit
    /// reaction, the gun's "OfficerGun" aim and the death.
    /// </summary>
    private static AnimatorController ControllerFor(float height)
    {
        lock (Controllers)
        {
            if (Controllers.TryGetValue(height, out var cached)) return cached;
            var clips = Clips.For(height);
            var c = new AnimatorController("Enemy")
                .AddTrigger("Bodyhit").AddTrigger("Dead").AddInt("type")
                .AddFloat("speed").AddFloat("yaw").AddBool("canPunch").AddInt("hitnumber")
                .AddTrigger("Fire").AddTrigger("Hit").AddBool("Shoot");
            var first = c.AddState("Firststate", clips[Clips.Idle]).Looping();
            var chase = c.AddState("Chase", clips[Clips.Run]).Looping();
            first.AddTransition(chase).Greater("speed", 0.25f).WithDuration(0.15f);
            chase.AddTransition(first).Less("speed", 0.2f).WithDuration(0.15f);
            string[] punches = [Clips.Jab, Clips.Hook, Clips.Uppercut];
            for (int i = 0; i < punches.Length; i++)
            {
                var punch = c.AddState(punches[i], clips[punches[i]], "HitTag");
                first.AddTransition(punch).Equal("hitnumber", i + 1).WithDuration(0.08f);
                chase.AddTransition(punch).Equal("hitnumber", i + 1).WithDuration(0.08f);
                punch.AddTransition(first).WithExitTime(0.95f).WithDuration(0.1f);
            }
            var gun = c.AddState("OfficerGun", clips[Clips.Shoot]);
            c.AddAnyStateTransition(gun).If("Fire").WithDuration(0.05f);
            gun.AddTransition(first).WithExitTime(0.98f);
            var hit = c.AddState(Clips.ReactionBody, clips[Clips.ReactionBody]);
            c.AddAnyStateTransition(hit).If("Bodyhit").WithDuration(0.05f);
            c.AddAnyStateTransition(hit).If("Hit").WithDuration(0.05f);
            hit.AddTransition(first).WithExitTime(0.9f).WithDuration(0.1f);
            var dead = c.AddState(Clips.DeathBack, clips[Clips.DeathBack]);
            c.AddAnyStateTransition(dead).If("Dead").WithDuration(0.05f);
            Controllers[height] = c;
            return c;
        }
    }
}
