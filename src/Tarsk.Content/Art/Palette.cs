/*
 * Holds the colours as named constants, grouped in nested classes by where they are used. The
 * fields are filled from hex strings through one private helper, which the nested classes can
 * reach because they sit inside the outer type. Each group is initialised on its own, so touching
 * one does not parse the strings of another. The values are plain colours with no material
 * attached; passing one to MaterialCache.Get yields the material shared by everything of that
 * exact colour.
 */
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// The game's colours, a small set per place so that each place reads as one: the prison is cool concrete
/// with warning yellow, the city warm brick and sky glass, the menus deep blue with gold, the heroes saturated.
/// </summary>
public static class Palette
{
    /// <summary>
    /// The null-forgiving mark only silences the compiler; Value still throws when FromHex gives
    /// null. As the callers are static field initialisers, one malformed string surfaces as a
    /// TypeInitializationException, and its whole nested class stays unusable for the rest of the
    /// run.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex)!.Value;

    public static class Prison
    {
        public static readonly Color Concrete = Hex("#9AA3AD");
        /// <summary>
        /// A literal of its own, not computed from Concrete: red goes from 9A (154) to 6C (108).
        /// Retinting a base colour therefore leaves its Dark partner behind, here and in the other
        /// groups, so change both together.
        /// </summary>
        public static readonly Color ConcreteDark = Hex("#6C7580");
        public static readonly Color Floor = Hex("#7F8A8F");
        public static readonly Color Bars = Hex("#3E4650");
        public static readonly Color Warning = Hex("#F2C230");
        public static readonly Color Gate = Hex("#4F6A7A");
        public static readonly Color Light = Hex("#FFF3C4");
        public static readonly Color Uniform = Hex("#E8772E");
    }

    public static class City
    {
        public static readonly Color Asphalt = Hex("#4A4E57");
        public static readonly Color Pavement = Hex("#A39B8C");
        public static readonly Color PavementDark = Hex("#8C8476");
        public static readonly Color Grass = Hex("#6BBF59");
        public static readonly Color Brick = Hex("#C4573F");
        public static readonly Color Sand = Hex("#E3C88F");
        public static readonly Color Cream = Hex("#F1E6CF");
        public static readonly Color Teal = Hex("#3FA7A0");
        public static readonly Color Glass = Hex("#8FD3F4");
        public static readonly Color GlassDark = Hex("#3B6E8F");
        public static readonly Color Roof = Hex("#7A3E3A");
        public static readonly Color Wood = Hex("#A8743F");
        public static readonly Color WoodDark = Hex("#7A5230");
        public static readonly Color Leaves = Hex("#4FAE4A");
        public static readonly Color LeavesDark = Hex("#3A8A3C");
        public static readonly Color Bark = Hex("#6E4B2E");
        public static readonly Color Metal = Hex("#B7BEC7");
        public static readonly Color Rubber = Hex("#26272B");
        public static readonly Color BottleGreen = Hex("#3DBE7A");
        public static readonly Color CapRed = Hex("#E23B3B");
        /// <summary>
        /// Close to CapRed but not equal (E0413A against E23B3B), so MaterialCache keeps two
        /// materials and the two do not batch together. Giving both the same hex would merge them.
        /// </summary>
        public static readonly Color CarRed = Hex("#E0413A");
        public static readonly Color CarBlue = Hex("#2F7FD8");
        public static readonly Color CarYellow = Hex("#F4C133");
        /// <summary>
        /// Not emissive by itself. Through MaterialCache.Glowing at the default strength, red FF
        /// (1.0) gives an emission of 0.8; through plain Get the emission is black.
        /// </summary>
        public static readonly Color Lamp = Hex("#FFE8A3");
        public static readonly Color Barrel = Hex("#2E8BC0");
    }

    public static class Menus
    {
        public static readonly Color Background = Hex("#1B2340");
        public static readonly Color Panel = Hex("#26315A");
        /// <summary>
        /// Separate from Heroes.Gold (F2B632), though only a few steps away per channel, so the
        /// menus can be retinted without touching a hero.
        /// </summary>
        public static readonly Color Accent = Hex("#F5B82E");
        public static readonly Color Text = Hex("#F4F6FB");
        public static readonly Color Muted = Hex("#8C97B8");
        public static readonly Color Good = Hex("#4CC96A");
        public static readonly Color Bad = Hex("#E5484D");
    }

    public static class Heroes
    {
        public static readonly Color Stone = Hex("#8E8478");
        public static readonly Color StoneDark = Hex("#5E574F");
        public static readonly Color Moss = Hex("#6FA650");
        public static readonly Color Volt = Hex("#FFD21F");
        public static readonly Color VoltBlue = Hex("#1E4FD8");
        public static readonly Color Frost = Hex("#BFEFFF");
        public static readonly Color FrostBlue = Hex("#2A8FD6");
        public static readonly Color FrostWhite = Hex("#F2FAFF");
        public static readonly Color Ember = Hex("#FF6A1F");
        public static readonly Color EmberDark = Hex("#7A1E12");
        public static readonly Color Ash = Hex("#2C2627");
        public static readonly Color Gold = Hex("#F2B632");
        public static readonly Color Gale = Hex("#2BB39A");
        public static readonly Color GaleDark = Hex("#1D6F73");
    }

    public static class Characters
    {
        public static readonly Color SkinLight = Hex("#F1C7A0");
        public static readonly Color SkinMid = Hex("#C98F62");
        public static readonly Color SkinDark = Hex("#8A5A3C");
        /// <summary>
        /// Slightly above black (28, 28, 34 of 255), and darker in every channel than SuitBlack
        /// (42, 42, 48).
        /// </summary>
        public static readonly Color Eyes = Hex("#1C1C22");
        public static readonly Color GuardBlue = Hex("#34527A");
        public static readonly Color GuardCap = Hex("#223650");
        public static readonly Color SuitBlack = Hex("#2A2A30");
        public static readonly Color ShirtWhite = Hex("#EDEDED");
        public static readonly Color Tie = Hex("#B3263A");
        public static readonly Color OfficerNavy = Hex("#1F2E4A");
        public static readonly Color Armour = Hex("#3D4B5C");
        public static readonly Color Visor = Hex("#2B3A4A");
        public static readonly Color Gun = Hex("#1E2024");
        public static readonly Color ZombieSkin = Hex("#8DBF7A");
        public static readonly Color ZombieRags = Hex("#6A5A7A");
        public static readonly Color AlienSkin = Hex("#9B6BE0");
        public static readonly Color AlienGlow = Hex("#6CFFB0");
    }
}
