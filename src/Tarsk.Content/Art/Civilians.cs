using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// Everyday people for crowds, audiences and the people heroes rescue: a small set of varied looks picked by
/// number, so a crowd can be built from 0, 1, 2, ... and never look cloned side by side.
/// </summary>
public static class Civilians
{
    private static readonly Color[] Skins = [Palette.Characters.SkinLight, Palette.Characters.SkinMid, Palette.Characters.SkinDark];
    private static readonly Color[] Shirts = [Palette.City.Teal, Palette.City.CarRed, Palette.City.CarYellow, Palette.Menus.Good, Palette.City.Cream, Palette.City.CarBlue, Palette.Heroes.Ember];
    private static readonly Color[] Trousers = [Palette.Characters.GuardCap, Palette.City.WoodDark, Palette.Characters.SuitBlack, Palette.City.Sand];
    private static readonly Color[] Hair = [Palette.Characters.SuitBlack, Palette.City.WoodDark, Palette.City.CarYellow, Palette.Heroes.EmberDark];

    /// <summary>Look number <paramref name="variant"/> (any integer; negative numbers count too). Every fifth look is a child.</summary>
    public static BodyShape Shape(int variant)
    {
        uint v = (uint)variant;
        bool child = v % 5 == 4;
        return new BodyShape
        {
            Height = child ? 1.25f : 1.66f + (v % 4) * 0.06f,
            Bulk = child ? 0.85f : 0.9f + (v % 3) * 0.08f,
            ShoulderWidth = 0.92f + (v % 2) * 0.08f,
            HeadSize = child ? 1.25f : 1f,
            Skin = Skins[v % Skins.Length],
            Suit = Shirts[(v * 3 + 1) % Shirts.Length],
            Legs = Trousers[(v / 2) % Trousers.Length],
            Boots = Palette.Characters.SuitBlack,
            Hair = Hair[(v * 7 + 2) % Hair.Length],
            BareForearms = v % 2 == 0,
        };
    }

    public static SceneObject Build(int variant) => Rig.Build(Shape(variant), $"Civilian {variant}");

    public static SceneObject Template(int variant) => Rig.Template(Shape(variant), $"Civilian {variant}");
}
