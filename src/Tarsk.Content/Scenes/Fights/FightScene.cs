using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Audio;
using Tarsk.Content.PlayableHero;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Fights;

/// <summary>
/// The one-on-one street fights: the selected hero against gangsters who come one after another (one at
/// level 0, two at level 1, three at level 2), with the campaign's level manager and dialogs and the enemy
/// counter on the "GameController", the guide arrow on the current gangster, both health bars, the six
/// attack buttons, a sparring pair showing the combos, and the intro fly-over before the play button.
/// A win here advances the fight level only; it unlocks no campaign mission.
/// </summary>
public static partial class FightScene
{
    public const string Name = SceneNames.StreetFight;
    /// <summary>The fight levels: as many as the enemy counter has a statement for.</summary>
    public static int LevelCount => Ironman_Controler.Levels.Count;
    public const float IntroSeconds = 3f;

    /// <summary>The orbit camera's starting pitch (its vertical angle; below 0 looks down on the fight).</summary>
    public const float CameraPitch = -15f;

    /// <summary>Centre to centre, how close the fighters stand when they trade blows.</summary>
    public const float FightingRange = FightEnemies.StopDistance;

    public static readonly Vector3 HeroSpawn = new(0f, 0f, -6f);
    /// <summary>Where each gangster steps in: the far end of the lane, one after another.</summary>
    public static readonly Vector3[] GangsterSpawns = [new(0f, 0f, 8f), new(-3f, 0f, 11f), new(3f, 0f, 11f)];

    public static void Build(Scene scene)
    {
        _ = scene;
        Sounds.MakeEffects();
        FightStreet.Build();
        int level = Math.Clamp(GlobalScripts.CurrLevelIndex, 0, LevelCount - 1);
        var hero = Hero();
        var player = hero.Player;

        var hud = CampaignUi.Canvas("HUD Canvas", 2).Transform;
        var dialogsCanvas = CampaignUi.Canvas("Dialog Canvas", 5).Transform;

        var manager = new SceneObject("Level Manager").AddComponent<GameManager_QR8>();
        manager.NextScene = Name;
        manager.MenuScene = GameContent.StartScene;
        var dialogsObject = new SceneObject("Outcome Dialogs");
        dialogsObject.AddComponent<AudioSource>();
        var dialogs = dialogsObject.AddComponent<GameDialogs_QR8>();
        dialogs.UnlocksMissions = false;
        dialogs.lvlComplete = CampaignSounds.Complete;
        dialogs.lvlFail = CampaignSounds.Fail;
        dialogs.buttonSound = CampaignSounds.Click;
        dialogs.mobileControls = hero.Controls.Canvas;
        hero.Controls.Canvas.SetActive(false);

        var fighter = Fighter(hero);
        AttackButtons(hero.Controls.Canvas.Transform, fighter);
        var playerBar = PlayerBar(hud, Heroes.InfoOf(HeroIndex()).Name);
        var (statement, progress) = StatementPanel(hud, manager);
        PauseAndPlay(hud, manager, dialogs);
        SlowMotionBadge(hud);
        bool lastLevel = level == LevelCount - 1;
        MissionScene.OutcomePanels(dialogsCanvas, manager, dialogs, new MissionScene.OutcomeTexts(
            "You won the fight!",
            lastLevel ? "Every gangster on the street is down. The street is yours." : "The street is quiet for now. The next fight is waiting.",
            "Knocked out",
            "Get back up and try again.",
            HasNext: !lastLevel));

        var controller = new SceneObject("Game Controller") { Tag = Tags.GameController };
        var counter = controller.AddComponent<Ironman_Controler>();
        counter.missionstatement = statement;
        progress.SceneObject.AddComponent<FightTracker>().Counter = counter;
        progress.SceneObject.GetComponent<FightTracker>()!.Line = progress;
        for (int i = 0; i < GangsterSpawns.Length; i++)
        {
            var at = GangsterSpawns[i];
            var bar = EnemyBar(hud, $"Gangster {i + 1}");
            var gangster = FightEnemies.Gangster($"Gangster {i + 1}", at, 180f, player, playerBar.SceneObject, bar);
            counter.Enemyplayer.Add(gangster.SceneObject);
            // The first is on the street from the start; the others wait for their turn.
            gangster.SceneObject.SetActive(i == 0);
        }
        counter.Arrow = GuideArrow(player.Transform);

        Intro(level);
        Sparring();
        if (Autoplay.FightAutoplay.Requested) new SceneObject("Autoplay").AddComponent<Autoplay.FightAutoplay>();
    }

    private static int HeroIndex() => HeroChoice.Stored;

    /// <summary>
    /// The selected hero with the fight controller in place of the campaign's moves: no transformation, no
    /// aim, jump or campaign attack buttons, head and body boxes for the gangsters' blows and look-ahead.
    /// </summary>
    private static HeroSpawn Hero()
    {
        int index = HeroIndex();
        var hero = HeroRig.Spawn(index, HeroSpawn, Kit.Rot(0f, 0f));
        var player = hero.Player;
        float height = Heroes.Shape(index, false).Height;
        player.GetComponent<Animator>()!.Controller = FightAnimators.Hero(height);
        hero.Transformation.Enabled = false;
        hero.Controls.Status.SetActive(false);
        foreach (var name in new[] { "Punch", "Kick", "Jump", "Sprint", "Run", "Aim" })
            hero.Controls.Canvas.Transform.Find(name)?.SceneObject.SetActive(false);
        foreach (var b in hero.Controls.TransformButtons) b.SetActive(false);
        hero.Controls.Strip!.keyboardText = KeyboardBindings;
        hero.Controls.Strip.gamepadText = GamepadBindings;

        float s = height / 1.8f;
        TargetBox(player, "Fighter Head", GameLayers.Head, new Vector3(0f, height - 0.2f * s, 0f), new Vector3(0.42f, 0.42f, 0.42f) * s);
        TargetBox(player, "Fighter Body", GameLayers.Body, new Vector3(0f, height * 0.52f, 0f), new Vector3(0.6f, height * 0.5f, 0.5f));

        // Higher, further back and over the right shoulder: the gangster stays in view beside the hero.
        var orbit = hero.Camera.GetComponent<ThirdPersonOrbitCam>()!;
        orbit.pivotOffset = new Vector3(0f, 1.3f, 0f);
        orbit.camOffset = new Vector3(1.5f, 1.6f, -4.6f);
        orbit.angleV = CameraPitch;

        var music = hero.Camera.AddComponent<AudioSource>();
        music.Clip = Sounds.FightMusic;
        music.Loop = true;
        music.PlayOnAwake = true;
        return hero;
    }

    private static void TargetBox(SceneObject player, string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(player.Transform, false);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>The player's <see cref="Game.Fighter"/> on the hero's hand, arm and leg colliders.</summary>
    private static Fighter Fighter(HeroSpawn hero)
    {
        var player = hero.Player;
        var hits = hero.Controller.p_hitcol;
        Collider? Hit(int i) => hits[i]?.GetComponent<Collider>();
        var source = player.AddComponent<AudioSource>();
        source.Clip = Sounds.Kick;
        var fighter = player.AddComponent<Fighter>();
        fighter.hitBoxLeftHand = Hit(1);
        // The quick left (the third punch) lands with the fist: the forearm's collider falls short of a body.
        fighter.hitBoxLeftUpperHand = Hit(1);
        fighter.hitBoxRightHand = Hit(3);
        fighter.hitBoxRightUpperHand = Hit(7);
        fighter.hitBoxLeftLeg = Hit(0);
        fighter.hitBoxLeftUpperLeg = Hit(8);
        fighter.hitBoxRightLeg = Hit(2);
        fighter.hitBoxRightUpperLeg = Hit(6);
        player.AddComponent<FightMouse>().fighter = fighter;
        return fighter;
    }

    /// <summary>The arrow on the ground ahead of the hero, turned by the enemy counter toward the current gangster.</summary>
    private static SceneObject GuideArrow(Transform player)
    {
        var (arrow, pod, shape) = MissionScene.ArrowPieces();
        var follow = arrow.AddComponent<FightArrow>();
        follow.Player = player;
        follow.Pod = pod;
        follow.Shape = shape;
        return arrow;
    }

    /// <summary>The fly-over along the lane before the play button; the level's gangsters wait frozen meanwhile.</summary>
    private static void Intro(int level)
    {
        _ = level;
        var intro = new SceneObject("LevelIntro");
        intro.AddComponent<LevelIntro>();
        intro.SetActive(false);
        var introCamera = new SceneObject("Intro Camera");
        introCamera.AddComponent<Camera>().Depth = 10f;
        var flyover = introCamera.AddComponent<IntroFlyover>();
        flyover.Points.AddRange([new Vector3(-7f, 9f, 18f), new Vector3(7f, 6f, 6f), HeroSpawn + new Vector3(0f, 3.5f, -5f)]);
        flyover.Focus = new Vector3(0f, 1f, 4f);
        flyover.Duration = IntroSeconds;
        flyover.IntroEnd = intro;
        flyover.HideWhenDone = introCamera;
    }

    /// <summary>A coach and a partner on the east pavement, drilling the six combos.</summary>
    private static void Sparring()
    {
        var coachShape = Heroes.Shape(0, false);
        var coach = Rig.Build(coachShape with { Suit = Palette.Menus.Muted }, "Coach");
        coach.Transform.Position = new Vector3(FightStreet.HalfWidth - 1.2f, 0.12f, 1.2f);
        coach.AddComponent<Animator>().Controller = FightAnimators.Hero(coachShape.Height);
        var partnerShape = Enemies.Shape(EnemyLook.Gangster);
        var partner = Enemies.Build(EnemyLook.Gangster);
        partner.Name = "Sparring Partner";
        partner.Transform.Position = new Vector3(FightStreet.HalfWidth - 1.2f, 0.12f, 2.4f);
        partner.Transform.Rotation = Kit.Rot(0f, 180f);
        var partnerAnim = partner.AddComponent<Animator>();
        partnerAnim.Controller = FightAnimators.Gangster(partnerShape.Height);
        var pair = coach.AddComponent<ActionReactionAnim>();
        pair.player = coach;
        pair.enemy.Add(partner);
        var drill = coach.AddComponent<SparringDrill>();
        drill.Coach = pair;
        drill.Partner = partnerAnim;
    }
}
