/*
 * Turns an enemy look into a character: one switch supplies the body's proportions, colours and
 * gear, another the name, and both results go to the shared rig. Build and Template take the same
 * two inputs and differ only in the rig call they end in. The class keeps no state that changes,
 * so calls can come in any order. A new look needs an arm in both switches, since a missing one
 * falls through to a default instead of failing.
 */
using Tarsk.Engine;

namespace Tarsk.Content.Art;

/// <summary>The looks the heroes fight.</summary>
public enum EnemyLook { PrisonGuard, Gangster, ArmedOfficer, Shambler, Creature }

/// <summary>Enemy characters on the shared rig.</summary>
public static class Enemies
{
    /// <summary>
    /// Filled from the enum itself, so a new look appears here without an edit, in order of its
    /// numeric value, which is the declaration order: PrisonGuard first, Creature last.
    /// </summary>
    public static readonly IReadOnlyList<EnemyLook> All = Enum.GetValues<EnemyLook>();

    /// <summary>
    /// Builds a new description on every call. The last arm catches values without an arm of their
    /// own and gives them a body with default settings; without it the switch would throw for such
    /// a value.
    /// </summary>
    public static BodyShape Shape(EnemyLook look) => look switch
    {
        EnemyLook.PrisonGuard => new BodyShape
        {
            Height = 1.82f, Bulk = 1.1f, Skin = Palette.Characters.SkinLight, Suit = Palette.Characters.GuardBlue, Legs = Palette.Characters.GuardCap,
            Boots = Palette.Characters.SuitBlack, Belt = Palette.Characters.SuitBlack, Emblem = Palette.Prison.Warning,
            Headgear = Headgear.Cap, HeadgearColor = Palette.Characters.GuardCap, Held = HeldItem.Baton,
        },
        EnemyLook.Gangster => new BodyShape
        {
            Height = 1.8f, Bulk = 1f, ShoulderWidth = 1.05f, Skin = Palette.Characters.SkinMid, Suit = Palette.Characters.SuitBlack,
            Legs = Palette.Characters.SuitBlack, Boots = Palette.Characters.Gun, Tie = Palette.Characters.Tie,
            Headgear = Headgear.Fedora, HeadgearColor = Palette.Characters.SuitBlack, Hair = Palette.Characters.SuitBlack,
        },
        EnemyLook.ArmedOfficer => new BodyShape
        {
            Height = 1.86f, Bulk = 1.18f, ShoulderWidth = 1.1f, Skin = Palette.Characters.SkinDark, Suit = Palette.Characters.OfficerNavy,
            Legs = Palette.Characters.OfficerNavy, Boots = Palette.Characters.SuitBlack, Gloves = Palette.Characters.SuitBlack,
            ShoulderPads = Palette.Characters.Armour, Belt = Palette.Characters.Armour, Emblem = Palette.Prison.Light,
            Headgear = Headgear.Helmet, HeadgearColor = Palette.Characters.Armour, Held = HeldItem.Pistol,
        },
        EnemyLook.Shambler => new BodyShape
        {
            Height = 1.75f, Bulk = 0.95f, ShoulderWidth = 0.95f, HeadSize = 1.05f, Skin = Palette.Characters.ZombieSkin, Suit = Palette.Characters.ZombieRags,
            Legs = Palette.City.WoodDark, Boots = Palette.Heroes.StoneDark, BareForearms = true,
            Eyes = Palette.Prison.Warning, GlowingEyes = true, Hair = Palette.Heroes.StoneDark,
        },
        EnemyLook.Creature => new BodyShape
        {
            Height = 2.05f, Bulk = 0.78f, ShoulderWidth = 0.9f, HeadSize = 1.4f, Waist = 0.8f, Skin = Palette.Characters.AlienSkin,
            Suit = Palette.Heroes.VoltBlue, Legs = Palette.Characters.AlienSkin, Boots = Palette.Characters.AlienSkin, BareForearms = true,
            Eyes = Palette.Characters.AlienGlow, GlowingEyes = true, Headgear = Headgear.Antennae, HeadgearColor = Palette.Characters.AlienSkin,
            Emblem = Palette.Characters.AlienGlow,
        },
        _ => new BodyShape(),
    };

    /// <summary>
    /// Spaces the two-word names by hand, because ToString would give "PrisonGuard". The fallback
    /// yields the enum member's name, or the digits for an undefined value: (EnemyLook)9 becomes
    /// "9".
    /// </summary>
    public static string DisplayName(EnemyLook look) => look switch
    {
        EnemyLook.PrisonGuard => "Prison Guard",
        EnemyLook.Gangster => "Gangster",
        EnemyLook.ArmedOfficer => "Armed Officer",
        EnemyLook.Shambler => "Shambler",
        EnemyLook.Creature => "Creature",
        _ => look.ToString(),
    };

    /// <summary>
    /// The display name doubles as the name handed to the rig, so changing the wording above
    /// changes that too.
    /// </summary>
    public static SceneObject Build(EnemyLook look) => Rig.Build(Shape(look), DisplayName(look));

    public static SceneObject Template(EnemyLook look) => Rig.Template(Shape(look), DisplayName(look));
}
