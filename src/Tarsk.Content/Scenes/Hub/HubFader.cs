using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Hub;

/// <summary>The fade from black every scene opens with, above all of its own canvases.</summary>
public static class HubFader
{
    public const int SortOrder = 1000;

    public static void Add()
    {
        var canvas = CampaignUi.Canvas("Fader Canvas", SortOrder);
        var cover = CampaignUi.Fill(canvas.Transform, "Fader").AddComponent<Image>();
        cover.Color = new Color(0f, 0f, 0f, 1f);
        cover.RaycastTarget = false;
        canvas.AddComponent<ScreenFader>().cover = cover;
    }
}
