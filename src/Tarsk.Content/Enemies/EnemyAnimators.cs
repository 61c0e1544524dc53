using Tarsk.Game;
using Tarsk.Content.Art;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.Foes;

/// <summary>
/// The enemies' animation controllers, with the states and parameters their behaviours drive: the fist
/// fighter's ready state "Firststate" and three punches by "hitnumber", the gun chaser's "OfficerGun" shot
/// on "Fire", the standing shooter's aim on "Shoot", and for all of them the hit reactions and deaths.
/// </summary>
public static class EnemyAnimators
{
    /// <summary>Fist fighter: "Firststate" and "Movement" by "speed"; punches 1 to 3; "Bodyhit"; "Dead" by "type".</summary>
    public static AnimatorController Fighter(BodyShape shape, bool monster = false)
    {
        var clips = Clips.For(shape);
        var c = new AnimatorController("Fist fighter")
            .AddFloat(AnimParams.speed).AddFloat(AnimParams.yaw).AddBool(AnimParams.canPunch).AddInt(AnimParams.hitnumber)
            .AddTrigger(AnimParams.Bodyhit).AddTrigger(AnimParams.Dead).AddInt(AnimParams.type);
        var ready = c.AddState("Firststate", clips[monster ? Clips.Idle1 : Clips.Idle0]).Looping();
        var move = c.AddState("Movement", clips[monster ? Clips.Shamble : Clips.Run]).Looping();
        ready.AddTransition(move).Greater(AnimParams.speed, 0.1f).WithDuration(0.15f);
        move.AddTransition(ready).Less(AnimParams.speed, 0.1f).WithDuration(0.15f);

        string[] punches = monster ? [Clips.Claw, Clips.Claw, Clips.Hook] : [Clips.Jab, Clips.Cross, Clips.Hook];
        for (int i = 0; i < punches.Length; i++)
        {
            var punch = c.AddState("Punch " + (i + 1), clips[punches[i]], "HitTag");
            ready.AddTransition(punch).Equal(AnimParams.hitnumber, i + 1).WithDuration(0.05f);
            punch.AddTransition(ready).WithExitTime(0.95f).WithDuration(0.1f);
        }

        AddHit(c, clips, "Bodyhit", ready);
        AddDeaths(c, clips, "type");
        return c;
    }

    /// <summary>Gun chaser: "Idle", "Movement", the aim while "canPunch", the shot "OfficerGun" on "Fire", "Hit", "Dead".</summary>
    public static AnimatorController GunChaser(BodyShape shape)
    {
        var clips = Clips.For(shape);
        var c = new AnimatorController("Gun chaser")
            .AddFloat(AnimParams.speed).AddFloat(AnimParams.yaw).AddBool(AnimParams.canPunch)
            .AddTrigger(AnimParams.Fire).AddTrigger(AnimParams.Hit).AddTrigger(AnimParams.Dead);
        var idle = c.AddState("Idle", clips[Clips.Idle]).Looping();
        var move = c.AddState("Movement", clips[Clips.Run]).Looping();
        var aim = c.AddState("Aim", clips[Clips.Aim]).Looping();
        var shot = c.AddState("OfficerGun", clips[Clips.Shoot]);
        idle.AddTransition(move).Greater(AnimParams.speed, 0.1f).WithDuration(0.15f);
        move.AddTransition(idle).Less(AnimParams.speed, 0.1f).WithDuration(0.15f);
        idle.AddTransition(aim).If(AnimParams.canPunch).WithDuration(0.1f);
        move.AddTransition(aim).If(AnimParams.canPunch).WithDuration(0.1f);
        aim.AddTransition(idle).IfNot(AnimParams.canPunch).WithDuration(0.15f);
        aim.AddTransition(shot).If(AnimParams.Fire).WithDuration(0.05f);
        shot.AddTransition(aim).WithExitTime(1f).WithDuration(0.1f);

        AddHit(c, clips, "Hit", idle);
        var death = c.AddState("Dead", clips[Clips.DeathBack]);
        c.AddAnyStateTransition(death).If(AnimParams.Dead).WithDuration(0.1f);
        return c;
    }

    /// <summary>Standing shooter: "Idle", the aim and fire loop while "Shoot", "Hit", "Dead".</summary>
    public static AnimatorController StandingShooter(BodyShape shape)
    {
        var clips = Clips.For(shape);
        var c = new AnimatorController("Standing shooter").AddBool(AnimParams.Shoot).AddTrigger(AnimParams.Hit).AddTrigger(AnimParams.Dead);
        var idle = c.AddState("Idle", clips[Clips.Idle]).Looping();
        var shooting = c.AddState("Shooting", clips[Clips.Aim]).Looping();
        idle.AddTransition(shooting).If(AnimParams.Shoot).WithDuration(0.15f);
        shooting.AddTransition(idle).IfNot(AnimParams.Shoot).WithDuration(0.15f);
        AddHit(c, clips, "Hit", idle);
        var death = c.AddState("Dead", clips[Clips.DeathForward]);
        c.AddAnyStateTransition(death).If(AnimParams.Dead).WithDuration(0.1f);
        return c;
    }

    /// <summary>The body-hit reaction from any state on its trigger (the state takes the trigger's name), back to <paramref name="back"/> at its end.</summary>
    private static void AddHit(AnimatorController c, ClipSet clips, string trigger, AnimatorState back)
    {
        var hit = c.AddState(trigger, clips[Clips.ReactionBody]);
        c.AddAnyStateTransition(hit).If(trigger).WithDuration(0.05f);
        hit.AddTransition(back).WithExitTime(0.95f).WithDuration(0.1f);
    }

    /// <summary>Two deaths by the integer: 1 (thrown by the large hero) falls forward, 2 falls back.</summary>
    private static void AddDeaths(AnimatorController c, ClipSet clips, string variant)
    {
        var thrown = c.AddState("Death 1", clips[Clips.DeathForward]);
        var fallen = c.AddState("Death 2", clips[Clips.DeathBack]);
        c.AddAnyStateTransition(thrown).If(AnimParams.Dead).Equal(variant, 1).WithDuration(0.1f);
        c.AddAnyStateTransition(fallen).If(AnimParams.Dead).NotEqual(variant, 1).WithDuration(0.1f);
    }
}
