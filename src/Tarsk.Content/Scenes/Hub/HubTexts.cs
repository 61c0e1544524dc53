namespace Tarsk.Content.Scenes.Hub;

/// <summary>What the consent and privacy screens say when their shipped files cannot be read.</summary>
public static class HubTexts
{
    public const string Consent = "Tarsk Heroes may show adverts for our other games. Accept or decline; you can change this later in the settings. The game sends no data anywhere.";
    public const string Privacy = "Tarsk Heroes keeps your progress and settings on this computer only and collects no personal data.";
}
