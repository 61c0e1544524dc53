/*
 * Builds the settings dialog in two variants that share the private Panel method. The hub's
 * variant sends Back to HubMenu and adds the reset button with its question, while the pause
 * variant closes itself and starts hidden until its "Settings" button calls Show. Every click goes
 * to the SettingsPanel component by method name, so that component is added before the first
 * button is made.
 */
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
    /// <summary>The panel of the hub; its back button returns to the hub's buttons.</summary>
    public static SceneObject Panel(Transform canvas, HubMenu menu) => Panel(canvas, menu, nameof(HubMenu.Back), withReset: true).SceneObject;

    /// <summary>A settings button in a pause panel's corner, opening the panel over it (progress cannot be reset mid-level).</summary>
    public static void AddToPause(Transform canvas, Transform pauseBox)
    {
        var settings = Panel(canvas, null, nameof(SettingsPanel.Close), withReset: false);
        settings.SceneObject.SetActive(false);
        CampaignUi.Button(pauseBox, "PauseSettings", "Settings", settings, nameof(SettingsPanel.Show), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(150, 46), "S", primary: false, fontSize: 20f);
    }

    /// <summary>
    /// A null backTarget makes the SettingsPanel itself the receiver of Back, so backMethod must
    /// name a method of whichever object ends up as the target.
    /// </summary>
    private static SettingsPanel Panel(Transform canvas, Behaviour? backTarget, string backMethod, bool withReset)
    {
        var (panel, box) = CampaignUi.Dialog(canvas, "Settings Panel", "Settings", new Vector2(1100, 660));
        var settings = panel.AddComponent<SettingsPanel>();
        var all = GameSettings.All;
        // Rounds up so the left column takes the odd row: seven settings give 4, rows 0 to 3 left
        // and 4 to 6 right, where 4 % 4 starts again at the top.
        int perColumn = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            var pos = new Vector2(i < perColumn ? -270 : 270, 100 + (i % perColumn) * 62);
            var row = CampaignUi.Node(box, $"Setting Row {i}", new Vector2(0.5f, 0), pos, new Vector2(520, 56));
            CampaignUi.Text(row.Transform, "Name", all[i].Name, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(240, 50), 24f, Palette.Menus.Text, TextAlign.MiddleLeft);
            var button = CampaignUi.Button(row.Transform, $"Setting {i}", "", settings, nameof(SettingsPanel.Next), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(260, 50), primary: false, fontSize: 24f);
            // Replaces the target that Button set up with one that carries the row's index, which
            // tells Next which setting was clicked.
            button.OnClick[0] = new ClickTarget(settings, nameof(SettingsPanel.Next), i);
            // Labels are added in loop order, so values[i] belongs to GameSettings.All[i].
            settings.values.Add(button.GetComponent<Label>()!);
        }
        CampaignUi.Text(box, "Settings Help", "Click a setting to change it; it is kept and used at once.", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1000, 32), 20f, Palette.Menus.Muted);
        // Back sits in the middle when alone and moves right by 150 to make room for the reset
        // button.
        CampaignUi.Button(box, "SettingsBack", "Back", backTarget ?? settings, backMethod, new Vector2(0.5f, 1), new Vector2(withReset ? 150 : 0, -40), new Vector2(200, 60), "Escape");
        if (!withReset) return settings;
        CampaignUi.Button(box, "ResetProgress", "Reset progress", settings, nameof(SettingsPanel.AskReset), new Vector2(0.5f, 1), new Vector2(-150, -40), new Vector2(260, 60), primary: false);

        // The question is a child of the panel, so hiding the panel hides it too.
        var (reset, resetBox) = CampaignUi.Dialog(panel.Transform, "Reset Dialog", "Reset progress?", new Vector2(640, 320), Palette.Menus.Bad);
        CampaignUi.Text(resetBox, "Reset Question", "Missions, levels, heroes and coins are forgotten.", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 40), 24f);
        CampaignUi.Button(resetBox, "ResetYes", "Reset", settings, nameof(SettingsPanel.ResetYes), new Vector2(0.5f, 1f), new Vector2(-120, -40), new Vector2(200, 64), "Y");
        CampaignUi.Button(resetBox, "ResetNo", "Keep", settings, nameof(SettingsPanel.ResetNo), new Vector2(0.5f, 1f), new Vector2(120, -40), new Vector2(200, 64), "N", primary: false);
        settings.resetDialog = reset;
        return settings;
    }
}
