using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>What sits on top of a character's head.</summary>
public enum Headgear { None, Cap, Fedora, Helmet, Antennae, Crest, Hood }

/// <summary>The sign on a character's chest.</summary>
public enum EmblemShape { Diamond, Bolt, Flake, Flame }

/// <summary>What a character holds in its right hand.</summary>
public enum HeldItem { None, Baton, Pistol, Rifle }

/// <summary>
/// The proportions and colours of one character built on the shared rig. Sizes are factors of a plain
/// 1.8 m build; colours that are null leave that piece out.
/// </summary>
public sealed record BodyShape
{
    /// <summary>Standing height in metres.</summary>
    public float Height { get; init; } = 1.8f;
    public float ShoulderWidth { get; init; } = 1f;
    /// <summary>Thickness of limbs and torso.</summary>
    public float Bulk { get; init; } = 1f;
    public float HeadSize { get; init; } = 1f;
    /// <summary>Narrower than 1 gives a slim waist under broad shoulders.</summary>
    public float Waist { get; init; } = 1f;

    public Color Skin { get; init; } = Palette.Characters.SkinMid;
    public Color Suit { get; init; } = Palette.Characters.GuardBlue;
    /// <summary>Trousers; the suit colour when null.</summary>
    public Color? Legs { get; init; }
    public Color Boots { get; init; } = Palette.Characters.SuitBlack;
    /// <summary>Hands; bare skin when null.</summary>
    public Color? Gloves { get; init; }
    public Color Eyes { get; init; } = Palette.Characters.Eyes;
    public bool GlowingEyes { get; init; }
    /// <summary>Bare arms show skin from the elbow down.</summary>
    public bool BareForearms { get; init; }

    public Color? Mask { get; init; }
    public Color? Cape { get; init; }
    public Color? Horns { get; init; }
    public Color? Belt { get; init; }
    public Color? Emblem { get; init; }
    public EmblemShape EmblemShape { get; init; }
    /// <summary>A stripe down the outside of arms and legs.</summary>
    public Color? Stripe { get; init; }
    /// <summary>Stone chunks on shoulders, forearms and shins.</summary>
    public bool Rocky { get; init; }
    /// <summary>Emblem, gloves and headgear give off light (embers, charged suits).</summary>
    public bool GlowingTrim { get; init; }
    public Color? Hair { get; init; }
    public Color? ShoulderPads { get; init; }
    /// <summary>A tie or a vest stripe down the chest.</summary>
    public Color? Tie { get; init; }

    public Headgear Headgear { get; init; }
    public Color HeadgearColor { get; init; } = Palette.Characters.GuardCap;
    public HeldItem Held { get; init; }

    /// <summary>A bulkier, taller build of the same look (the heroes' large form).</summary>
    public BodyShape Large() => this with
    {
        // About twice the height: "grow huge" should read at a glance beside a man.
        Height = Height * 2f,
        Bulk = Bulk * 1.45f,
        ShoulderWidth = ShoulderWidth * 1.3f,
        HeadSize = HeadSize * 0.88f,
        Waist = Waist * 0.95f,
    };
}
