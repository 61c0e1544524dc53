using System.Collections.Concurrent;
using Tarsk.Content.Art;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Fights;

/// <summary>
/// The fighters' animation controllers: the six combos by "HitNumber" on "HitTrigger" (tagged "HitTag"),
/// the six reactions by "ReactionNumber" on "ReactionTrigger", the interrupted attack on "ActionToReaction";
/// the hero stands in "Idle" and walks in "Movement", the gangster fights from "Movement" and dies on "Death".
/// </summary>
public static class FightAnimators
{
    /// <summary>
    /// The combo clips of attack numbers 1 to 6, matching the limb each attack strikes with: a right cross to
    /// the head, a one-two with both fists, a quick left jab, a front kick, a high kick to the head, a straight mid kick.
    /// </summary>
    public static readonly IReadOnlyList<string> Combos = [Clips.Cross, Clips.OneTwo, Clips.Jab, Clips.FrontKick, Clips.HighKick, Clips.MidKickStraight];

    public const string ReactionState = "Reaction ";
    public const string DeathState = "Death";

    private const float WalkFrom = 0.05f;
    /// <summary>The hero's pace in "Movement": the run played a little slower, a fighter's jog.</summary>
    public const float JogPace = 0.65f;
    private const float Blend = 0.1f;

    private static readonly ConcurrentDictionary<float, AnimatorController> Heroes = new();
    private static readonly ConcurrentDictionary<float, AnimatorController> Gangsters = new();

    /// <summary>The hero's: "Idle" in guard, "Movement" running at the pace of "Speed", the six combos from "Idle" and the reactions.</summary>
    public static AnimatorController Hero(float height) => Heroes.GetOrAdd(height, h =>
    {
        var clips = Clips.For(h);
        var c = new AnimatorController("Fight hero");
        HeroAnimator.AddParameters(c);
        Vocabulary(c);
        var idle = c.AddState(Melee.Idle, clips[Clips.Idle0]).Looping();
        var move = c.AddState(Melee.Movement, clips[Clips.Run]).Looping().WithSpeed(JogPace);
        c.DefaultState = idle;
        idle.AddTransition(move).Greater("Speed", WalkFrom).WithDuration(Blend);
        move.AddTransition(idle).Less("Speed", WalkFrom).WithDuration(Blend);
        Combos_(c, clips, idle);
        Reactions(c, clips, idle);
        return c;
    });

    /// <summary>The gangster's: "Movement" in a bouncing guard (its agent carries it), the combos from there, the reactions and "Death".</summary>
    public static AnimatorController Gangster(float height) => Gangsters.GetOrAdd(height, h =>
    {
        var clips = Clips.For(h);
        var c = new AnimatorController("Fight gangster");
        c.AddFloat("horizontal");
        Vocabulary(c);
        c.AddTrigger(Melee.Death);
        var move = c.AddState(Melee.Movement, clips[Clips.Idle0]).Looping();
        c.DefaultState = move;
        // Death first: it wins over a reaction asked for in the same step.
        var death = c.AddState(DeathState, clips[Clips.DeathBack]);
        c.AddAnyStateTransition(death).If(Melee.Death).WithDuration(Blend);
        Combos_(c, clips, move);
        Reactions(c, clips, move);
        return c;
    });

    private static void Vocabulary(AnimatorController c) =>
        c.AddInt(Melee.HitNumber).AddTrigger(Melee.HitTrigger)
         .AddInt(Melee.ReactionNumber).AddTrigger(Melee.ReactionTrigger).AddTrigger(Melee.ActionToReaction);

    private static void Combos_(AnimatorController c, ClipSet clips, AnimatorState from)
    {
        for (int i = 0; i < Combos.Count; i++)
        {
            var attack = c.AddState("Combo " + (i + 1), clips[Combos[i]], Melee.HitTag);
            from.AddTransition(attack).If(Melee.HitTrigger).Equal(Melee.HitNumber, i + 1).WithDuration(0.05f);
            attack.AddTransition(from).WithExitTime(1f).WithDuration(Blend);
            // An interrupted attack with no reaction to follow goes back to the guard.
            attack.AddTransition(from).If(Melee.ActionToReaction).WithDuration(Blend);
        }
    }

    /// <summary>
    /// Reactions switch at once, with no blend: a character struck in one physics step must not read as open
    /// to the next strike while it is still blending into the blow.
    /// </summary>
    private static void Reactions(AnimatorController c, ClipSet clips, AnimatorState back)
    {
        var states = new AnimatorState[Clips.Reactions.Count];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = c.AddState(ReactionState + (i + 1), clips[Clips.Reactions[i]]);
            states[i].AddTransition(back).WithExitTime(1f).WithDuration(Blend);
        }
        // An attack interrupted by a blow takes both triggers in one transition, so neither lingers.
        for (int i = 0; i < states.Length; i++)
            c.AddAnyStateTransition(states[i]).If(Melee.ActionToReaction).If(Melee.ReactionTrigger).Equal(Melee.ReactionNumber, i + 1).WithDuration(0f);
        for (int i = 0; i < states.Length; i++)
            c.AddAnyStateTransition(states[i]).If(Melee.ReactionTrigger).Equal(Melee.ReactionNumber, i + 1).WithDuration(0f);
    }
}
