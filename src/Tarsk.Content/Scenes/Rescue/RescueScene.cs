/*
 * Assembles the rescue scene in one pass. Build takes the mission number from
 * GlobalScripts.CurrLevelIndex, lays out the city block, then creates the hero, the screen and
 * dialogs, the rescue controller with its object groups, the guide arrow, the cutscene camera and
 * the endings. The order matters, because each step hands its objects to later ones: the camera
 * looks up its subject in the groups, and the endings take the camera, the arrow and the zones.
 * One clamped index picks the start, the statement and the camera shot, so those three stay in
 * step.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.PlayableHero;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// The rescue scene: the city block with the seven rescue missions' object groups, the rescue controller on
/// the "GameController", the scene's own endings, the cutscene camera, the hero with the guide arrow and
/// the spray button, and the campaign's level manager and dialogs. The current level index picks the mission.
/// </summary>
public static class RescueScene
{
    public const string Name = SceneNames.Rescue;
    /// <summary>
    /// Has to equal the length of both Statements and Starts, since the clamped mission indexes
    /// them up to MissionCount - 1. The statement panel's title and the last-mission test use it
    /// too.
    /// </summary>
    public const int MissionCount = 7;
    public const float CutsceneCameraDepth = 5f;
    public const float ShotCameraDepth = 6f;

    /// <summary>
    /// Indexed by mission, in the same order as Starts and the cases in CutsceneCamera; moving an
    /// entry means moving it in all three.
    /// </summary>
    private static readonly string[] Statements =
    [
        "Someone is standing on the tower's edge! Be there to catch them, then take them to the ambulance.",
        "The brick house is on fire! Get there in time, spray the flames and carry both people out to the ambulance.",
        "A little boy is lost at the corner. Reach him in time and carry him home.",
        "Someone is hanging from the old wall! Reach them in time and bring them to the ambulance.",
        "A window cleaner has slipped at the office. Watch where they land, then run to them.",
        "A man has fainted at the bus stop. Get to him!",
        "Someone is lying in the park. Pick them up and bring them to the ambulance.",
    ];

    // Where the hero starts each mission, facing its first sight.
    private static readonly (Vector3 At, float Yaw)[] Starts =
    [
        (new(24f, 0f, -2f), 5f),
        (RescueWorld.Spawn, 0f),
        (new(8f, 0f, -14f), 35f),
        (new(-15f, 0f, -3f), -30f),
        (new(-6f, 0f, 8f), -15f),
        (RescueWorld.Spawn, 45f),
        (new(4f, 0f, -4f), 30f),
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        int mission = GlobalScripts.CurrLevelIndex;
        // A bad index only logs a warning and the scene is still built: -1 shows mission 0 and 9
        // shows mission 6. RescueStage below receives the unclamped number.
        if (mission is < 0 or >= MissionCount) Log.Warning($"rescue mission {mission} does not exist; missions are 0..{MissionCount - 1}");
        int shown = Math.Clamp(mission, 0, MissionCount - 1);
        RescueWorld.Build();

        int heroIndex = HeroChoice.Stored;
        // Yaw 0 looks along +Z and a positive yaw turns toward +X: mission 5 starts at (0, -18)
        // with yaw 45, roughly toward the bus stop at (12, -8).
        var (start, yaw) = Starts[shown];
        var hero = HeroRig.Spawn(heroIndex, start, Kit.Rot(0f, yaw));
        var music = hero.Camera.AddComponent<AudioSource>();
        music.Clip = Audio.Sounds.RescueMusic;
        music.Loop = true;
        music.PlayOnAwake = true;

        var hud = CampaignUi.Canvas("HUD Canvas", 2).Transform;
        var dialogsCanvas = CampaignUi.Canvas("Dialog Canvas", 5).Transform;
        var managerObject = new SceneObject("Level Manager");
        var manager = managerObject.AddComponent<GameManager_QR8>();
        // All missions live in this one scene and the level index tells them apart, so the next
        // scene is this one again.
        manager.NextScene = Name;
        manager.MenuScene = SceneNames.Hub;
        var dialogsObject = new SceneObject("Outcome Dialogs");
        dialogsObject.AddComponent<AudioSource>();
        var dialogs = dialogsObject.AddComponent<GameDialogs_QR8>();
        dialogs.lvlComplete = CampaignSounds.Complete;
        dialogs.lvlFail = CampaignSounds.Fail;
        dialogs.buttonSound = CampaignSounds.Click;
        // Rescues keep their own road: a won rescue opens no campaign mission.
        dialogs.UnlocksMissions = false;
        dialogs.mobileControls = hero.Controls.Canvas;
        // For mission 6 lastMission is true: the success dialog then leaves out Next and puts Menu
        // in its place as the primary button on Enter.
        RescueUi.Dialogs(dialogsCanvas, manager, dialogs, lastMission: shown == MissionCount - 1);
        var pause = CampaignUi.Button(hud, "PauseButton", "II", manager, nameof(GameManager_QR8.OnTapPause), new Vector2(1, 0), new Vector2(-24, 20), new Vector2(84, 84), "P", primary: false, fontSize: 40f, pad: GamepadButton.Start);
        dialogs.PauseBtn = pause.SceneObject;

        var statement = CampaignUi.Node(hud, "Controls", Vector2.Zero, Vector2.Zero, new Vector2(500, 220));
        RescueUi.Statement(statement.Transform, shown, Statements[shown]);
        manager.Controls = statement;

        // Carries what the group builders share: the mission, the hero's index, object and height,
        // and the HUD they can add to.
        var stage = new RescueStage(mission, heroIndex, hero.Player, Heroes.Shape(heroIndex, false).Height, hud);
        var controllerObject = new SceneObject("Game Controller") { Tag = SceneServices.GameControllerTag };
        var controller = controllerObject.AddComponent<RescueController>();
        controller.UIcanvas = hero.Controls.Canvas;
        controller.MainCamera = hero.Camera;
        controller.Player = hero.Player;
        controller.personmsg = RescueUi.Message(hud, "Person Message", "One person is safe! Go back in for the other one.");
        controller.timecountdown = RescueUi.Countdown(hud);
        controller.sj = hero.Controls.Stick;
        // The groups of all the missions are built whichever one is played. Other code reaches
        // into them by position, such as Firerescue[19] or LayonGround[7], so a builder's element
        // order is part of its contract.
        controller.B_FreeFall = RescueGroups.BFreeFall(stage);
        controller.Firerescue = RescueGroups.Firerescue(stage);
        controller.Level1 = RescueGroups.Level1(stage);
        controller.Hangwithwall = RescueGroups.Hangwithwall(stage);
        controller.FreeFall = RescueGroups.FreeFall(stage, out var landing);
        controller.LayonGround = RescueGroups.LayonGround(stage);
        var busStop = RescueGroups.BusStopRescue(stage);
        // Mission 1 is the fire, the one rescue with a spray control; only here do the button and
        // the strip's spray hints appear.
        if (shown == 1)
        {
            RescueUi.SprayButton(hero.Controls.Canvas.Transform, controller);
            hero.Controls.Strip!.keyboardText = RescueUi.KeyboardBindings;
            hero.Controls.Strip.gamepadText = RescueUi.GamepadBindings;
            // The message may be switched off at this point, so the search has to include inactive
            // objects; otherwise no label might be found and the strip entry below would hold
            // null.
            var fireText = controller.Firerescue[19]!.GetComponentInChildren<Label>(includeInactive: true)!;
            hero.Controls.Strip.deviceTexts.Add(new(fireText, RescueUi.FireMessage(ControlDevice.KeyboardMouse),
                RescueUi.FireMessage(ControlDevice.Gamepad), RescueUi.FireMessage(ControlDevice.Touch)));
        }

        var arrow = GuideArrow(hero.Player.Transform);
        controller.Arrow = arrow.SceneObject;
        // Must follow the group assignments above, because the camera's subject is read from the
        // controller's fields.
        controller.SmoothCamera = CutsceneCamera(shown, controller);

        // Sits on the controller's own object and is wired last, when the camera, the arrow and
        // all the zones exist.
        var endings = controllerObject.AddComponent<RescueEndings>();
        endings.Controller = controller;
        endings.CutsceneCamera = controller.SmoothCamera;
        endings.Pod = arrow;
        endings.FallenZone = landing;
        endings.BusStopZone = busStop;
        endings.LiftZone = controller.LayonGround[6];
        endings.AmbulanceZone = controller.LayonGround[7];

        if (Autoplay.RescueAutoplay.Requested) new SceneObject("Autoplay").AddComponent<Autoplay.RescueAutoplay>();
    }

    /// <summary>The cutscene camera, placed for the mission's shots and following the mission's subject.</summary>
    private static SceneObject CutsceneCamera(int mission, RescueController c)
    {
        // Places the camera relative to the mission's landmark: for mission 0, Tower (26, 0, 26)
        // plus the offset gives (20, 6, 11). With a clamped index only mission 5 reaches the
        // default, a fixed view with no subject.
        var (at, subject) = mission switch
        {
            0 => (RescueWorld.Tower + new Vector3(-6f, 6f, -15f), c.B_FreeFall[6]),
            1 => (new Vector3(7f, 2.6f, 1.5f), c.Firerescue[6]),
            2 => (RescueWorld.BoyCorner + new Vector3(3.5f, 1.8f, -4.5f), c.Level1[0]),
            3 => (RescueWorld.Wall + new Vector3(9f, 3f, -11f), c.Hangwithwall[0]),
            4 => (RescueWorld.Office + new Vector3(-6f, 3f, -17f), c.FreeFall[0]),
            6 => (RescueWorld.Park + new Vector3(6f, 3f, -6f), c.LayonGround[0]),
            _ => (new Vector3(0f, 8f, -30f), null),
        };
        var o = new SceneObject("Smooth Camera");
        o.Transform.Position = at;
        o.AddComponent<Camera>().Depth = CutsceneCameraDepth;
        var follow = o.AddComponent<LookFollow>();
        follow.target = subject?.Transform;
        // Needs the position set above, since the direction is worked out from where the camera
        // stands. Without a subject it keeps its default rotation.
        if (subject != null) o.Transform.LookAt(subject.Transform.Position);
        // Starts switched off; the controller and the endings both hold this object.
        o.SetActive(false);
        return o;
    }

    /// <summary>The arrow on the ground ahead of the hero that points where the rescue goes next.</summary>
    private static TargetPod GuideArrow(Transform player)
    {
        // The pointer goes on the arrow object but switches only the shape on and off, so its
        // Update can bring the arrow back after hiding it.
        var (arrow, pod, shape) = Campaign.MissionScene.ArrowPieces();
        var pointer = arrow.AddComponent<RescuePointer>();
        pointer.Player = player;
        pointer.Pod = pod;
        pointer.Shape = shape;
        return pod;
    }
}
