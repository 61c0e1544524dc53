using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>The settings panel: one row per setting with its current choice; a click moves to the next choice and applies it.</summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The value label of each row of <see cref="GameSettings.All"/>, in order.</summary>
    public List<Label> values = new();
    public SceneObject? resetDialog;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < values.Count && i < GameSettings.All.Count; i++) values[i].Text = GameSettings.All[i].CurrentName;
    }

    public void Next(int row) => Change(row, +1);
    public void Previous(int row) => Change(row, -1);

    private void Change(int row, int direction)
    {
        if (row < 0 || row >= GameSettings.All.Count) return;
        var setting = GameSettings.All[row];
        setting.Step(direction);
        if (setting == GameSettings.Consent) Preferences.SetInt(PrefKeys.ConsentAsked, 1);
        GameSettings.Apply();
        Refresh();
    }

    /// <summary>Opens the panel (from a pause panel) and closes it again.</summary>
    public void Show() => SceneObject.SetActive(true);
    public void Close() => SceneObject.SetActive(false);

    public void AskReset() => SceneServices.Show(resetDialog, true);
    public void ResetYes() { GameSettings.ResetProgress(); SceneServices.Show(resetDialog, false); }
    public void ResetNo() => SceneServices.Show(resetDialog, false);
}
