using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The advertising-consent screen and the privacy text: both show the shipped texts on their first frame.
/// Accept stores "ConsentAd" 1, decline 0; either marks the question answered so it is not asked again
/// (the choice can be changed in the settings).
/// </summary>
public sealed class ConsentScreen : Behaviour
{
    public Label? bodyText;
    /// <summary>Which shipped file this screen shows.</summary>
    public string file = ShippedTexts.ConsentFile;
    public string fallback = "";
    public HubMenu? menu;

    protected override void Start()
    {
        if (bodyText != null) bodyText.Text = ShippedTexts.Read(file, fallback);
        Log.Info("ConsentAd " + Preferences.GetInt(PrefKeys.ConsentAd));
    }

    public static void Answer(bool accepted)
    {
        Preferences.SetInt(PrefKeys.ConsentAd, accepted ? 1 : 0);
        Preferences.SetInt(PrefKeys.ConsentAsked, 1);
        Log.Info(accepted ? "advertising consent given" : "advertising consent declined");
    }

    public void Accept() { Answer(true); menu?.Open(null); }
    public void Decline() { Answer(false); menu?.Open(null); }
}
