/*
 * Builds the props, people, cameras, messages and destinations of each rescue mission. A group
 * method creates a Group, puts objects into numbered slots and returns the list from Done, so a
 * slot's number is the contract with the controller and must not shift. FreeFall also hands out
 * its landing zone separately, and BusStopRescue works without a Group, returning just its zone.
 * Riders, the water jet and the messages hang from the player or the HUD instead of the group's
 * root, so moving or hiding the root does not reach them. The helpers at the end build the shared
 * pieces.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game;
using static Tarsk.Content.Scenes.Rescue.RescueWorld;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>What the object groups of the rescue missions need from the scene around them.</summary>
public sealed record RescueStage(int Mission, int HeroIndex, SceneObject Player, float HeroHeight, Transform Hud);

/// <summary>
/// The object groups of the rescue missions, element by element in the order the rescue controller uses
/// them. Everything starts hidden unless the mission's own opening shows it; entries no mission uses are
/// empty markers, so every group has the length the controller expects.
/// </summary>
public static class RescueGroups
{
    /// <summary>The group of one mission, filled entry by entry.</summary>
    private sealed class Group(string name, int count)
    {
        /// <summary>
        /// The root has no parent and stays at the origin while building, so the local positions
        /// given to its children are world positions too.
        /// </summary>
        public readonly Transform Root = new SceneObject(name).Transform;
        private readonly SceneObject?[] items = new SceneObject?[count];

        /// <summary>
        /// Sets the active state whatever the object had before, so a Destination, which hides
        /// itself, would show if put with shown: true. Using a slot twice silently replaces the
        /// first object in the list, though it stays in the scene.
        /// </summary>
        public SceneObject Put(int i, SceneObject o, bool shown = false)
        {
            items[i] = o;
            o.SetActive(shown);
            return o;
        }

        public List<SceneObject?> Done()
        {
            // Fills the gaps so that the list has exactly count entries and no nulls. BFreeFall,
            // for example, fills 15 of its 24 slots and gets 9 markers, for 8 to 12, 14 and 16 to
            // 18.
            for (int i = 0; i < items.Length; i++)
                if (items[i] == null) items[i] = Node($"{Root.Name} {i} (not used)", Root, Vector3.Zero);
            return items.ToList();
        }
    }

    // --- Mission 0: the person on the tower's edge ---

    public static List<SceneObject?> BFreeFall(RescueStage s)
    {
        var g = new Group("B_FreeFall", 24);
        // The tower's street side lies toward smaller Z, so subtracting from front moves an object
        // out into the street.
        var front = Tower.Z - 5f;
        // The height the person stands at; the railing, the drone and the fall all start from it,
        // so they move together. Ten floors would give 19.2.
        var roof = TowerFloors * 3.2f * 0.6f;
        // The street-level centre of the scene: tape, crowd, cameras, catch ring and hero are all
        // placed relative to it.
        var catchAt = new Vector3(Tower.X, 0f, front - 1.6f);

        var tape = Node("Police Tape", g.Root, catchAt);
        foreach (var x in new[] { -3f, 3f })
            foreach (var z in new[] { -2.5f, 2.5f })
                Part("Cone", tape.Transform, Meshes.Cone(0.25f, 0.7f, 8), Palette.Heroes.Ember, new Vector3(x, 0.35f, z));
        Part("Tape Front", tape.Transform, Meshes.Box(6f, 0.08f, 0.02f), Palette.Prison.Warning, new Vector3(0f, 0.65f, -2.5f));
        g.Put(0, tape);
        var crowd = Node("Crowd", g.Root, Vector3.Zero);
        foreach (var (look, at) in new[] { (11, new Vector3(-5f, 0f, -6f)), (12, new Vector3(4.5f, 0f, -7f)), (13, new Vector3(-2f, 0f, -8.5f)) })
            RescueActors.Still($"Onlooker {look}", Civilians.Shape(look), crowd.Transform, catchAt + at, 180f + at.X * 3f, Clips.Idle);
        g.Put(1, crowd);
        var across = Node("Onlookers Across", g.Root, Vector3.Zero);
        foreach (var (look, at) in new[] { (14, new Vector3(-9f, 0f, -12f)), (15, new Vector3(8f, 0f, -11f)) })
            RescueActors.Still($"Onlooker {look}", Civilians.Shape(look), across.Transform, catchAt + at, 180f, Clips.Cheer);
        g.Put(2, across);

        // FreeFaller moves only Y, from roof to 1.35 above the street in 5 seconds. The drop
        // follows the square of the time, so after 2.5 seconds just a quarter of it is done.
        var jumper = RescueActors.Faller("Person On The Edge", Civilians.Shape(1), g.Root, new Vector3(Tower.X, roof, front + 0.4f), 180f, Clips.Idle, 1.35f, 5f);
        g.Put(6, jumper);
        g.Put(7, Part("Roof Railing", g.Root, Meshes.Box(2.4f, 0.9f, 0.08f), Palette.City.Metal, new Vector3(Tower.X, roof + 0.45f, front + 0.05f)), shown: true);

        var drone = Node("News Drone", g.Root, new Vector3(Tower.X + 4f, roof + 2.5f, front - 4f));
        // The jumper must be placed before this, and the drone must be turned before its camera is
        // made, because the camera's position uses the drone's forward direction.
        drone.Transform.LookAt(jumper.Transform.Position);
        Part("Drone Body", drone.Transform, Meshes.RoundedBox(0.7f, 0.2f, 0.7f, 0.05f), Palette.City.Rubber, Vector3.Zero);
        foreach (var (x, z) in new[] { (-0.45f, -0.45f), (0.45f, -0.45f), (-0.45f, 0.45f), (0.45f, 0.45f) })
            Part("Rotor", drone.Transform, Meshes.Cylinder(0.25f, 0.03f, 10), Palette.City.Metal, new Vector3(x, 0.12f, z));
        Part("Drone Light", drone.Transform, Meshes.Sphere(0.08f), MaterialCache.Glowing(Palette.City.CapRed, 1f), new Vector3(0f, -0.05f, 0.36f));
        g.Put(13, drone);
        // The drone's own view: just in front of it, so it does not fill its own shot.
        g.Put(3, ShotCamera("Drone Camera", g.Root, drone.Transform.Position + drone.Transform.Forward * 0.6f, jumper.Transform));
        g.Put(15, RescueUi.Message(s.Hud, "Hold On Message", "Hold on! Help is coming!"));
        g.Put(4, ShotCamera("Street Camera", g.Root, catchAt + new Vector3(-6f, 1.4f, -9f), jumper.Transform));
        g.Put(23, HeroStill("Hero Arriving", s.HeroIndex, g.Root, catchAt + new Vector3(0f, 0f, -4f), 0f, Clips.Idle));
        g.Put(5, Ring("Catch Spot", g.Root, catchAt, 1.4f, Palette.Prison.Warning));
        g.Put(20, ShotCamera("Fall Camera", g.Root, catchAt + new Vector3(-3f, 1.2f, -11f), jumper.Transform));
        g.Put(19, HeroStill("Hero Catching", s.HeroIndex, g.Root, catchAt, 0f, Clips.Cheer));
        g.Put(21, Destination("Ambulance (tower)", g.Root, AmbulanceDrop, last: true));
        // A bare marker that holds a place and a facing, with nothing to see, so it can be shown
        // from the start.
        var spot = Node("Hero Back On The Street", g.Root, catchAt + new Vector3(0f, 0f, -1f));
        spot.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        g.Put(22, spot, shown: true);
        return g.Done();
    }

    // --- Mission 1: the fire rescue ---

    public static List<SceneObject?> Firerescue(RescueStage s)
    {
        var g = new Group("Firerescue", 20);
        float front = FireHouseFront;
        var x = FireHouse.X;
        // Ledges under the two burning windows, where the trapped people stand.
        Part("Ledge Left", g.Root, Meshes.Box(3.4f, 0.2f, 1f), Palette.City.Cream, new Vector3(x - 2.4f, 3.1f, front - 0.4f));
        Part("Ledge Right", g.Root, Meshes.Box(3.4f, 0.2f, 1f), Palette.City.Cream, new Vector3(x + 2.6f, 6.3f, front - 0.4f));
        // Feet stand on the ledge tops: a ledge centred at 3.1 and 0.2 thick ends at 3.2, the
        // upper one at 6.4. Move a ledge and its two people together.
        g.Put(0, RescueActors.Waver("Trapped Person A", 0, g.Root, new Vector3(x - 3f, 3.2f, front - 0.45f), 180f));
        g.Put(1, RescueActors.Waver("Trapped Person B", 2, g.Root, new Vector3(x - 1.8f, 3.2f, front - 0.45f), 180f));
        g.Put(2, RescueActors.Waver("Trapped Person C", 3, g.Root, new Vector3(x + 2f, 6.4f, front - 0.45f), 180f));
        g.Put(3, RescueActors.Waver("Trapped Person D", 5, g.Root, new Vector3(x + 3.2f, 6.4f, front - 0.45f), 180f));

        // The three fires and the smoke share one parent, so slot 4 switches the whole blaze,
        // sound included.
        var blaze = Node("House Blaze", g.Root, Vector3.Zero);
        RescueEffects.Flames("Blaze Low", blaze.Transform, new Vector3(x + 3f, 3.6f, front - 0.3f), 1.4f);
        RescueEffects.Flames("Blaze High", blaze.Transform, new Vector3(x - 2.5f, 7.2f, front - 0.3f), 1.2f);
        RescueEffects.Flames("Blaze Roof", blaze.Transform, new Vector3(x, 12.6f, front + 3f), 2f);
        RescueEffects.Smoke("Blaze Smoke", blaze.Transform, new Vector3(x, 13.5f, front + 3f));
        g.Put(4, blaze);
        var door = Destination("House Door", g.Root, new Vector3(x - 5f, 0f, front - 5f), last: false);
        g.Put(5, door);
        g.Put(6, Node("Fire Site", g.Root, new Vector3(x, 3.5f, front - 1f)), shown: true);
        var sprayFrom = Node("Spray Spot", g.Root, new Vector3(x, 0f, front - 4f));
        g.Put(7, sprayFrom, shown: true);
        var standIn = RescueActors.StandIn("Hero Spraying", s.HeroIndex, g.Root, new Vector3(x, 0f, front - 3.4f), 0f, AnimParams.Fireanim, Clips.Spray);
        RescueEffects.WaterJet("Stand-in Jet", standIn.Transform, new Vector3(0f, 1.25f, 0.5f));
        g.Put(8, standIn);
        g.Put(10, Destination("Ambulance", g.Root, AmbulanceDrop, last: true));

        var zone = Node("Fire Zone", g.Root, new Vector3(x, 0f, front - 3.5f));
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 2.5f, 5f);
        // Lifts the box by half its height, so the trigger spans 0 to 2.5 above the ground. The
        // mark below has the same 6 by 5 footprint and must be resized with it.
        box.Center = new Vector3(0f, 1.25f, 0f);
        zone.AddComponent<Firechecker>();
        Part("Fire Zone Mark", zone.Transform, Meshes.Box(6f, 0.03f, 5f), new Material("fire zone", Palette.Menus.Bad.WithAlpha(0.35f)) { Unlit = true, Emission = Palette.Menus.Bad }, new Vector3(0f, 0.03f, 0f));
        g.Put(11, zone);
        var steam = RescueEffects.Steam("Steam", g.Root, new Vector3(x, 0.8f, front - 0.5f));
        g.Put(12, steam);
        // Hangs from the player, so the jet follows the hero's position and facing. FireFlames
        // watches this same object further down.
        var jet = RescueEffects.WaterJet("Water Jet", s.Player.Transform, new Vector3(0f, 1.25f, 0.45f));
        g.Put(13, jet);
        // The look must match the waving person it replaces: 0 for person A here, and 3 for person
        // C in slot 17.
        g.Put(14, RescueActors.Rider("Carried Person A", Civilians.Shape(0), s.Player, s.HeroHeight));
        g.Put(15, RescueUi.Message(s.Hud, "Carry Message", "Carry them to the ambulance!"));
        g.Put(16, RescueEffects.Smoke("Smoke After", g.Root, new Vector3(x, 0.5f, front - 0.4f)));
        g.Put(17, RescueActors.Rider("Carried Person C", Civilians.Shape(3), s.Player, s.HeroHeight));
        var flames = RescueEffects.Flames("Door Fire", g.Root, new Vector3(x, 0.1f, front - 0.6f), 1.8f);
        // Added after Flames has set its values, because FireFlames takes the emitter's rate and
        // size and the sound's volume as its base when it awakes. At size 1.8 that is a rate of
        // 108, which falls to 16.2 when the fire is out.
        var doused = flames.AddComponent<FireFlames>();
        doused.Spray = jet;
        // Uses the controller's own constants, so the fire reaches zero after as much spraying as
        // the controller asks for; time counts only while the jet is active.
        doused.SecondsToPutOut = RescueController.SpraysToPutOut * RescueController.SpraySeconds;
        g.Put(18, flames);
        g.Put(19, RescueUi.Message(s.Hud, "Fire Message", RescueUi.FireMessage(ControlDevice.KeyboardMouse)));
        return g.Done();
    }

    // --- Mission 2: the lost boy ---

    public static List<SceneObject?> Level1(RescueStage s)
    {
        var g = new Group("Level1", 10);
        var at = BoyCorner;
        g.Put(0, Node("Boy Corner", g.Root, at + new Vector3(0f, 1f, 1f)), shown: true);
        // Stands 0.6 in front of the boy, facing him, and plays the carrying clip once the trigger
        // fires.
        g.Put(3, RescueActors.StandIn("Hero Picking Up", s.HeroIndex, g.Root, at + new Vector3(0f, 0f, 0.4f), 0f, AnimParams.boyanim, Clips.Carry));
        g.Put(4, Part("School Bag", g.Root, Meshes.RoundedBox(0.4f, 0.45f, 0.25f, 0.05f), Palette.City.CarBlue, at + new Vector3(0.8f, 0.22f, 1.2f)));
        g.Put(5, RescueActors.Still("Lost Boy", Civilians.Shape(4), g.Root, at + new Vector3(0f, 0f, 1f), 180f, Clips.Idle));
        // Mission 0 carries the person from the tower on the same shoulders.
        var rider = s.Mission == 0 ? Civilians.Shape(1) : Civilians.Shape(4);
        g.Put(6, RescueActors.Rider("Carried Person", rider, s.Player, s.HeroHeight));
        g.Put(7, Destination("Boy's Home Door", g.Root, Home + new Vector3(1.5f, 0f, 0f), last: true));
        g.Put(8, HelpMark("Boy Help Mark", g.Root, at + new Vector3(0f, 2.3f, 1f)));
        // The trigger reaches 1.5 to each side of its centre, so the hero enters it before
        // reaching the boy, who stands 1.6 further on.
        g.Put(9, Destination("Boy Corner Zone", g.Root, at + new Vector3(0f, 0f, -0.6f), last: false));
        return g.Done();
    }

    // --- Mission 3: hanging from the old wall ---

    public static List<SceneObject?> Hangwithwall(RescueStage s)
    {
        var g = new Group("Hangwithwall", 10);
        var face = Wall.Z - 0.5f;
        g.Put(0, Node("Wall Top", g.Root, new Vector3(Wall.X, WallHeight - 2f, face)), shown: true);
        // StandIn names its states after the trigger and the clip's index, so the jump is state 0
        // and the carrying clip is state 1, entered when the jump is nearly over.
        var leaper = RescueActors.StandIn("Hero Leaping", s.HeroIndex, g.Root, new Vector3(Wall.X + 0.6f, 0f, face - 1.2f), 0f, AnimParams.hanganim, Clips.Jump, Clips.Carry);
        // Up beside the person on the wall, by the time the slow motion sets in.
        var leap = leaper.AddComponent<Leap>();
        // Must equal the name StandIn gives the first clip's state, the trigger followed by " 0";
        // with another name the leap would never start.
        leap.State = AnimParams.hanganim + " 0";
        // Ends at WallHeight - 2.4 and face - 0.5, just below and in front of the person hanging
        // at WallHeight - 2.2. Leap eases out, so three quarters of the way is covered after 1.2
        // of the 2.4 seconds.
        leap.By = new Vector3(0f, WallHeight - 2.4f, 0.7f);
        leap.Seconds = 2.4f;
        g.Put(3, leaper);
        g.Put(4, Part("Broken Cap", g.Root, Meshes.Box(1.4f, 0.3f, 1.1f), Palette.City.Cream, new Vector3(Wall.X + 1.2f, 0.15f, face - 1.4f), Kit.Rot(0f, 20f, 8f)));
        g.Put(5, RescueActors.Still("Person Hanging", Civilians.Shape(6), g.Root, new Vector3(Wall.X, WallHeight - 2.2f, face - 0.35f), 180f, Clips.Hang));
        g.Put(6, RescueActors.Rider("Carried From The Wall", Civilians.Shape(6), s.Player, s.HeroHeight));
        g.Put(7, Destination("Ambulance (wall)", g.Root, AmbulanceDrop, last: true));
        g.Put(8, HelpMark("Wall Help Mark", g.Root, new Vector3(Wall.X, WallHeight + 1.2f, face)));
        g.Put(9, Destination("Foot Of The Wall", g.Root, new Vector3(Wall.X, 0f, face - 2f), last: false));
        return g.Done();
    }

    // --- Mission 4: the fall from the office window ---

    public static List<SceneObject?> FreeFall(RescueStage s, out SceneObject landing)
    {
        _ = s;
        var g = new Group("FreeFall", 5);
        var front = Office.Z - 5f;
        var cushionAt = new Vector3(Office.X, 0f, front - 2.5f);
        // Built at the origin; FreeFaller reads the starting height when the fall state begins, so
        // the person has to be at the window by then. From the ledge's 11.4 down to 1, the height
        // halfway through the 6.5 seconds is 8.8.
        g.Put(0, RescueActors.Faller("Window Cleaner", Civilians.Shape(7), g.Root, Vector3.Zero, 180f, Clips.Hang, 1f, 6.5f));
        var cushion = Node("Rescue Cushion", g.Root, cushionAt);
        // Centred at 0.45 and 0.9 thick, so its top is at 0.9; the mark lies on it and the fall
        // ends just above, at 1. Change these heights together.
        Part("Cushion", cushion.Transform, Meshes.RoundedBox(4f, 0.9f, 4f, 0.3f), Palette.Heroes.Ember, new Vector3(0f, 0.45f, 0f));
        Part("Cushion Mark", cushion.Transform, Meshes.Box(2.4f, 0.02f, 2.4f), Palette.Prison.Warning, new Vector3(0f, 0.91f, 0f));
        g.Put(2, cushion);
        // Its local placement is where the fall starts: high on the office's front, at a window.
        var start = Node("Window Ledge", g.Root, new Vector3(Office.X + 1f, 3.4f * 4f - 2.2f, front - 0.4f));
        start.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        g.Put(4, start, shown: true);
        // Handed out beside the list, since it has no slot in the group.
        landing = Destination("By The Cushion", g.Root, cushionAt + new Vector3(0f, 0f, -3.2f), last: true);
        landing.SetActive(false);
        return g.Done();
    }

    // --- Mission 6: the person lying in the park ---

    public static List<SceneObject?> LayonGround(RescueStage s)
    {
        var g = new Group("LayonGround", 8);
        var at = Park;
        g.Put(0, Node("Park", g.Root, at + new Vector3(0f, 0.5f, 0f)), shown: true);
        var pick = Node("Beside The Person", g.Root, at + new Vector3(0f, 0f, -1.4f));
        g.Put(2, pick, shown: true);
        // A child of the player, so this point in front of the chest moves with the hero.
        var hands = Node("Hero's Arms", s.Player.Transform, new Vector3(0f, 0.55f, 0.35f));
        g.Put(3, hands, shown: true);
        g.Put(4, RescueActors.Lying("Person Lying", Civilians.Shape(8), g.Root, at + new Vector3(0f, 0.02f, 0f), 90f));
        // Uses the same look, 8, as the person lying in the park, so the one carried is
        // recognisably the same.
        g.Put(5, RescueActors.Rider("Carried From The Park", Civilians.Shape(8), s.Player, s.HeroHeight));
        g.Put(6, Destination("Person In The Park", g.Root, at + new Vector3(0f, 0f, -1f), last: false));
        g.Put(7, Destination("Ambulance (park)", g.Root, AmbulanceDrop, last: true));
        return g.Done();
    }

    /// <summary>Mission 5: the man who fainted at the bus stop, and the spot beside him.</summary>
    public static SceneObject BusStopRescue(RescueStage s)
    {
        var root = Node("Bus Stop Rescue", null, Vector3.Zero);
        RescueActors.Lying("Man At The Bus Stop", Civilians.Shape(10), root.Transform, BusStop + new Vector3(0.4f, 0.02f, -0.6f), 90f);
        // Hides the man together with his zone in other missions, since both are children of this
        // root.
        root.SetActive(s.Mission == RescueEndings.BusStopMission);
        var zone = Destination("Beside The Man", root.Transform, BusStop + new Vector3(0f, 0f, 1f), last: true);
        // Has to start hidden: RescueEndings reveals it at the start of the mission and wins once
        // it has been seen active and then inactive.
        zone.SetActive(false);
        return zone;
    }

    // --- Pieces ---

    /// <summary>A glowing destination: a ring, a beam of light and a marker, with the trigger that advances the rescue.</summary>
    public static SceneObject Destination(string name, Transform parent, Vector3 at, bool last)
    {
        // The object returned holds the trigger and the DestinationPicker, and the visible parts
        // are its children, so one SetActive switches everything.
        var root = Node(name, parent, at);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 3f, 3f);
        // Raises the 3-unit cube to stand on the ground, from 0 to 3. Its half width equals the
        // ring's radius of 1.5, so the ring shows the reach, apart from the cube's corners.
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        root.AddComponent<DestinationPicker>();
        // The flag changes nothing but the colour; whether reaching the zone ends the mission is
        // decided elsewhere.
        var colour = last ? Palette.Menus.Good : Palette.Menus.Accent;
        var glow = new Material(name + " glow", colour.WithAlpha(0.35f)) { Unlit = true, Emission = colour };
        Part("Ring", root.Transform, Meshes.Cylinder(1.5f, 0.06f, 20), new Material(name + " ring", colour) { Emission = colour }, new Vector3(0, 0.03f, 0));
        Part("Beam", root.Transform, Meshes.Cylinder(1.1f, 4f, 16), glow, new Vector3(0, 2f, 0));
        // Turned over by 180 degrees so that the cone's tip points down at the spot, above the
        // beam, which ends at 4.
        Part("Marker", root.Transform, Meshes.Cone(0.45f, 0.8f, 8), colour, new Vector3(0, 5f, 0), Kit.Rot(180));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A flat mark without trigger or picker, so stepping on it does nothing by itself. Lifting it
    /// by half its thickness rests it on the ground.
    /// </summary>
    private static SceneObject Ring(string name, Transform parent, Vector3 at, float radius, Color colour) =>
        Part(name, parent, Meshes.Cylinder(radius, 0.04f, 20), MaterialCache.Glowing(colour, 0.6f), at + new Vector3(0f, 0.02f, 0f));

    /// <summary>A floating "!" over someone who needs help.</summary>
    private static SceneObject HelpMark(string name, Transform parent, Vector3 at)
    {
        var mark = Node(name, parent, at);
        var glow = MaterialCache.Glowing(Palette.Prison.Warning, 1f);
        // The bar spans 0.05 to 0.65 and the dot -0.24 to -0.06, so the node's origin lies in the
        // gap between them.
        Part("Bar", mark.Transform, Meshes.Box(0.18f, 0.6f, 0.18f), glow, new Vector3(0f, 0.35f, 0f));
        Part("Dot", mark.Transform, Meshes.Box(0.18f, 0.18f, 0.18f), glow, new Vector3(0f, -0.15f, 0f));
        return mark;
    }

    /// <summary>A camera of one shot of a cutscene, turned toward what it films.</summary>
    private static SceneObject ShotCamera(string name, Transform parent, Vector3 at, Transform subject)
    {
        var o = Node(name, parent, at);
        o.AddComponent<Camera>().Depth = RescueScene.ShotCameraDepth;
        o.AddComponent<LookFollow>().target = subject;
        // Aims the camera already while building, so the subject must have been placed before this
        // call.
        o.Transform.LookAt(subject.Position);
        return o;
    }

    /// <summary>
    /// A copy of the hero in one looping clip, with no trigger to fire. Model and clips must come
    /// from the same hero index and size, or the clip would not fit the body.
    /// </summary>
    private static SceneObject HeroStill(string name, int heroIndex, Transform parent, Vector3 at, float yaw, string clip)
    {
        var model = Heroes.Build(heroIndex, large: false);
        var c = new Engine.Animation.AnimatorController(name);
        c.DefaultState = c.AddState(clip, Clips.For(Heroes.Shape(heroIndex, false))[clip]).Looping();
        model.AddComponent<Engine.Animation.Animator>().Controller = c;
        model.Name = name;
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = at;
        model.Transform.LocalRotation = Kit.Rot(0f, yaw);
        return model;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 at) => new Kit(false).Node(name, parent, at);

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Color colour, Vector3 at, Quaternion? rotation = null) =>
        new Kit(false).Part(name, parent, mesh, colour, at, rotation);

    /// <summary>
    /// Takes a ready material, for parts that need glow or transparency, where the overload above
    /// takes a plain colour.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null) =>
        new Kit(false).Part(name, parent, mesh, material, at, rotation);
}
