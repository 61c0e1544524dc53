/*
 * Holds the hero roster as two parallel tables, menu texts and body shapes, joined only by the
 * hero index. Public lookups pass that index through Checked, which replaces a bad one with 0, so
 * callers get the first hero instead of an exception. Build and Template fetch the shape and the
 * name separately and hand both to the rig. Adding a hero means appending to both tables at the
 * same position and raising ShopCount.
 */
using Tarsk.Engine;

namespace Tarsk.Content.Art;

/// <summary>
/// The playable heroes: their looks in the normal and the large form, and their menu texts. The campaign
/// offers the first <see cref="Count"/>; the hero shop sells one more (<see cref="ShopCount"/>).
/// </summary>
public static class Heroes
{
    /// <summary>
    /// Not used as a limit by the lookups here: index 4 lies past this count but is still accepted,
    /// as the range check goes by ShopCount.
    /// </summary>
    public const int Count = 4;
    /// <summary>
    /// Must equal the length of both tables. If it were larger, Checked would let through an index
    /// that then throws on the array; if smaller, the last heroes would be replaced by the first.
    /// </summary>
    public const int ShopCount = 5;

    /// <summary>
    /// The position in this list is the hero index, so reordering it without reordering Shapes
    /// would give heroes each other's names and bodies.
    /// </summary>
    public static readonly IReadOnlyList<HeroInfo> Info =
    [
        new("Basalt", "Basalt Colossus", "Stone skin shrugs off blows, and every punch lands like a falling boulder."),
        new("Voltline", "Voltline Overcharged", "Runs on stored lightning: the fastest feet in the city and sparks in every kick."),
        new("Rimeward", "Rimeward Glacier", "A frost guardian whose icy armour and freezing gusts hold any line."),
        new("Cinderhulk", "Cinderhulk Inferno", "An ember titan who burns hotter with every hit and grows into a furnace."),
        new("Galewing", "Galewing Tempest", "Rides the wind: gusts that knock foes flat and a glide that never tires."),
    ];

    /// <summary>
    /// Same order as Info: 0 is Basalt, 4 is Galewing. Only the normal form is listed, as the large
    /// one is derived on request.
    /// </summary>
    private static readonly BodyShape[] Shapes =
    [
        new BodyShape
        {
            Height = 1.85f, Bulk = 1.28f, ShoulderWidth = 1.22f, HeadSize = 0.95f, Waist = 0.95f,
            Skin = Palette.Heroes.Stone, Suit = Palette.Heroes.StoneDark, Legs = Palette.Heroes.Moss, Boots = Palette.Heroes.StoneDark,
            BareForearms = true, Belt = Palette.Heroes.Gold, Emblem = Palette.Heroes.Moss, ShoulderPads = Palette.Heroes.Stone,
            Eyes = Palette.Heroes.Gold, GlowingEyes = true, Rocky = true,
        },
        new BodyShape
        {
            Height = 1.78f, Bulk = 0.86f, ShoulderWidth = 0.98f, HeadSize = 1f, Waist = 0.85f,
            Skin = Palette.Characters.SkinLight, Suit = Palette.Heroes.VoltBlue, Legs = Palette.Heroes.VoltBlue, Boots = Palette.Heroes.Volt,
            Gloves = Palette.Heroes.Volt, Mask = Palette.Heroes.Volt, Emblem = Palette.Heroes.Volt, EmblemShape = EmblemShape.Bolt, Belt = Palette.Heroes.Volt,
            Stripe = Palette.Heroes.Volt,
            Headgear = Headgear.Crest, HeadgearColor = Palette.Heroes.Volt, Eyes = Palette.Characters.Eyes,
        },
        new BodyShape
        {
            Height = 1.9f, Bulk = 1.05f, ShoulderWidth = 1.1f, HeadSize = 1f, Waist = 0.9f,
            Skin = Palette.Characters.SkinMid, Suit = Palette.Heroes.FrostBlue, Legs = Palette.Heroes.FrostWhite, Boots = Palette.Heroes.FrostBlue,
            Gloves = Palette.Heroes.FrostWhite, Mask = Palette.Heroes.FrostWhite, Cape = Palette.Heroes.Frost, Horns = Palette.Heroes.Frost,
            Emblem = Palette.Heroes.FrostWhite, EmblemShape = EmblemShape.Flake, ShoulderPads = Palette.Heroes.Frost, Eyes = Palette.Heroes.FrostBlue, GlowingEyes = true,
        },
        new BodyShape
        {
            Height = 1.95f, Bulk = 1.35f, ShoulderWidth = 1.25f, HeadSize = 0.92f, Waist = 1f,
            Skin = Palette.Heroes.Ash, Suit = Palette.Heroes.EmberDark, Legs = Palette.Heroes.Ash, Boots = Palette.Heroes.EmberDark,
            Gloves = Palette.Heroes.Ember, BareForearms = true, Belt = Palette.Heroes.Gold, Emblem = Palette.Heroes.Ember, EmblemShape = EmblemShape.Flame,
            GlowingTrim = true, Stripe = Palette.Heroes.Ember,
            Headgear = Headgear.Crest, HeadgearColor = Palette.Heroes.Ember, Eyes = Palette.Heroes.Ember, GlowingEyes = true,
        },
        new BodyShape
        {
            Height = 1.82f, Bulk = 0.92f, ShoulderWidth = 1.02f, HeadSize = 1f, Waist = 0.85f,
            Skin = Palette.Characters.SkinDark, Suit = Palette.Heroes.Gale, Legs = Palette.Heroes.GaleDark, Boots = Palette.Heroes.FrostWhite,
            Gloves = Palette.Heroes.FrostWhite, Cape = Palette.Heroes.FrostWhite, Belt = Palette.Heroes.Gold, Emblem = Palette.Heroes.FrostWhite,
            Stripe = Palette.Heroes.FrostWhite, Headgear = Headgear.Hood, HeadgearColor = Palette.Heroes.GaleDark, Eyes = Palette.Characters.Eyes,
        },
    ];

    /// <summary>The hero's look; an index outside 0..4 is logged and the first hero is used.</summary>
    public static BodyShape Shape(int heroIndex, bool large)
    {
        // Checking before indexing is what keeps a bad index from throwing here; 7 logs a warning
        // and reads entry 0.
        var shape = Shapes[Checked(heroIndex)];
        // Large() is applied to the same entry the normal form uses, so an edit to the table is an
        // edit to the starting point of both forms.
        return large ? shape.Large() : shape;
    }

    public static HeroInfo InfoOf(int heroIndex) => Info[Checked(heroIndex)];

    /// <summary>Builds the hero into the scene being built.</summary>
    public static SceneObject Build(int heroIndex, bool large) => Rig.Build(Shape(heroIndex, large), ObjectName(heroIndex, large));

    /// <summary>Builds the hero as a template to clone.</summary>
    public static SceneObject Template(int heroIndex, bool large) => Rig.Template(Shape(heroIndex, large), ObjectName(heroIndex, large));

    /// <summary>
    /// Checks the index again through InfoOf, so one Build or Template call with a bad index logs
    /// the warning twice, once for the shape and once for the name. Both fall back to 0, so body
    /// and name still match.
    /// </summary>
    private static string ObjectName(int heroIndex, bool large)
    {
        var info = InfoOf(heroIndex);
        return large ? info.LargeName : info.Name;
    }

    private static int Checked(int heroIndex)
    {
        // Both ends matter: 0 and 4 pass, while -1 and 5 fall through to the warning.
        if (heroIndex is >= 0 and < ShopCount) return heroIndex;
        // The upper bound is printed as ShopCount - 1 because the range is inclusive: index 7
        // gives "hero index 7 is outside 0..4; showing Basalt".
        Log.Warning($"hero index {heroIndex} is outside 0..{ShopCount - 1}; showing {Info[0].Name}");
        return 0;
    }
}
