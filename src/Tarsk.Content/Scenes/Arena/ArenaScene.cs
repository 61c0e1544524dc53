/*
 * Assembles the kick arena in code: Build makes the objects that run the match, has the helpers
 * lay out targets, start spots, run-ups, stands, trigger zones and cameras, and writes the
 * references between them. The controller, flow and recorder objects are kept switched off until
 * that wiring is done, then switched on with the controller last. Positions come from ArenaLayout,
 * and one city index ties together the city templates, the layout holders and ArenaLayout's
 * tables. Heroes are likewise matched by index between the run-up and playable roots.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game;
using Timer = Tarsk.Game.Timer;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>
/// The kick arena: the controller with the generator, kicks and clock; the three cities; per city the target
/// positions (each with its two side spots), the hero's start positions and a run-up path for each; the
/// stands with their seats; a run-up and a playable hero per hero; the bottles; the kick zone; the cameras
/// (the orbiting "Main Camera", the "DummyCamera" that follows the run-up, the closing "LevelCompleteCam");
/// the recorder and the screens.
/// </summary>
public static class ArenaScene
{
    public const string Name = SceneNames.Arena;

    /// <summary>
    /// The order follows what each step needs: the screens take the kicks, timer, flow and
    /// recorder; the kick zone takes the screens' kick controls; the heroes take a kit made from
    /// the orbit heading and the stamina widgets.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        Sounds.MakeEffects();
        int level = GlobalScripts.CurrLevelIndex;
        CampaignUi.Lighting(new Color(0.35f, 0.6f, 0.95f), new Color(0.85f, 0.9f, 0.97f), 45f, 200f);

        var controllerObject = new SceneObject("Arena Controller") { Tag = Tags.GameController };
        // Switched off before its components are added, so they don't start work with empty
        // references. The flow and recorder objects are treated the same way.
        controllerObject.SetActive(false);
        var flowObject = new SceneObject("Gameplay Handler");
        flowObject.SetActive(false);
        var flow = flowObject.AddComponent<GamePlay_Handler>();
        var levels = controllerObject.AddComponent<LevelsContoller>();
        var kicks = controllerObject.AddComponent<Kick_it>();
        var timer = controllerObject.AddComponent<Timer>();
        levels.handler = flow;
        // The three lists run in parallel by level index and hold ArenaLevels.Count entries each.
        levels.TimeCount.AddRange(ArenaLevels.Time);
        levels.KickCount.AddRange(ArenaLevels.Kicks);
        levels.TargetCount.AddRange(ArenaLevels.Targets);
        // Level 8 gives 3 kicks. An index outside 0 to 14 gives a single kick instead of an index
        // error.
        kicks.TotalKicks = level >= 0 && level < ArenaLevels.Count ? ArenaLevels.Kicks[level] : 1;
        // The orbit camera follows the hero from the hand-over, so the first kick is lined up from behind.
        kicks.kick123 = true;

        // The name is the constant from Activate_Action, so the object and that class agree on it.
        var recorderObject = new SceneObject(Activate_Action.RecorderName);
        recorderObject.SetActive(false);
        var recorder = recorderObject.AddComponent<GameRecorder>();
        // Three empty slots, so that indices 0 to 2 exist before anything is put in them.
        recorder.RecodingItems.AddRange([null, null, null]);
        recorder.RepalyWaitTime = 1;
        levels.gameRecorderObject = recorder;

        var screens = ArenaUi.Build(kicks, timer, flow, recorder, level);
        kicks.cf_control = screens.TitleCard;
        levels.Active_UI_Items.AddRange([screens.PlayHud, screens.KickControls, screens.FlyControls]);
        recorder.HidePanels.Add(screens.SuccessPanel);
        recorder.ShowPanels.Add(screens.ReplayBanner);

        // List position is the city index, the same as the child position of each holder made by
        // Layout below.
        foreach (var city in ArenaCities.Templates()) levels.City.Add(city);
        levels.Targets_Root = Layout("Targets Root", TargetSpots);
        levels.Player_Root = Layout("Player Root", StartSpots);
        levels.Paths_Root = Layout("Paths Root", RunUpPath);
        levels.Audience_Root = Stands(flow);
        for (int i = 0; i < ArenaLayout.Bottles; i++) levels.TargetsObject.Add(ArenaCast.Bottle(i));
        KickZone(screens.KickControls);
        Confetti();

        var (mainCamera, orbit) = MainCamera(kicks);
        // The heading object starts at the same yaw as the orbit camera, HeroYaw, so both agree at
        // the start. It must exist before the kit, which passes its transform on to each playable
        // hero.
        var heading = new SceneObject("Orbit Heading");
        heading.AddComponent<OrbitHeading>().orbit = orbit;
        heading.Transform.Rotation = Kit.Rot(0f, ArenaLayout.HeroYaw);
        var kit = new ArenaHeroKit(heading.Transform, screens.StaminaBar, screens.StaminaNotice);
        levels.DummyPlayers_Root = new SceneObject("Dummy Players");
        levels.MainPlayers_Root = new SceneObject("Main Players");
        // Run-up hero i and playable hero i must be the same hero, so both roots are filled in one
        // loop and in Heroes order.
        for (int i = 0; i < Heroes.Count; i++)
        {
            ArenaCast.Dummy(i).Transform.SetParent(levels.DummyPlayers_Root.Transform, false);
            ArenaCast.PlayableHero(i, kit).Transform.SetParent(levels.MainPlayers_Root.Transform, false);
        }

        var dummyCamera = new SceneObject(LevelsContoller.DummyCameraName);
        dummyCamera.AddComponent<Camera>().Depth = 1f;
        var chase = dummyCamera.AddComponent<SmoothFollow>();
        chase.Distance = 4.5f;
        chase.Height = 2f;
        dummyCamera.Transform.Position = new Vector3(20f, 4f, 0f);
        // This list carries the run-up camera along with the run-up banner, so the two are handled
        // together although one isn't a screen item.
        levels.Disable_UI_Items.AddRange([screens.RunUpBanner, dummyCamera]);
        ClosingCamera();
        _ = mainCamera;

        var clap = new SceneObject("Clapping Sound").AddComponent<AudioSource>();
        clap.Clip = Sounds.Clapping;
        flow.Clapping_Sound = clap;

        // The controller holds references to the flow and the recorder, so it is switched on after
        // both.
        flowObject.SetActive(true);
        recorderObject.SetActive(true);
        controllerObject.SetActive(true);
        if (Autoplay.ArenaAutoplay.Requested) new SceneObject("Autoplay").AddComponent<Autoplay.ArenaAutoplay>();
    }

    /// <summary>A root with one switched-off holder per city, filled by <paramref name="fill"/> for that city.</summary>
    private static SceneObject Layout(string name, Action<Transform, int> fill)
    {
        // Each holder stays at the origin, is filled while still on and is then switched off with
        // its contents. The loop index goes to the fill method, which uses it to read
        // ArenaLayout's tables.
        var root = new SceneObject(name);
        for (int c = 0; c < ArenaCities.Names.Count; c++)
        {
            var holder = new SceneObject(ArenaCities.Names[c]);
            holder.Transform.SetParent(root.Transform, false);
            fill(holder.Transform, c);
            holder.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Position and rotation are set in world space after parenting, so callers pass full arena
    /// coordinates even for a child of a moved parent. Passing an offset from the parent would put
    /// the child near the origin.
    /// </summary>
    private static SceneObject Child(Transform parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        o.Transform.Rotation = Kit.Rot(0f, yaw);
        return o;
    }

    /// <summary>
    /// In the harbour, spot 0 is at Z -12.5, its second target at -11.1 and its third at -13.9.
    /// Spots 5 apart leave 2.2 between the side targets of neighbours.
    /// </summary>
    private static void TargetSpots(Transform holder, int city)
    {
        for (int s = 0; s < ArenaLayout.Spots; s++)
        {
            var at = ArenaLayout.Spot(city, s);
            var spot = Child(holder, $"Target Position {s}", at);
            Child(spot.Transform, "Second Target", at + new Vector3(0f, 0f, ArenaLayout.SideStep));
            Child(spot.Transform, "Third Target", at - new Vector3(0f, 0f, ArenaLayout.SideStep));
        }
    }

    /// <summary>
    /// The start is KickReach from the target on the +X side, so the harbour's spot 0 gives X 1.08,
    /// Z -12.5, turned to face the cap.
    /// </summary>
    private static void StartSpots(Transform holder, int city)
    {
        for (int s = 0; s < ArenaLayout.Spots; s++)
            Child(holder, $"Player Position {s}", ArenaLayout.Start(city, s), ArenaLayout.HeroYaw);
    }

    /// <summary>One path per start position: from a corner of the city to just short of the start, then the start itself.</summary>
    private static void RunUpPath(Transform holder, int city)
    {
        // For the plaza's last spot the start is X 1.08, Z 13 and side is -1. The points (X, Z)
        // are then (15.08, 6), (8.08, 10.5), (2.68, 13) and (1.08, 13).
        for (int s = 0; s < ArenaLayout.Spots; s++)
        {
            var start = ArenaLayout.Start(city, s);
            var path = Child(holder, $"Path {s}", start);
            path.AddComponent<WaypointPath>();
            var ups = ArenaLayout.RunUps[city];
            // Mirrored for the spots on the far side, so the run-ups stay inside the city.
            float side = start.Z > 0f ? -1f : 1f;
            var points = new List<Vector3>();
            // The with expression binds before the plus and works on a copy, so only the offset's
            // Z is mirrored and the shared RunUps table stays unchanged.
            foreach (var u in ups) points.Add(start + u with { Z = u.Z * side });
            // This point shares the start's Z, so the last 1.6 is run straight along -X and the
            // hero arrives facing the target.
            points.Add(start + new Vector3(1.6f, 0f, 0f));
            points.Add(start);
            // Waypoints are created in running order, first to last; keep that order when adding
            // points.
            for (int i = 0; i < points.Count; i++) Child(path.Transform, $"Waypoint {i}", points[i]);
        }
    }

    /// <summary>Three tiers behind the row of targets, facing the hero, with a spectator on each seat (switched off until seated).</summary>
    private static SceneObject Stands(GamePlay_Handler flow)
    {
        var k = new Kit(false);
        var stands = k.Node("Stands");
        const float Length = 30f;
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers are 0.45, 0.9 and 1.35 high and centred at half their height, so each rests on
            // the ground. They are 1.3 deep and 1.3 apart, which closes them up into steps.
            float height = 0.45f * (tier + 1);
            var step = new SceneObject($"Tier {tier}");
            step.Transform.SetParent(stands.Transform, false);
            step.Transform.LocalPosition = new Vector3(ArenaLayout.StandsX - tier * 1.3f, height / 2f, 0f);
            step.AddComponent<BoxCollider>().Size = new Vector3(1.3f, height, Length);
            k.Part("Step", step.Transform, Meshes.Box(1.3f, height, Length), tier % 2 == 0 ? Palette.City.Teal : Palette.Menus.Panel);
        }
        k.Part("Banner", stands.Transform, Meshes.Box(0.2f, 1.2f, Length), Palette.Menus.Accent, new Vector3(ArenaLayout.StandsX - 4.3f, 1.9f, 0f));

        // The audience has a root of its own, apart from the steps, so it can be switched or
        // searched without touching the stands. The flow and the level controller both get this
        // same object.
        var seats = new SceneObject("Audience");
        for (int i = 0; i < ArenaLayout.Seats; i++)
        {
            // Seats cycle through the tiers while Z moves on by 3. Seat 4 is on tier 1 at X -11.3,
            // Y 0.9, Z 1.5; the Y is the top of that step, so height and seat formulas must change
            // together.
            int tier = i % 3;
            var member = ArenaCast.Spectator(i);
            member.Transform.SetParent(seats.Transform, false);
            member.Transform.Position = new Vector3(ArenaLayout.StandsX - tier * 1.3f, 0.45f * (tier + 1), -10.5f + i * 3f);
            member.Transform.Rotation = Kit.Rot(0f, 90f);
        }
        flow.audi = seats;
        return seats;
    }

    /// <summary>The kick zone: the strip in front of the row where the kick buttons show (tall enough to hover in).</summary>
    private static void KickZone(SceneObject kickControls)
    {
        var zone = new SceneObject("Kick Zone") { Layer = Layers.IgnoreRaycast };
        // The box covers X -0.6 to 5, Y 0 to 12 and Z -16 to 16. The start positions at X = 1.08
        // lie inside it, while the early run-up points, at X 8 and beyond, lie outside.
        zone.Transform.Position = new Vector3(2.2f, 6f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5.6f, 12f, 32f);
        zone.AddComponent<Kick_Handler>().KickButton = kickControls;
    }

    /// <summary>The strip the caps fly over on their way to the stands: whatever crosses it sets off the confetti at both ends of the stands.</summary>
    private static void Confetti()
    {
        var zone = new SceneObject("Confetti Zone") { Layer = Layers.IgnoreRaycast };
        // The box covers X -7 to -2, between the kick zone's edge at -0.6 and the front step at
        // -9.35, so a hero standing at a start position isn't in it.
        zone.Transform.Position = new Vector3(-4.5f, 2f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5f, 4f, 32f);
        var particles = zone.AddComponent<ParticlesActive>();
        var colours = new[] { Palette.Menus.Accent, Palette.City.CapRed };
        for (int i = 0; i < 2; i++)
        {
            var burst = new SceneObject($"Confetti {i + 1}");
            burst.Transform.Position = new Vector3(ArenaLayout.StandsX + 1f, 0.5f, i == 0 ? -14f : 14f);
            var emitter = burst.AddComponent<ParticleEmitter>();
            emitter.Direction = Vector3.UnitY;
            emitter.SpreadAngle = 30f;
            emitter.Speed = 7f;
            emitter.Gravity = 6f;
            emitter.Lifetime = 2.2f;
            emitter.Rate = 40f;
            emitter.Burst = 60;
            emitter.Duration = 2f;
            emitter.StartSize = 0.18f;
            emitter.EndSize = 0.12f;
            emitter.StartColor = colours[i];
            // The second burst swaps the colours of the first, and both fade to an alpha of 0.2.
            emitter.EndColor = colours[1 - i].WithAlpha(0.2f);
            // The bursts wait switched off, while the zone that holds the references to them stays
            // on to notice the crossing.
            burst.SetActive(false);
            if (i == 0) particles.Particle1 = burst;
            else particles.Particle2 = burst;
        }
    }

    /// <summary>
    /// Returns the orbit as well as the camera, because Build needs it for the heading object. This
    /// is also where the music and the audio listener sit; the other two cameras made here get no
    /// listener.
    /// </summary>
    private static (SceneObject Camera, camera_follow Orbit) MainCamera(Kick_it kicks)
    {
        var camera = new SceneObject(LevelsContoller.MainCameraName) { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(8f, 3f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.AddComponent<AudioListener>();
        var music = camera.AddComponent<AudioSource>();
        music.Clip = Sounds.ArenaMusic;
        music.Loop = true;
        music.PlayOnAwake = true;
        var orbit = camera.AddComponent<camera_follow>();
        orbit.camtranform = camera.Transform;
        orbit.follow = kicks;
        // The same distance as the run-up camera's, so the view doesn't jump nearer or farther at
        // the hand-over.
        orbit.distance = 4.5f;
        // The orbit starts at the hero's own yaw, which puts the camera behind the hero, looking
        // towards the targets.
        orbit.currentX = ArenaLayout.HeroYaw;
        orbit.currentY = 30f;
        return (camera, orbit);
    }

    /// <summary>The closing shot after a win: high over the stands, circling the row.</summary>
    private static void ClosingCamera()
    {
        var centre = new SceneObject("Arena Centre");
        // The pivot lies between the row at X = 0 and the stands at -10. The camera starts 16 and
        // 12 away from it along X and Z, a circle of radius 20.
        centre.Transform.Position = new Vector3(-4f, 0f, 0f);
        var o = new SceneObject(Activate_Action.LevelCompleteCamName);
        o.Transform.Position = new Vector3(12f, 7f, -12f);
        o.Transform.LookAt(new Vector3(-4f, 1f, 0f));
        var cam = o.AddComponent<Camera>();
        cam.Depth = 2f;
        // Only the Camera component is off; the object itself stays on, under the name
        // Activate_Action defines for it. Its depth of 2 puts it above the run-up camera's 1.
        cam.Enabled = false;
        var circle = o.AddComponent<MovementCamera>();
        circle.target = centre;
        circle.speedMove = 0.5f;
    }
}
