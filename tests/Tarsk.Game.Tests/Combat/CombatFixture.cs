using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Tests.Combat;

/// <summary>Small pieces for combat tests: characters with hit boxes, bullets and launchers, a walkable floor.</summary>
public static class CombatFixture
{
    public static AudioClip Clip(string name) => new(name, 8000, new float[8000]);

    /// <summary>A controller that knows every parameter the combat behaviours set, with the states named.</summary>
    public static AnimatorController Controller(params string[] states)
    {
        var c = new AnimatorController("Combat")
            .AddTrigger("Bodyhit").AddTrigger("Dead").AddInt("type")
            .AddFloat("speed").AddFloat("yaw").AddBool("canPunch").AddInt("hitnumber")
            .AddTrigger("Fire").AddTrigger("Hit").AddBool("Shoot");
        foreach (var s in states.Length > 0 ? states : ["Idle"]) c.AddState(s).Looping();
        return c;
    }

    /// <summary>A character root with a health manager, a bar under a hidden frame, and one hit box in front of it.</summary>
    public static HealthManager Character(string tag, Vector3 at, int hp = 100, bool withBar = true)
    {
        var root = new SceneObject(tag + " root") { Tag = tag };
        root.SetActive(false);
        root.Transform.Position = at;
        root.AddComponent<Animator>().Controller = Controller();
        var health = root.AddComponent<HealthManager>();
        health.HP = hp;
        health.EnemyTag = "Nobody";
        if (withBar)
        {
            var frame = new SceneObject("Bar frame");
            frame.SetActive(false);
            var bar = new SceneObject("Bar");
            bar.Transform.SetParent(frame.Transform, false);
            health.HealthBar = bar.AddComponent<Image>();
        }
        AddHitBox(health, "Body box", new Vector3(0, 1, 0));
        root.SetActive(true);
        return health;
    }

    /// <summary>A kinematic box hit box of its own, so its events stay its own.</summary>
    public static HitBoxEnemy AddHitBox(HealthManager health, string name, Vector3 local, bool trigger = false)
    {
        var box = new SceneObject(name) { Layer = GameLayers.Body };
        box.Transform.SetParent(health.Transform, false);
        box.Transform.LocalPosition = local;
        box.AddComponent<Rigidbody>().IsKinematic = true;
        var c = box.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.5f, 0.6f, 0.3f);
        c.IsTrigger = trigger;
        var hb = box.AddComponent<HitBoxEnemy>();
        hb.parentobj = health.SceneObject;
        return hb;
    }

    /// <summary>A bullet template like the weapon kit's: tagged "Hit", dealing <paramref name="damage"/>.</summary>
    public static SceneObject Bullet(string name = "bullet_normal", int damage = 25)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = "Hit";
        var body = t.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.05f;
        t.AddComponent<SphereCollider>().Radius = 0.08f;
        t.AddComponent<Projectile>();
        t.AddComponent<damageGiver>().DamageToGive = damage;
        return t;
    }

    /// <summary>A launcher at a point, aimed at another, with an endless clip.</summary>
    public static WeaponLauncher Launcher(Vector3 at, Vector3 aim, SceneObject projectile, float reload = 0f)
    {
        var o = new SceneObject("Launcher");
        o.Transform.Position = at;
        o.Transform.LookAt(aim);
        var l = o.AddComponent<WeaponLauncher>();
        l.Projectile = projectile;
        l.ReloadTime = reload;
        return l;
    }

    public static NavMeshSurface Floor(float size = 80f)
    {
        var o = new SceneObject("Floor");
        var s = o.AddComponent<NavMeshSurface>();
        s.Size = new Vector2(size, size);
        return s;
    }

    public static int OneShots(Scene scene) => scene.AllObjects().Count(o => o.Name == AudioPlayback.OneShotObjectName && o.ActiveSelf);
}
