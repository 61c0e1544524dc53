using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Hub;

/// <summary>The share button of an end dialog, under the box (its top corner is the title's), with the line saying where the picture went and the open-folder button below it.</summary>
public static class HubShare
{
    public static ShareButton Add(Transform box)
    {
        var share = box.SceneObject.AddComponent<ShareButton>();
        CampaignUi.Button(box, "Share", "Save picture", share, nameof(ShareButton.Share), new Vector2(0.5f, 1), new Vector2(0, 66), new Vector2(200, 46), "F9", primary: false, fontSize: 20f);
        share.message = CampaignUi.Text(box, "Share Message", "", new Vector2(0.5f, 1), new Vector2(0, 104), new Vector2(900, 34), 20f, Palette.Menus.Text);
        share.message.SceneObject.SetActive(false);
        share.openFolderButton = CampaignUi.Button(box, "OpenPictures", "Open folder", share, nameof(ShareButton.OpenFolder), new Vector2(0.5f, 1), new Vector2(0, 154), new Vector2(200, 46), "F10", primary: false, fontSize: 20f).SceneObject;
        share.openFolderButton.SetActive(false);
        return share;
    }
}
