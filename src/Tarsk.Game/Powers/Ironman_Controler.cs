using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// Runs the one-after-another fights: sets the statement and the number of enemies to beat from the level
/// index, points the guide arrow at the current enemy, and after each defeat brings in the next enemy or
/// declares the fight won. Expected on the object tagged "GameController".
/// </summary>
public sealed class Ironman_Controler : Behaviour
{
    /// <summary>The enemies in order of appearance; the scene starts with the first active and the rest inactive.</summary>
    public List<SceneObject> Enemyplayer = new();
    /// <summary>Carries the guide arrow's <see cref="TargetPod"/>.</summary>
    public SceneObject? Arrow;
    public Label? missionstatement;

    public int enemycount;
    public int totalenemy;

    /// <summary>Statement and number of enemies of fight levels 0, 1 and 2.</summary>
    public static readonly IReadOnlyList<(string Statement, int Enemies)> Levels =
    [
        ("Go Fight with Gangster.", 1),
        ("Go Fight with two Gangsters.", 2),
        ("Go Fight with three Gangsters.", 3),
    ];

    private static bool Known(int level) => level >= 0 && level < Levels.Count;

    protected override void Start()
    {
        enemycount = 0;
        totalenemy = 0;
        set_totalenemy();
    }

    public void set_totalenemy()
    {
        PointArrow();
        int level = GlobalScripts.CurrLevelIndex;
        if (!Known(level)) return;
        if (missionstatement.Exists()) missionstatement!.Text = Levels[level].Statement;
        totalenemy = Levels[level].Enemies;
    }

    /// <summary>An enemy has died and gone: the next one comes in, or the fight is won.</summary>
    public void Counter_enemy()
    {
        enemycount++;
        if (Known(GlobalScripts.CurrLevelIndex) && enemycount == totalenemy)
        {
            if (GameManager_QR8.instance.Exists()) GameManager_QR8.instance!.OnSuccess();
            return;
        }
        if (enemycount >= Enemyplayer.Count)
        {
            // The scene lists fewer enemies than the level asks for: nobody is left to bring in.
            Log.Warning($"Ironman_Controler: defeat {enemycount} but only {Enemyplayer.Count} enemies are listed");
            return;
        }
        SceneServices.Show(Enemyplayer[enemycount], true);
        PointArrow();
    }

    private void PointArrow()
    {
        var pod = Arrow.Exists() ? Arrow!.GetComponent<TargetPod>() : null;
        if (pod == null) return;
        pod.setarowtarget(enemycount < Enemyplayer.Count ? Enemyplayer[enemycount] : null);
    }
}
