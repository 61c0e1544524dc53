using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// The built-in player on the arena's main menu: it clicks play, the level of the launch (the current level
/// index) and start, with the pointer of the scripted input device; the arena's own built-in player takes
/// over in the match.
/// </summary>
public sealed class ArenaMenuAutoplay : Behaviour
{
    /// <summary>Frames between clicks, so each one lands on a screen that has settled.</summary>
    private const int Pause = 10;

    private int level;
    private int wait = Pause;
    private bool pointerDown;
    private bool gaveUp;

    private ScriptedInputDevice Device => SceneObject.Engine!.GetSystem<InputSystem>().Scripted;

    protected override void Start() => level = GlobalScripts.CurrLevelIndex;

    protected override void Update()
    {
        var device = Device;
        if (pointerDown)
        {
            device.Release(MouseButton.Left);
            pointerDown = false;
            return;
        }
        if (gaveUp || --wait > 0) return;
        wait = Pause;
        var menu = MainScene_VB41.instance;
        if (!menu.Exists()) return;
        if (Shown(menu!.MainMenuPanel) && !Shown(menu.LevelSelection)) Click(device, menu.Playbtn?.GetComponent<Button>());
        else if (Shown(menu.LevelSelection) && menu.LevelSelection!.GetComponent<LevelSelection>() is { } list)
        {
            if (list.Start_button is { Interactable: true } start && GlobalScripts.CurrLevelIndex == level) Click(device, start);
            else if (level >= 0 && level < list.Levels.Count && list.Levels[level]?.GetComponent<Button>() is { } entry)
            {
                if (entry.Interactable) Click(device, entry);
                else GiveUp($"arena level {level} is locked (open up to {list.UnlockedLevels})");
            }
        }
    }

    // A player cannot start a locked level; waiting would keep the run going for ever.
    private void GiveUp(string why)
    {
        gaveUp = true;
        Log.Error($"autoplay: {why}; giving up");
        Application.Quit();
    }

    private static bool Shown(SceneObject? panel) => panel.Exists() && panel!.ActiveInHierarchy;

    private void Click(ScriptedInputDevice device, Button? control)
    {
        if (control == null || !control.Interactable || !SceneObject.Engine!.GetSystem<UiSystem>().TryGetScreenRect(control, out var rect)) return;
        device.MoveMouse(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        device.Hold(MouseButton.Left);
        pointerDown = true;
    }
}
