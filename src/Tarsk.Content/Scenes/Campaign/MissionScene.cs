using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Content.Foes;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// The campaign's gameplay scene: the prison yard with every mission's checkpoints, the level manager and
/// its dialogs, the objective list on the "GameController", the intro fly-over, the play and pause
/// buttons, the timer, the mission statement and the control groups.
/// </summary>
public static partial class MissionScene
{
    public const string Name = SceneNames.Mission;
    public const float IntroSeconds = 3f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var world = PrisonWorld.Build();
        int current = Math.Clamp(GlobalScripts.CurrLevelIndex, 0, MissionPlans.Count - 1);
        var hero = Hero(MissionPlans.All[current]);
        var player = hero.Player;

        // Canvases: the HUD, the dialogs above it, the fade above everything.
        // The HUD lies above the hero's controls, whose look area covers the right of the screen.
        var hud = CampaignUi.Canvas("HUD Canvas", 2).Transform;
        var dialogsCanvas = CampaignUi.Canvas("Dialog Canvas", 5).Transform;
        var fadeCanvas = CampaignUi.Canvas("Fade Canvas", 10).Transform;

        var managerObject = new SceneObject("Level Manager");
        var manager = managerObject.AddComponent<GameManager_QR8>();
        var dialogsObject = new SceneObject("Outcome Dialogs");
        dialogsObject.AddComponent<AudioSource>();
        var dialogs = dialogsObject.AddComponent<GameDialogs_QR8>();
        dialogs.lvlComplete = CampaignSounds.Complete;
        dialogs.lvlFail = CampaignSounds.Fail;
        dialogs.buttonSound = CampaignSounds.Click;
        // The hero's own buttons and sticks are the on-screen controls: hidden until the play button.
        dialogs.mobileControls = hero.Controls.Canvas;
        hero.Controls.Canvas.SetActive(false);

        var statement = Hud(hud, manager, dialogs, out var timer);
        player.GetComponent<HealthManager>()!.HealthBar = HealthBar(hud);
        OutcomePanels(dialogsCanvas, manager, dialogs, timer, current);

        var controller = new SceneObject("Game Controller") { Tag = Tags.GameController };
        var objectives = controller.AddComponent<ObjectiveHandler_QR8>();
        Blasts(controller);
        var fade = CampaignUi.Fill(fadeCanvas, "Fade");
        objectives.toFade = fade.AddComponent<Image>();
        objectives.toFade.Color = new Color(0.02f, 0.02f, 0.05f, 0f);
        objectives.toFade.RaycastTarget = false;
        fade.SetActive(false);
        var hintBox = CampaignUi.Panel(hud, "Hint Box", new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(640, 64), Palette.Menus.Background.WithAlpha(0.85f));
        objectives.lastcheckpointtext = CampaignUi.Text(hintBox.Transform, "Hint", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(610, 56), 26f, Palette.Menus.Accent);
        hintBox.SceneObject.SetActive(false);
        hud.SceneObject.AddComponent<HintTruth>().hint = objectives.lastcheckpointtext;

        var setup = new SceneObject("Mission Setup").AddComponent<MissionController_QR8>();
        setup.player = player;
        setup.missionstatement = statement;
        setup.timetext = timer.SceneObject;
        setup.building = world.Building;
        setup.fire = world.Fire;
        setup.firesound = Sounds.Fire;
        setup.mat = MaterialCache.Get(new Color(0.12f, 0.1f, 0.09f));
        setup.smoothcamera = BurnCamera();
        var bullet = EnemyTemplates.Bullet();
        var missions = new SceneObject("Missions");
        for (int i = 0; i < MissionPlans.Count; i++)
        {
            var group = new SceneObject($"Mission {i + 1}");
            group.Transform.SetParent(missions.Transform, false);
            group.SetActive(false);
            setup.Enemyplayer.Add(group);
            var plan = MissionPlans.All[i];
            var spawn = new SceneObject("playerpos");
            spawn.Transform.SetParent(group.Transform, false);
            spawn.Transform.Position = plan.Spawn;
            spawn.Transform.EulerAngles = new Vector3(0f, plan.Yaw, 0f);
            setup.playerpos.Add(spawn.Transform);
            objectives.AllObjectives.Add(MissionObjectives.Build(group.Transform, i, plan, player, bullet, world));
        }
        Tutorial(setup.Enemyplayer[0].Transform, player);

        var intro = new SceneObject("LevelIntro");
        intro.AddComponent<LevelIntro>();
        intro.SetActive(false);
        var introCamera = new SceneObject("Intro Camera");
        introCamera.AddComponent<Camera>().Depth = 10f;
        var flyover = introCamera.AddComponent<IntroFlyover>();
        var start = MissionPlans.All[current].Spawn;
        flyover.Points.AddRange([new Vector3(-26f, 16f, -30f), new Vector3(24f, 14f, -20f), new Vector3(20f, 14f, 40f), start + new Vector3(0f, 5f, -7f)]);
        flyover.Focus = new Vector3(0f, 0f, 4f);
        flyover.Duration = IntroSeconds;
        flyover.IntroEnd = intro;
        flyover.HideWhenDone = introCamera;

        GuideArrow(player.Transform);
        if (Autoplay.CampaignAutoplay.Requested) new SceneObject("Autoplay").AddComponent<Autoplay.CampaignAutoplay>();
        if (Autoplay.HeroTrace.Requested) new SceneObject("Hero Trace").AddComponent<Autoplay.HeroTrace>();
    }

    /// <summary>The arrow over the hero's head that points the way to the current objective.</summary>
    private static void GuideArrow(Transform player)
    {
        var (arrow, pod, shape) = ArrowPieces();
        var pointer = arrow.AddComponent<ObjectivePointer>();
        pointer.Player = player;
        pointer.Pod = pod;
        pointer.Shape = shape;
        pointer.Aim = new SceneObject("Arrow Aim");
    }

    /// <summary>The guide arrow object "Arrow" with its pod and its glowing shape "Arrow Shape".</summary>
    internal static (SceneObject Arrow, TargetPod Pod, SceneObject Shape) ArrowPieces()
    {
        var arrow = new SceneObject("Arrow");
        var pod = arrow.AddComponent<TargetPod>();
        var shape = new SceneObject("Arrow Shape");
        shape.Transform.SetParent(arrow.Transform, false);
        // A flattened cone: its tip (+Y) turned onto the arrow's forward axis, which the pod aims.
        shape.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        shape.Transform.LocalScale = new Vector3(1f, 1f, 0.2f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Cone(0.35f, 0.9f);
        renderer.Material = MaterialCache.Glowing(Palette.Prison.Warning);
        renderer.CastShadows = false;
        return (arrow, pod, shape);
    }

    /// <summary>
    /// The selected hero at the mission's spawn point, with the mission's health, a hit box the enemies'
    /// fists and bullets reach, blows that deal damage, kicks that blow up cars, and the music on its camera.
    /// </summary>
    private static HeroSpawn Hero(MissionPlan plan)
    {
        int heroIndex = HeroChoice.Stored;
        var hero = HeroRig.Spawn(heroIndex, plan.Spawn, Kit.Rot(0f, plan.Yaw));
        var player = hero.Player;
        var health = player.AddComponent<HealthManager>();
        health.HP = 100;
        health.EnemyTag = "Enemy Fist";
        health.clips.Add(Sounds.Punch);
        health.gunhitclips.Add(Sounds.Gunshot);
        var box = new SceneObject("Player HitBox") { Layer = GameLayers.Head };
        box.Transform.SetParent(player.Transform, false);
        var collider = box.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.8f, 1.7f, 0.8f);
        collider.Center = new Vector3(0f, 0.95f, 0f);
        box.AddComponent<HitBoxEnemy>().parentobj = player;
        for (int i = 0; i < hero.Controller.p_hitcol.Count; i++)
        {
            var hit = hero.Controller.p_hitcol[i];
            if (!hit.Exists()) continue;
            hit!.AddComponent<damageGiver>().DamageToGive = HeroBlowDamage;
            if (i % 2 == 0) hit.AddComponent<Kickcollidercontrols>();
        }
        var music = hero.Camera.AddComponent<AudioSource>();
        music.Clip = CampaignSounds.MissionMusic;
        music.Loop = true;
        music.Volume = 1f;
        music.PlayOnAwake = true;
        return hero;
    }

    public const int HeroBlowDamage = 20;

    /// <summary>The player's health bar at the top of the screen.</summary>
    private static Image HealthBar(Transform hud)
    {
        var back = CampaignUi.Panel(hud, "Player Health", new Vector2(1, 0), new Vector2(-24, 120), new Vector2(320, 26), new Color(0f, 0f, 0f, 0.45f));
        var fill = CampaignUi.Node(back.Transform, "Player Health Bar", new Vector2(0, 0), new Vector2(3, 3), new Vector2(314, 20)).AddComponent<Image>();
        fill.Color = Palette.Menus.Good;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        CampaignUi.Text(back.Transform, "Player Health Label", "HEALTH", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(300, 26), 14f, Palette.Menus.Background, TextAlign.MiddleLeft);
        return fill;
    }

    /// <summary>The car blasts: particles for a struck genome and for a kicked car, with their sounds.</summary>
    private static void Blasts(SceneObject controller)
    {
        var blasts = controller.AddComponent<Explosion_G_Controllers>();
        blasts.explosion = Sounds.Explosion;
        blasts.explosioncar = Sounds.Explosion;
        foreach (var (name, size) in new[] { ("Blast", 1.2f), ("Car Blast", 2.6f) })
        {
            var t = SceneObject.CreateTemplate(name);
            var r = t.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Sphere(size, 10, 6);
            r.Material = MaterialCache.Glowing(Palette.Prison.Warning, 1f);
            blasts.explosionparticles.Add(t);
        }
    }

    /// <summary>The camera that watches the office burn when mission 5 is lost.</summary>
    private static SceneObject BurnCamera()
    {
        var o = new SceneObject("Smooth Camera");
        o.Transform.Position = PrisonWorld.Office + new Vector3(-14f, 8f, -10f);
        o.Transform.LookAt(PrisonWorld.Office);
        o.AddComponent<Camera>().Depth = 5f;
        o.SetActive(false);
        return o;
    }

    /// <summary>Mission 1's tutorial: the cellmate cheers once the break-out starts, then rides on the hero's shoulders, and falls off if the hero dies.</summary>
    private static void Tutorial(Transform group, SceneObject player)
    {
        var shape = Enemies.Shape(EnemyLook.Gangster) with { Height = 1.5f };
        // The holder sits one shoulder height below the model, so that when the holder is put on the
        // hero's placement the cellmate rides on top.
        const float Shoulders = 1.45f;
        var holder = new SceneObject("Cellmate");
        holder.Transform.SetParent(group, false);
        holder.Transform.Position = MissionPlans.All[0].Spawn + new Vector3(1.6f, -Shoulders, 1.2f);
        holder.Transform.Rotation = Kit.Rot(0, 200f);
        var body = Rig.Build(shape, "Cellmate Body");
        body.Transform.SetParent(holder.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, Shoulders, -0.15f);
        CampaignCharacters.Animate(holder, shape, (controller, clips) =>
        {
            controller.AddTrigger(Playtutorial.PickTrigger);
            var cheer = controller.AddState(Clips.Cheer, clips.Find(Clips.Cheer));
            controller.AddTrigger(ShoulderRider.FallTrigger);
            var ride = controller.AddState(Clips.ShoulderRide, clips.Find(Clips.ShoulderRide)).Looping();
            var fall = controller.AddState(Clips.DeathBack, clips.Find(Clips.DeathBack));
            controller.States[0].AddTransition(cheer).If(Playtutorial.PickTrigger);
            cheer.AddTransition(ride).WithExitTime(0.95f);
            ride.AddTransition(fall).If(ShoulderRider.FallTrigger).WithDuration(0.15f);
        }, rigRoot: body.Transform);
        var rider = holder.AddComponent<ShoulderRider>();
        rider.player = player;
        rider.body = body.Transform;
        var tutorial = holder.AddComponent<Playtutorial>();
        tutorial.player = player;
        tutorial.player1 = holder;
    }
}
