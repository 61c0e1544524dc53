using System.Numerics;
using Tarsk.Content.Art;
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
    public const string Name = "Scene_QR8";
    public const float IntroSeconds = 3f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var yard = PrisonBackdrop.Yard(30f, 24f);
        Solid(yard, new Vector3(0, -0.5f, 0), new Vector3(100f, 1f, 100f));
        // The yard's walls keep the player in.
        Solid(yard, new Vector3(0, 2.25f, 24f), new Vector3(60f, 4.5f, 0.6f));
        Solid(yard, new Vector3(0, 2.25f, -24f), new Vector3(60f, 4.5f, 0.6f));
        Solid(yard, new Vector3(30f, 2.25f, 0), new Vector3(0.6f, 4.5f, 48f));
        Solid(yard, new Vector3(-30f, 2.25f, 0), new Vector3(0.6f, 4.5f, 48f));
        Scenery(yard.Transform);

        var cam = PrisonBackdrop.MainCamera(new Vector3(-26f, 16f, -30f), Vector3.Zero, CampaignSounds.MissionMusic);
        var player = Player();
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = player.Transform;

        // Canvases: the HUD, the dialogs above it, the fade above everything.
        var hud = CampaignUi.Canvas("HUD Canvas").Transform;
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

        var statement = Hud(hud, manager, dialogs, out var timer);
        OutcomePanels(dialogsCanvas, manager, dialogs, timer);

        var controller = new SceneObject("Game Controller") { Tag = "GameController" };
        var objectives = controller.AddComponent<ObjectiveHandler_QR8>();
        var fade = CampaignUi.Fill(fadeCanvas, "Fade");
        objectives.toFade = fade.AddComponent<Image>();
        objectives.toFade.Color = new Color(0.02f, 0.02f, 0.05f, 0f);
        objectives.toFade.RaycastTarget = false;
        fade.SetActive(false);
        var hintBox = CampaignUi.Panel(hud, "Hint Box", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(640, 64), Palette.Menus.Background.WithAlpha(0.85f));
        objectives.lastcheckpointtext = CampaignUi.Text(hintBox.Transform, "Hint", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(610, 56), 26f, Palette.Menus.Accent);
        hintBox.SceneObject.SetActive(false);

        var setup = new SceneObject("Mission Setup").AddComponent<StandInMissionSetup>();
        setup.Player = player;
        setup.Statement = statement;
        setup.TimerDisplay = timer.SceneObject;
        setup.Statements.AddRange(MissionRoutes.Statements);
        var missions = new SceneObject("Missions");
        for (int i = 0; i < MissionRoutes.Count; i++)
        {
            var group = new SceneObject($"Mission {i + 1}");
            group.Transform.SetParent(missions.Transform, false);
            group.SetActive(false);
            setup.Groups.Add(group);
            var spawn = new SceneObject($"Spawn {i + 1}");
            spawn.Transform.SetParent(group.Transform, false);
            spawn.Transform.Position = MissionRoutes.Spawn;
            setup.Spawns.Add(spawn.Transform);
            objectives.AllObjectives.Add(Route(group.Transform, i));
        }
        Tutorial(setup.Groups[0].Transform, player);

        var intro = new SceneObject("LevelIntro");
        intro.AddComponent<LevelIntro>();
        intro.SetActive(false);
        var flyover = cam.AddComponent<IntroFlyover>();
        flyover.Points.AddRange([new Vector3(-26f, 16f, -30f), new Vector3(24f, 14f, -20f), new Vector3(20f, 12f, 26f), MissionRoutes.Spawn + follow.Offset]);
        flyover.Focus = new Vector3(0f, 0f, 0f);
        flyover.Duration = IntroSeconds;
        flyover.IntroEnd = intro;
        flyover.FollowAfter = follow;
    }

    /// <summary>A solid box on an object, in the object's frame.</summary>
    private static void Solid(SceneObject on, Vector3 center, Vector3 size)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>The walking stand-in hero, tagged "Player", showing the hero chosen in the selection.</summary>
    private static SceneObject Player()
    {
        var player = new SceneObject("Player") { Tag = CheckPoint.PlayerTag };
        player.Transform.Position = MissionRoutes.Spawn;
        var cc = player.AddComponent<CharacterController>();
        cc.Height = 1.9f;
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0f, 0.95f, 0f);
        int heroIndex = Math.Clamp(Preferences.GetInt("SelectedHorse"), 0, Heroes.Count - 1);
        var hero = Heroes.Build(heroIndex, large: false);
        hero.Transform.SetParent(player.Transform, false);
        var walker = player.AddComponent<StandInPlayer>();
        walker.Body = CampaignCharacters.Animate(hero, Heroes.Shape(heroIndex, false));
        return player;
    }

    /// <summary>A mission's objectives: one checkpoint per stop of its route, each shown while it is the current objective.</summary>
    private static Level Route(Transform group, int mission)
    {
        var level = new Level();
        var stops = MissionRoutes.Routes[mission];
        for (int s = 0; s < stops.Length; s++)
        {
            var point = Checkpoint(group, $"CheckPoint {mission + 1}-{s + 1}", stops[s], s == stops.Length - 1);
            level.All.Add(new Objective
            {
                type = MissionRoutes.TypeOf(s, stops.Length),
                AsociatedObjects = [new AssociatedObject { DisableOnNext = true, AObject = point }],
            });
        }
        return level;
    }

    private static SceneObject Checkpoint(Transform group, string name, Vector3 at, bool last)
    {
        var k = new Kit(false);
        var root = k.Node(name, group, at);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 3f, 3f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        root.AddComponent<CheckPoint>();
        var colour = last ? Palette.Menus.Good : Palette.Menus.Accent;
        var glow = new Material(name + " glow", colour.WithAlpha(0.35f)) { Unlit = true, Emission = colour };
        k.Part("Ring", root.Transform, Meshes.Cylinder(1.5f, 0.06f, 20), new Material(name + " ring", colour) { Emission = colour }, new Vector3(0, 0.03f, 0));
        k.Part("Beam", root.Transform, Meshes.Cylinder(1.1f, 4f, 16), glow, new Vector3(0, 2f, 0));
        k.Part("Marker", root.Transform, Meshes.Cone(0.45f, 0.8f, 8), colour, new Vector3(0, 5f, 0), Kit.Rot(180));
        root.SetActive(false);
        return root;
    }

    /// <summary>Mission 1's tutorial: the cellmate cheers once the break-out starts, then rides on the hero's shoulders.</summary>
    private static void Tutorial(Transform group, SceneObject player)
    {
        var shape = Enemies.Shape(EnemyLook.Gangster) with { Height = 1.5f };
        // The holder sits one shoulder height below the model, so that when the holder is put on the
        // hero's placement the cellmate rides on top.
        const float Shoulders = 1.45f;
        var holder = new SceneObject("Cellmate");
        holder.Transform.SetParent(group, false);
        holder.Transform.Position = MissionRoutes.Spawn + new Vector3(1.6f, -Shoulders, 1.2f);
        holder.Transform.Rotation = Kit.Rot(0, 200f);
        var body = Rig.Build(shape, "Cellmate Body");
        body.Transform.SetParent(holder.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, Shoulders, -0.15f);
        CampaignCharacters.Animate(holder, shape, (controller, clips) =>
        {
            controller.AddTrigger(Playtutorial.PickTrigger);
            var cheer = controller.AddState(Clips.Cheer, clips.Find(Clips.Cheer));
            var ride = controller.AddState(Clips.Hang, clips.Find(Clips.Hang)).Looping();
            controller.States[0].AddTransition(cheer).If(Playtutorial.PickTrigger);
            cheer.AddTransition(ride).WithExitTime(0.95f);
        }, rigRoot: body.Transform);
        var tutorial = holder.AddComponent<Playtutorial>();
        tutorial.player = player;
        tutorial.player1 = holder;
    }
}
