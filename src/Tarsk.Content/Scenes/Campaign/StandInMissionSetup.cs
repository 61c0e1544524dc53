using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Turns the current mission index into the mission: its group on, the player at its spawn, its statement
/// shown and, on missions 4 and 7, the timer display. Stands in for the campaign's mission set-up until
/// the missions bring their enemies.
/// </summary>
public sealed class StandInMissionSetup : Behaviour
{
    public List<SceneObject> Groups = new();
    public SceneObject? Player;
    public SceneObject? TimerDisplay;
    public Label? Statement;
    public List<Transform> Spawns = new();
    public List<string> Statements = new();

    protected override void Start()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i < 0 || i >= Groups.Count)
        {
            Log.Warning($"mission set-up: no mission {i} in this scene");
            return;
        }
        SceneServices.Show(Groups[i], true);
        if (Player.Exists() && i < Spawns.Count)
        {
            Player!.Transform.Position = Spawns[i].Position;
            Player.Transform.EulerAngles = Spawns[i].EulerAngles;
        }
        if (i is 4 or 7) SceneServices.Show(TimerDisplay, true);
        if (Statement != null && i < Statements.Count) Statement.Text = Statements[i];
    }
}
