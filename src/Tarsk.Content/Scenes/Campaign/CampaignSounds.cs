using Tarsk.Content.Audio;
using Tarsk.Engine.Audio;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The campaign's sounds: button click, success jingle, failure fall and the menu and mission music.</summary>
public static class CampaignSounds
{
    public static AudioClip Click => Sounds.Click;
    public static AudioClip Complete => Sounds.LevelComplete;
    public static AudioClip Fail => Sounds.Fail;
    public static AudioClip MenuMusic => Sounds.MenuMusic;
    public static AudioClip MissionMusic => Sounds.CampaignMusic;
}
