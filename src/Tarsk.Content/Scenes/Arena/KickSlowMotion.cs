using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>
/// Slows the game at the moment a kick lands and brings it back a moment later; the hero is then put back
/// where the kick started (the slow motion's own reset, 5 s of game time after it ends).
/// </summary>
public sealed class KickSlowMotion : Behaviour
{
    public static readonly string[] KickStates = ["Arena Kick", "Arena Kick 1"];
    /// <summary>How far into the kick the slow motion starts (the foot near the top of its swing).</summary>
    public float ImpactAt = 0.35f;
    /// <summary>Real seconds the slow motion lasts.</summary>
    public float SlowFor = 0.6f;

    private Animator? anim;
    private Time_Scale_Setting? slow;
    private bool inKick;
    private float slowLeft = -1f;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        slow = GetComponent<Time_Scale_Setting>();
    }

    protected override void Update()
    {
        if (!anim.Exists() || !slow.Exists()) return;
        if (slowLeft >= 0f)
        {
            slowLeft -= GameTime.UnscaledDeltaTime;
            // A panel that froze the game meanwhile keeps its own time scale.
            if (slowLeft < 0f && GameTime.TimeScale == Time_Scale_Setting.SlowScale) slow!.remove_pause();
        }
        var state = anim!.GetCurrentStateInfo(0);
        bool kicking = false;
        foreach (var name in KickStates) kicking |= state.IsName(name);
        if (!kicking)
        {
            inKick = false;
            return;
        }
        if (inKick || state.NormalizedTime < ImpactAt || GameTime.TimeScale != 1f) return;
        inKick = true;
        slow!.first_pause();
        slowLeft = SlowFor;
    }
}
