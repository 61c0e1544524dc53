using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>
/// The hub: reaches the campaign, the heroes' shop (and through it the fights and rescues), the kick arena,
/// the fortune wheel, the settings, the privacy text and quit. Opens on the consent screen on a fresh install.
/// One panel is open at a time over the main buttons.
/// </summary>
public sealed class HubMenu : Behaviour
{
    public SceneObject? mainPanel;
    public SceneObject? shopPanel;
    public SceneObject? wheelPanel;
    public SceneObject? settingsPanel;
    public SceneObject? privacyPanel;
    public SceneObject? consentPanel;
    public SceneObject? quitDialog;
    public AudioClip? buttonSound;
    /// <summary>The chosen hero on show over the main buttons, and the shop's heroes shown with the shop.</summary>
    public SceneObject? hubHero;
    public SceneObject? shopStage;
    /// <summary>The hero shop's balance, always in view.</summary>
    public Engine.UI.Label? coins;

    private void Click() => SceneServices.PlayOnce(GetComponent<AudioSource>(), buttonSound);

    protected override void Start()
    {
        GameTime.TimeScale = 1f;
        Open(Preferences.GetInt(PrefKeys.ConsentAsked) == 0 ? consentPanel : null);
    }

    /// <summary>Shows one panel (or the main buttons for null) and hides the others.</summary>
    public void Open(SceneObject? panel)
    {
        foreach (var p in new[] { shopPanel, wheelPanel, settingsPanel, privacyPanel, consentPanel, quitDialog })
            SceneServices.Show(p, p == panel);
        SceneServices.Show(mainPanel, panel == null);
        SceneServices.Show(shopStage, panel != null && panel == shopPanel);
        SceneServices.Show(hubHero, panel == null || panel != shopPanel);
    }

    protected override void Update()
    {
        if (coins != null) coins.Text = "$" + Wallet.Balance(PrefKeys.Total_Currency);
    }

    public void Campaign() { Click(); SceneServices.Scenes.LoadScene(SceneNames.MainMenu); }

    /// <summary>The arena's own menu when the game has it, else straight into a match.</summary>
    public void Arena()
    {
        Click();
        var scenes = SceneServices.Scenes;
        scenes.LoadScene(scenes.Catalog.Find(SceneNames.ArenaMenu) != null ? SceneNames.ArenaMenu : SceneNames.Arena);
    }

    public void Heroes() { Click(); Open(shopPanel); }
    public void Wheel() { Click(); Open(wheelPanel); }
    public void Settings() { Click(); Open(settingsPanel); }
    public void Privacy() { Click(); Open(privacyPanel); }
    public void Back() { Click(); Open(null); }
    public void Quit() { Click(); Open(quitDialog); }
    public void QuitYes() { Click(); Application.Quit(); }
}
