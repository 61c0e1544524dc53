/*
 * Turns a MissionPlan into a Level: a list of objectives plus the scene objects they refer to.
 * MissionScene calls Build once per mission while the scene is set up, passing that mission's
 * inactive group, and adds the result to the objective handler in mission order. The private
 * helpers make the enemies, checkpoints and prisoner under the group and return them switched off.
 * Gates are the exception, since they belong to the prison world and are only referenced. The
 * class keeps no state of its own between calls.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Foes;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Builds one mission's content under its group: its enemy waves (a "kill" objective each, the enemies its
/// associated objects), the key that opens its gate (a "secure" objective whose associated objects are the
/// key's checkpoint and the closed gate, both switched off when it is done), the way out (a last "secure"
/// objective) and its story triggers.
/// </summary>
public static class MissionObjectives
{
    /// <summary>
    /// These object names repeat from mission to mission, so a search by name has to start from one
    /// mission's group.
    /// </summary>
    public const string KeyName = "Key";
    public const string ExitName = "Way Out";
    public const string RescueName = "Rescue";
    public const string PrisonerName = "Prisoner";

    /// <summary>
    /// Adds objectives in a fixed order: one per wave, then rescue, key and exit, where a null
    /// place adds nothing. Mission index 3 has one wave and all three places, so it gets four
    /// objectives; index 10 has three waves and no places, so it gets three.
    /// </summary>
    public static Level Build(Transform group, int mission, MissionPlan plan, SceneObject player, SceneObject bullet, PrisonPieces world)
    {
        var level = new Level();
        // Counts on across waves, so enemy names stay unique within a mission: with waves of five,
        // the second wave starts at 6.
        int n = 0;
        for (int w = 0; w < plan.Waves.Length; w++)
        {
            var kill = new Objective { type = ObjectiveTypes.Kill };
            foreach (var spot in plan.Waves[w])
            {
                var enemy = Enemy(group, mission, ++n, spot, player, bullet, plan.FollowDistance);
                kill.AsociatedObjects.Add(new AssociatedObject { DisableOnNext = false, AObject = enemy });
            }
            level.All.Add(kill);
        }
        if (plan.Rescue is { } rescue)
        {
            level.All.Add(new Objective
            {
                type = ObjectiveTypes.Rescue,
                AsociatedObjects =
                [
                    new AssociatedObject { DisableOnNext = true, AObject = Checkpoint(group, RescueName, rescue, false) },
                    // Freed, the prisoner runs off while the screen fades.
                    new AssociatedObject { DisableOnNext = true, AObject = Prisoner(group, mission, rescue) },
                ],
            });
        }
        if (plan.Key is { } key)
        {
            // Missions with the same gate choice refer to one and the same gate object, so a
            // change made to it here would show in all of them.
            var gate = plan.Gate == GateChoice.Main ? world.MainGate : world.RoadGate;
            level.All.Add(new Objective
            {
                type = ObjectiveTypes.Secure,
                AsociatedObjects =
                [
                    new AssociatedObject { DisableOnNext = true, AObject = KeyPickup(group, key) },
                    new AssociatedObject { DisableOnNext = true, AObject = gate },
                ],
            });
        }
        if (plan.Exit is { } exit)
        {
            level.All.Add(new Objective
            {
                type = ObjectiveTypes.Secure,
                AsociatedObjects = [new AssociatedObject { DisableOnNext = true, AObject = Checkpoint(group, ExitName, exit, true) }],
            });
        }
        // Story plates belong to no objective, so nothing in the level switches them on or off;
        // they follow the mission group.
        foreach (var (at, text) in plan.Stories) StoryTrigger(group, at, text);
        return level;
    }

    /// <summary>
    /// Builds one enemy from its spot. The mission index picks the look of fist fighters (guards
    /// below index 8, gangsters from there on) and goes into the name one higher, so index 0,
    /// number 1 becomes "Enemy 1-1".
    /// </summary>
    private static SceneObject Enemy(Transform group, int mission, int number, EnemySpot spot, SceneObject player, SceneObject bullet, float follow)
    {
        var look = MissionPlans.LookOf(spot.Kind, mission);
        // A radius of 0 means no patrol, and the template then receives null. The ring carries the
        // same numbers as its enemy.
        var ring = spot.Patrol > 0f ? EnemyTemplates.PatrolRing($"Patrol {mission + 1}-{number}", spot.At, spot.Patrol, 4, group) : null;
        // They face the yard's south, where the cells are.
        const float Yaw = 180f;
        var enemy = spot.Kind switch
        {
            EnemyKind.Gun => EnemyTemplates.GunChaser(spot.At, Yaw, player, bullet, group, ring),
            EnemyKind.Shooter => EnemyTemplates.StandingShooter(spot.At, Yaw, player, bullet, group),
            EnemyKind.Zombie or EnemyKind.Alien => EnemyTemplates.FistFighter(look, spot.At, Yaw, player, MonsterHealth, group, ring, punchRate: 2f),
            _ => EnemyTemplates.FistFighter(look, spot.At, Yaw, player, GuardHealth, group, ring),
        };
        enemy.Name = $"Enemy {mission + 1}-{number}";
        // The plan's follow distance replaces the template's after building, on whichever chase
        // component is present; an enemy with neither is left as built.
        if (enemy.GetComponent<FightingPed>() is { } ped) ped.max_followdistance = follow;
        if (enemy.GetComponent<ShooterControler>() is { } gun) gun.max_followdistance = follow;
        // Each waits, switched off, until its "kill" objective starts.
        enemy.SetActive(false);
        return enemy;
    }

    /// <summary>
    /// Measured against MissionScene.HeroBlowDamage of 20, a guard's health equals three blows and
    /// a monster's two, so weigh these values together when tuning.
    /// </summary>
    public const int GuardHealth = 60;
    public const int MonsterHealth = 40;

    /// <summary>A prisoner in orange waiting to be freed, hands up, where the rescue checkpoint glows.</summary>
    private static SceneObject Prisoner(Transform group, int mission, Vector3 at)
    {
        // The with expression changes the height on a copy, and that same copy must go to both the
        // rig and the animation so that they agree on size.
        var shape = Enemies.Shape(EnemyLook.Gangster) with { Height = 1.7f };
        var prisoner = Rig.Build(shape, PrisonerName);
        prisoner.Name = PrisonerName;
        prisoner.Transform.SetParent(group, false);
        prisoner.Transform.Position = at + new Vector3(0f, 0f, 0.6f);
        // The turn varies by mission index: index 3 gives 180 + 120 = 300 degrees.
        prisoner.Transform.Rotation = Kit.Rot(0, 180f + 40f * mission);
        // Swaps the clip of the controller's first state, so cheering needs no extra state,
        // trigger or transition.
        CampaignCharacters.Animate(prisoner, shape, (controller, clips) => controller.States[0].Clip = clips.Find(Clips.Cheer));
        prisoner.SetActive(false);
        return prisoner;
    }

    /// <summary>The key, turning above its checkpoint.</summary>
    private static SceneObject KeyPickup(Transform group, Vector3 at)
    {
        var point = Checkpoint(group, KeyName, at, false);
        var k = new Kit(false);
        // Parented to the checkpoint, the key appears and vanishes with it, and only this node
        // turns, not the ring or beam.
        var model = k.Node("Key Model", point.Transform, new Vector3(0f, 1.2f, 0f));
        k.Part("Bow", model.Transform, Meshes.Cylinder(0.22f, 0.06f, 12), MaterialCache.Glowing(Palette.Prison.Warning, 0.6f), Vector3.Zero, Kit.Rot(90f));
        k.Part("Shaft", model.Transform, Meshes.Box(0.07f, 0.07f, 0.6f), MaterialCache.Glowing(Palette.Prison.Warning, 0.6f), new Vector3(0f, 0f, 0.45f));
        k.Part("Bit", model.Transform, Meshes.Box(0.07f, 0.18f, 0.1f), MaterialCache.Glowing(Palette.Prison.Warning, 0.6f), new Vector3(0f, -0.1f, 0.7f));
        model.AddComponent<Keyrotate>().RotationSpeed = 90f;
        return point;
    }

    /// <summary>
    /// Shared by the rescue, key and exit places; the last flag changes nothing but the colour.
    /// </summary>
    private static SceneObject Checkpoint(Transform group, string name, Vector3 at, bool last)
    {
        var k = new Kit(false);
        var root = k.Node(name, group, at);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 3f, 3f);
        // Raised by half its height, the box reaches from the ground to 3 m, and its half width of
        // 1.5 m matches the ring's radius.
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

    /// <summary>A plate on the ground: stepping on it shows its line in the hint box.</summary>
    private static void StoryTrigger(Transform group, Vector3 at, string text)
    {
        var k = new Kit(false);
        // Half the plate's thickness of 0.04 is added to the height, so its underside rests at the
        // given point.
        var plate = k.Part("Textshower", group, Meshes.Cylinder(0.9f, 0.04f, 16), MaterialCache.Glowing(Palette.Menus.Accent, 0.3f), at + new Vector3(0f, 0.02f, 0f));
        var box = plate.AddComponent<BoxCollider>();
        // The sides equal the plate's diameter, 2 × 0.9, so resize both together.
        box.Size = new Vector3(1.8f, 0.04f, 1.8f);
        plate.AddComponent<Textshower>().Text = text;
    }
}
