using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.ArenaMenu;

/// <summary>The advertising facade of a scene, with house adverts for the game's own modes and heroes.</summary>
public static class ArenaAds
{
    public static VantrelAds Facade()
    {
        var ads = new SceneObject("VantrelAds").AddComponent<VantrelAds>();
        ads.userConsent = true;
        ads.Creatives.Add("Prison Escape|Break out of the city prison in twelve missions.");
        for (int i = 0; i < Heroes.Count; i++)
        {
            var info = Heroes.InfoOf(i);
            ads.Creatives.Add($"{info.Name}|{info.Power}");
        }
        return ads;
    }
}
