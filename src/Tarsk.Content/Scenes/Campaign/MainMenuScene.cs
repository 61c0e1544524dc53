/*
 * Builds the campaign's main menu around one MainMenu_QR8 behaviour. Build sets up the yard and
 * camera, stands the stored hero in view, then makes the canvas and stores the objects the
 * behaviour needs in its fields. Buttons name their handler with nameof, so renaming a handler is
 * caught when compiling. The way to the arena is the exception: it goes through a SceneLink on the
 * same object.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The campaign's main menu: the chosen hero on show in the prison yard, play, feedback and exit with its dialog.</summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    public static void Build(Scene scene)
    {
        _ = scene;
        PrisonBackdrop.Yard(16f, 12f);
        PrisonBackdrop.MainCamera(new Vector3(1.6f, 1.5f, -4.2f), new Vector3(0.9f, 1.1f, 0), CampaignSounds.MenuMusic);

        // Hero passes the stored choice through HeroChoice.Index before building, so the raw value
        // is not used as an index here.
        var hero = CampaignCharacters.Hero(HeroChoice.Stored);
        hero.Transform.Rotation = Kit.Rot(0, 200f);

        var menuObject = new SceneObject("Main Menu");
        menuObject.AddComponent<AudioSource>();
        var menu = menuObject.AddComponent<MainMenu_QR8>();
        menu.playerobj1 = hero;
        menu.buttonSound = CampaignSounds.Click;

        var canvas = CampaignUi.Canvas("Menu Canvas").Transform;
        // TextAlign is written with its namespace because this file does not import
        // Tarsk.Engine.UI; Engine is found through the enclosing Tarsk namespace.
        CampaignUi.Text(canvas, "Title", "TARSK HEROES", new Vector2(0, 0), new Vector2(70, 60), new Vector2(640, 90), 76f, Palette.Menus.Accent, Engine.UI.TextAlign.MiddleLeft);
        // Anchored to the bottom right corner, so the negative offsets move the text inward.
        CampaignUi.Text(canvas, "Version", "v" + GameVersion.Text, Vector2.One, new Vector2(-16, -10), new Vector2(240, 28), 18f, Palette.Menus.Text, Engine.UI.TextAlign.MiddleRight);
        CampaignUi.Text(canvas, "Subtitle", "Break out. Fight back. Grow huge.", new Vector2(0, 0), new Vector2(74, 150), new Vector2(640, 40), 28f, Palette.Menus.Text, Engine.UI.TextAlign.MiddleLeft);

        var left = new Vector2(0, 0.5f);
        menu.play = CampaignUi.Button(canvas, "Play", "PLAY", menu, nameof(MainMenu_QR8.Play), left, new Vector2(70, 0), new Vector2(300, 74), "Enter", fontSize: 34f).SceneObject;
        menu.feedback = CampaignUi.Button(canvas, "Feedback", "Feedback", menu, nameof(MainMenu_QR8.FeedBack), left, new Vector2(70, 95), new Vector2(300, 60), "F", primary: false).SceneObject;
        menu.exitbt = CampaignUi.Button(canvas, "Exit", "Exit", menu, nameof(MainMenu_QR8.Exit), left, new Vector2(70, 175), new Vector2(300, 60), "Escape", primary: false).SceneObject;
        // The kick arena has its own menus; this is the way there.
        var arena = menuObject.AddComponent<ArenaMenu.SceneLink>();
        // Go loads whatever name is stored here when the button is pressed, and the field starts
        // as an empty string, so it has to be set.
        arena.Scene = SceneNames.ArenaMenu;
        CampaignUi.Button(canvas, "Arena", "Kick Arena >", arena, nameof(ArenaMenu.SceneLink.Go), new Vector2(1, 0), new Vector2(-165, 50), new Vector2(250, 54), "K", primary: false, fontSize: 22f);

        // Dialog returns two things: the hidden full-screen overlay, which is what gets switched,
        // and the box inside it, which is where the contents belong.
        var (dialog, box) = CampaignUi.Dialog(canvas, "Exit Dialog", "Leave the game?", new Vector2(560, 300));
        CampaignUi.Text(box, "Question", "Your progress is kept for next time.", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(500, 40), 24f);
        CampaignUi.Button(box, "ExitYes", "Yes", menu, nameof(MainMenu_QR8.ButtonYes), new Vector2(0.5f, 1f), new Vector2(-120, -40), new Vector2(200, 64), "Y");
        CampaignUi.Button(box, "ExitNo", "No", menu, nameof(MainMenu_QR8.ButtonNo), new Vector2(0.5f, 1f), new Vector2(120, -40), new Vector2(200, 64), "N", primary: false);
        // Handing over the overlay rather than the box lets one switch show the dimming, the box
        // and its buttons together.
        menu.dialogexit = dialog;
    }
}
