/*
 * Builds the hero selection stage and wires it to CameraAnimMove, which receives the heroes,
 * camera stops, power cards and arrows. HeroPosition is the base of the layout: plinths, heroes
 * and stops are all offsets from it, so moving a hero there moves its whole set. The models,
 * stops, cards and colours are matched by hero index alone. PlayerUnlockSelection gets the Next
 * button, the first hero and the mission badges, so it is set up after those exist.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// The hero selection: four heroes on plinths in a row, the camera gliding from stop to stop, each hero's
/// power card, arrows that lead only where a hero follows, and a row of the missions opened so far.
/// </summary>
public static class HeroSelectionScene
{
    public const string Name = SceneNames.HeroSelection;
    public const float Spacing = 5f;

    /// <summary>
    /// Indexed by hero for the plinth ring and the card's emblem, so it needs an entry for each
    /// hero up to Heroes.Count; a shorter array would throw while the scene is built.
    /// </summary>
    private static readonly Color[] HeroColours = [Palette.Heroes.Moss, Palette.Heroes.Volt, Palette.Heroes.FrostBlue, Palette.Heroes.Ember];

    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(24f, 12f);
        var k = new Kit(false);
        var stage = k.Node("Stage");

        // Starts at stop 0 with the same aim point, 1.1 above the hero's base, that the stops use
        // below, so the view already matches the first stop.
        var cam = PrisonBackdrop.MainCamera(StopPosition(0), HeroPosition(0) + new Vector3(0, 1.1f, 0), CampaignSounds.MenuMusic);
        var rig = cam.AddComponent<CameraAnimMove>();
        rig.buttonSound = CampaignSounds.Click;
        rig.speed = 3f;
        // The rig has four separate stop fields filled from this array after the loop, so
        // Heroes.Count must be at least 4; a fifth stop would be built but not handed over.
        var stops = new Transform[Heroes.Count];
        for (int i = 0; i < Heroes.Count; i++)
        {
            k.Part($"Plinth {i + 1}", stage.Transform, Meshes.Cylinder(1.1f, 0.3f, 16), Palette.Prison.ConcreteDark, HeroPosition(i) + new Vector3(0, 0.15f, 0));
            k.Part($"Plinth Ring {i + 1}", stage.Transform, Meshes.Cylinder(1.15f, 0.06f, 16), HeroColours[i], HeroPosition(i) + new Vector3(0, 0.3f, 0));
            var hero = CampaignCharacters.Hero(i);
            // The ring is 0.06 thick and centred at 0.3, so its top is at 0.33, where the hero's
            // feet go.
            hero.Transform.Position = HeroPosition(i) + new Vector3(0, 0.33f, 0);
            hero.Transform.Rotation = Kit.Rot(0, 195f);
            rig.GOList.Add(hero);

            var stop = k.Node($"Pos{i + 1}", stage.Transform, StopPosition(i));
            stop.Transform.LookAt(HeroPosition(i) + new Vector3(0, 1.1f, 0));
            stops[i] = stop.Transform;
        }
        (rig.Pos1, rig.Pos2, rig.Pos3, rig.Pos4) = (stops[0], stops[1], stops[2], stops[3]);

        var canvas = CampaignUi.Canvas("Selection Canvas").Transform;
        CampaignUi.Text(canvas, "Title", "Choose your hero", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 70), 52f, Palette.Menus.Accent);

        // Cards are added in hero order so that powerimg and GOList agree at each index.
        for (int i = 0; i < Heroes.Count; i++) rig.powerimg.Add(PowerCard(canvas, i));

        rig.leftarrow = CampaignUi.Button(canvas, "LeftArrow", "<", rig, nameof(CameraAnimMove.Prev_Pos), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(90, 110), "Left", fontSize: 60f);
        rig.rightarrow = CampaignUi.Button(canvas, "RightArrow", ">", rig, nameof(CameraAnimMove.Next_Pos), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(90, 110), "Right", fontSize: 60f);
        CampaignUi.Button(canvas, "Back", "Back", rig, nameof(CameraAnimMove.ButtonBack), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);
        var next = CampaignUi.Button(canvas, "Next", "Next", rig, nameof(CameraAnimMove.ButtonNexLevel), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(240, 70), "Enter", fontSize: 32f);

        var unlock = new SceneObject("Mission Progress").AddComponent<PlayerUnlockSelection>();
        unlock.nextbtn = next.SceneObject;
        // This is the same object as the rig's first hero, not a second model, so the loop that
        // fills GOList has to run first.
        unlock.playerunlock.Add(rig.GOList[0]);
        var row = CampaignUi.Panel(canvas, "Opened Missions", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(580, 116), Palette.Menus.Background.WithAlpha(0.8f)).Transform;
        CampaignUi.Text(row, "Caption", "Missions opened", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(400, 26), 20f, Palette.Menus.Muted);
        for (int i = 0; i < PlayerUnlockSelection.MaxOpen; i++)
        {
            // Badges are 64 wide, one every 80 from 18. The seventh ends at 6 * 80 + 18 + 64 =
            // 562, leaving 18 free in the 580 wide row; an eighth would end at 642, so raising
            // MaxOpen past seven needs a wider row.
            var badge = CampaignUi.Button(row, $"Opened {i + 1}", "", rig, nameof(CameraAnimMove.ButtonNexLevel), new Vector2(0, 1), new Vector2(i * 80 + 18, -12), new Vector2(64, 56), primary: false);
            // The badges only show progress. The button helper demands a target and method, so one
            // is given, and the badge is then made non-interactable.
            badge.Interactable = false;
            var lockIcon = CampaignUi.Panel(badge.Transform, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), Palette.Menus.Muted);
            lockIcon.Shape = "lock";
            CampaignUi.Text(badge.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 50), 28f, Palette.Menus.Text);
            unlock.levelsContent.Add(badge.SceneObject);
        }
    }

    /// <summary>
    /// Gives X of -7.5, -2.5, 2.5 and 7.5 for heroes 0 to 3, centred on zero. The 7.5 is one and a
    /// half spacings, so it must change along with Spacing or the number of heroes.
    /// </summary>
    public static Vector3 HeroPosition(int i) => new(i * Spacing - 7.5f, 0, 2f);

    /// <summary>
    /// Stands to the left of, above and in front of the hero: for hero 0 at (-7.5, 0, 2) the stop
    /// is (-9.1, 1.7, -2.6).
    /// </summary>
    private static Vector3 StopPosition(int i) => HeroPosition(i) + new Vector3(-1.6f, 1.7f, -4.6f);

    /// <summary>The hero's power card: name, large form and power, on the right of the screen; hidden until shown.</summary>
    private static SceneObject PowerCard(Transform canvas, int hero)
    {
        var info = Heroes.InfoOf(hero);
        var card = CampaignUi.Panel(canvas, $"Power {info.Name}", new Vector2(1, 0.5f), new Vector2(-150, -20), new Vector2(400, 330));
        var emblem = CampaignUi.Panel(card.Transform, "Emblem", new Vector2(0, 0), new Vector2(24, 24), new Vector2(64, 64), HeroColours[hero]);
        emblem.Shape = "circle";
        CampaignUi.Text(card.Transform, "Hero Name", info.Name, new Vector2(0, 0), new Vector2(104, 22), new Vector2(280, 44), 38f, Palette.Menus.Accent, TextAlign.MiddleLeft);
        CampaignUi.Text(card.Transform, "Large Form", "Grows into " + info.LargeName, new Vector2(0, 0), new Vector2(104, 66), new Vector2(280, 28), 18f, Palette.Menus.Muted, TextAlign.MiddleLeft);
        // Starting at 24 and 352 wide, the text ends at 376, which leaves the same 24 margin on
        // the right of the 400 wide card.
        CampaignUi.Text(card.Transform, "Power", info.Power, new Vector2(0, 0), new Vector2(24, 120), new Vector2(352, 180), 24f, Palette.Menus.Text, TextAlign.UpperLeft);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
