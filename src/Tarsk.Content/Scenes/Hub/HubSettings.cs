using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Hub;

/// <summary>The settings panel: a row per setting (a click moves to its next choice), reset of progress behind a question.</summary>
public static class HubSettings
{
    public static SceneObject Panel(Transform canvas, HubMenu menu)
    {
        var (panel, box) = CampaignUi.Dialog(canvas, "Settings Panel", "Settings", new Vector2(1100, 660));
        var settings = panel.AddComponent<SettingsPanel>();
        var all = GameSettings.All;
        int perColumn = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            var pos = new Vector2(i < perColumn ? -270 : 270, 100 + (i % perColumn) * 62);
            var row = CampaignUi.Node(box, $"Setting Row {i}", new Vector2(0.5f, 0), pos, new Vector2(520, 56));
            CampaignUi.Text(row.Transform, "Name", all[i].Name, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(240, 50), 24f, Palette.Menus.Text, TextAlign.MiddleLeft);
            var button = CampaignUi.Button(row.Transform, $"Setting {i}", "", settings, nameof(SettingsPanel.Next), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(260, 50), primary: false, fontSize: 24f);
            button.OnClick[0] = new ClickTarget(settings, nameof(SettingsPanel.Next), i);
            settings.values.Add(button.GetComponent<Label>()!);
        }
        CampaignUi.Text(box, "Settings Help", "Click a setting to change it; it is kept and used at once.", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1000, 32), 20f, Palette.Menus.Muted);
        CampaignUi.Button(box, "ResetProgress", "Reset progress", settings, nameof(SettingsPanel.AskReset), new Vector2(0.5f, 1), new Vector2(-150, -40), new Vector2(260, 60), primary: false);
        CampaignUi.Button(box, "SettingsBack", "Back", menu, nameof(HubMenu.Back), new Vector2(0.5f, 1), new Vector2(150, -40), new Vector2(200, 60), "Escape");

        var (reset, resetBox) = CampaignUi.Dialog(panel.Transform, "Reset Dialog", "Reset progress?", new Vector2(640, 320), Palette.Menus.Bad);
        CampaignUi.Text(resetBox, "Reset Question", "Missions, levels, heroes and coins are forgotten.", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 40), 24f);
        CampaignUi.Button(resetBox, "ResetYes", "Reset", settings, nameof(SettingsPanel.ResetYes), new Vector2(0.5f, 1f), new Vector2(-120, -40), new Vector2(200, 64), "Y");
        CampaignUi.Button(resetBox, "ResetNo", "Keep", settings, nameof(SettingsPanel.ResetNo), new Vector2(0.5f, 1f), new Vector2(120, -40), new Vector2(200, 64), "N", primary: false);
        settings.resetDialog = reset;
        return panel;
    }
}
