/*
 * Builds the arena's hero shop and hands its pieces to the behaviours that run it. Build lays out
 * the yard, camera and turntable, then puts Guns_Selection and ItemCarousel on one object, and
 * last makes the canvas, whose buttons call those two by method name. HeroTemplate makes the
 * models the carousel turns through, and Notice makes the message boxes. Models and info cards sit
 * in separate lists joined only by the hero index, so both must be filled in the same order.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.ArenaMenu;

/// <summary>
/// The arena's hero shop: the heroes one at a time on a turntable, swiped with a drag, the arrow keys or
/// the d-pad; the price and lock of a hero for sale, buy, select, and the notices.
/// </summary>
public static class HeroShopScene
{
    public const string Name = SceneNames.ArenaShop;
    /// <summary>
    /// Y is the height for the middle of the shown hero, not the floor, since a hero is centred by
    /// its body; the turntable base therefore takes only X and Z from here.
    /// </summary>
    private static readonly Vector3 Spot = new(0.9f, 1.0f, 0f);

    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(16f, 12f);
        // Audio resolves through the enclosing Tarsk.Content namespace, so this is the content's
        // Sounds class, not a type of the imported Tarsk.Engine.Audio. The camera and its aim
        // share the spot's X of 0.9, which keeps the hero in mid-view.
        PrisonBackdrop.MainCamera(new Vector3(0.9f, 1.5f, -3.3f), new Vector3(0.9f, 1.05f, 0), Audio.Sounds.ArenaMusic);
        ArenaAds.Facade();
        var k = new Kit(false);
        var stage = k.Node("Stage");
        // Placed at half its height of 0.12, the disc spans 0 to 0.12 and rests on the ground.
        k.Part("Turntable Base", stage.Transform, Meshes.Cylinder(0.9f, 0.12f, 24), Palette.Menus.Panel, new Vector3(Spot.X, 0.06f, Spot.Z));
        var spot = new SceneObject("Display Spot");
        spot.Transform.Position = Spot;
        spot.Transform.Rotation = Kit.Rot(0, 200f);

        var turntable = new SceneObject("Turntable").AddComponent<GameManager>();
        turntable.PosInMainScreen = spot.Transform;
        turntable.TurnTable = true;
        turntable.Speed = 3f;

        var shopObject = new SceneObject("Hero Shop");
        var shop = shopObject.AddComponent<Guns_Selection>();
        var carousel = shopObject.AddComponent<ItemCarousel>();
        carousel.Turntable = turntable;
        carousel.Shop = shop;
        // Item i is hero i, the same index that picks the info card below; skipping or sorting
        // heroes here would pair a model with another hero's card.
        for (int i = 0; i < Heroes.Count; i++) carousel.Items.Add(HeroTemplate(i));

        var canvas = CampaignUi.Canvas("Shop Canvas").Transform;
        CampaignUi.Text(canvas, "Title", "Hero shop", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(700, 70), 52f, Palette.Menus.Accent);
        var purse = CampaignUi.Panel(canvas, "Purse", new Vector2(1, 0), new Vector2(-150, 50), new Vector2(260, 60));
        shop.cash = CampaignUi.Text(purse.Transform, "Cash", "$ 0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 50), 32f, Palette.Menus.Good);

        for (int i = 0; i < Heroes.Count; i++)
        {
            var info = Heroes.InfoOf(i);
            var card = CampaignUi.Panel(canvas, $"Hero Card {i + 1}", new Vector2(0, 0.5f), new Vector2(60, -30), new Vector2(420, 230));
            CampaignUi.Text(card.Transform, "Name", info.Name, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 56), 42f, Palette.Menus.Accent);
            CampaignUi.Text(card.Transform, "Power", info.Power, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(380, 100), 22f);
            // The cards are stacked in one place, so each starts hidden and the shop gets the
            // object to switch on.
            card.SceneObject.SetActive(false);
            shop.CharactorModel.Add(card.SceneObject);
        }

        var lockImage = CampaignUi.Panel(canvas, "Lock Image", new Vector2(0.5f, 1), new Vector2(280, -200), new Vector2(64, 64), Palette.Menus.Muted);
        lockImage.Shape = "lock";
        lockImage.RaycastTarget = false;
        shop.LockImage = lockImage.SceneObject;
        shop.CashRequired = CampaignUi.Text(canvas, "Price", "", new Vector2(0.5f, 1), new Vector2(280, -120), new Vector2(240, 44), 34f, Palette.Menus.Accent);
        // Buy and Select use the same anchor, offset and size, so they cover each other if both
        // are active; the shop receives both objects to choose between them.
        shop.CharactorBuy = CampaignUi.Button(canvas, "Buy", "BUY", shop, nameof(Guns_Selection.buy_Charactor), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(240, 74), "B", fontSize: 34f).SceneObject;
        var select = CampaignUi.Button(canvas, "Select", "SELECT", shop, nameof(Guns_Selection.Select_Charact), new Vector2(1, 1), new Vector2(-40, -30), new Vector2(240, 74), "Enter", fontSize: 34f);
        // The Button helper has already added Select_Charact as the first click target. This
        // second one makes the same press leave the shop as well.
        select.OnClick.Add(new ClickTarget(shop, nameof(Guns_Selection.BackToMainMenu)));
        shop.Selectbtn = select.SceneObject;
        CampaignUi.Button(canvas, "Back", "Back", shop, nameof(Guns_Selection.BackToMainMenu), new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 64), "Escape", primary: false);
        CampaignUi.Button(canvas, "Previous Hero", "<", carousel, nameof(ItemCarousel.Previous), new Vector2(0.5f, 0.5f), new Vector2(-150, 60), new Vector2(80, 70), fontSize: 44f);
        CampaignUi.Button(canvas, "Next Hero", ">", carousel, nameof(ItemCarousel.Next), new Vector2(0.5f, 0.5f), new Vector2(150, 60), new Vector2(80, 70), fontSize: 44f);
        // The keys named in this strip are plain text; change them together with the key hints
        // given to Buy and Select above.
        var strip = CampaignUi.Panel(canvas, "Controls Strip", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(620, 36), Palette.Menus.Background.WithAlpha(0.8f), 10f);
        CampaignUi.Text(strip.Transform, "Controls", "Drag, Left/Right or d-pad: browse   B: buy   Enter: select", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 30), 18f, Palette.Menus.Text);

        shop.PurchasedText = Notice(canvas, "Purchase Done", "Purchase done: the hero is yours!", Palette.Menus.Good);
        shop.LowCashText = Notice(canvas, "Low Cash", "Not enough cash for this hero.", new Color(0.95f, 0.35f, 0.3f, 1f));
    }

    /// <summary>
    /// Makes a hidden message box and returns the box rather than its label, so switching that one
    /// object shows panel and text together. The colour tints only the text. Both notices take the
    /// same place near the top, so they would overlap if shown at once.
    /// </summary>
    private static SceneObject Notice(Transform canvas, string name, string text, Color color)
    {
        var box = CampaignUi.Panel(canvas, name, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 60), Palette.Menus.Background.WithAlpha(0.92f));
        CampaignUi.Text(box.Transform, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 50), 28f, color);
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    /// <summary>A hero as the turntable shows it: standing in its idle pose, centred by its body.</summary>
    private static SceneObject HeroTemplate(int hero)
    {
        var model = Heroes.Template(hero, large: false);
        // The shape must be asked for with the same hero and size as the template, because the
        // clips are chosen to fit that body.
        CampaignCharacters.Animate(model, Heroes.Shape(hero, false));
        var item = model.AddComponent<ShopItem>();
        // Takes the first renderer with "chest" or "torso" anywhere in its name, in any letter
        // case, so "UpperTorso" counts. Body stays null when no name matches.
        item.Body = model.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.SceneObject.Name.Contains("Chest", StringComparison.OrdinalIgnoreCase) || r.SceneObject.Name.Contains("Torso", StringComparison.OrdinalIgnoreCase));
        return model;
    }
}
