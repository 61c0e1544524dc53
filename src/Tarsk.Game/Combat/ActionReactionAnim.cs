using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Game;

/// <summary>
/// A simple attack-button driver for practice: each button turns the hero to the last opponent of the list
/// and plays one of the six combos, in any state, with no damage; the opponent's reaction is the scene's own.
/// </summary>
public sealed class ActionReactionAnim : Behaviour
{
    public SceneObject? player;
    /// <summary>Opponents; only the last one is faced.</summary>
    public List<SceneObject> enemy = new();

    private Animator? Anim => player.Exists() ? player!.GetComponent<Animator>() : null;

    public void PunchButton1() => Play(1);
    public void PunchButton2() => Play(2);
    public void PunchButton3() => Play(3);
    public void KickButton1() => Play(4);
    public void KickButton2() => Play(5);
    public void KickButton3() => Play(6);

    private void Play(int hitNumber)
    {
        LookAtEnemy();
        var anim = Anim;
        if (anim == null) return;
        Melee.StartCombo(anim, hitNumber);
        Invoke(nameof(ResetHitNumber), 0.1f);
    }

    /// <summary>Turns the hero to the last opponent; with none listed the hero keeps its heading.</summary>
    public void LookAtEnemy()
    {
        if (!player.Exists() || enemy.Count == 0 || !enemy[^1].Exists()) return;
        player!.Transform.LookAt(enemy[^1].Transform.Position);
    }

    private void ResetHitNumber() => Anim?.SetInteger(Melee.HitNumber, 0);
}
