using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>A volume beside the targets: whatever flies into it sets off two effects, and once the goal is met its own animation too.</summary>
public sealed class ParticlesActive : Behaviour
{
    public SceneObject? Particle1;
    public SceneObject? Particle2;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.SceneObject.Tag);
        SceneServices.Show(Particle1, true);
        SceneServices.Show(Particle2, true);
        if (!ArenaRules.GoalMet(GlobalScripts.CurrLevelIndex, Activate_Action.Cap_opened)) return;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = true;
    }
}
