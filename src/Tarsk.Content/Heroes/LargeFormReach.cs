using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// A large form swings its fists and feet well above a man's head, so it carries a kick and a punch
/// collider of its own low in front of it, swept by every blow; they are there only while a large form
/// is in use.
/// </summary>
public sealed class LargeFormReach : Behaviour
{
    /// <summary>A rig scaled more than this is a large form.</summary>
    public const float LargeFrom = 1.2f;

    public Animator? animator;
    public List<SceneObject> sweeps = new();

    protected override void LateUpdate()
    {
        if (!animator.Exists()) return;
        bool large = animator!.RigRoot.LocalScale.Y > LargeFrom;
        foreach (var s in sweeps)
            if (s.Exists() && s.ActiveSelf != large) s.SetActive(large);
    }
}
