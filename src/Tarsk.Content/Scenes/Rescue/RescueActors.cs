using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>The people of the rescue missions, each with the small animation controller its mission fires.</summary>
public static class RescueActors
{
    private const float Blend = 0.2f;

    /// <summary>A person at a burning window: waving for help ("Idle") until "staticidle" calms them.</summary>
    public static SceneObject Waver(string name, int look, Transform parent, Vector3 at, float yaw)
    {
        var person = Person(name, Civilians.Shape(look), parent, at, yaw, (c, clips) =>
        {
            c.AddBool(AnimParams.Idle, true).AddBool(AnimParams.staticidle);
            var wave = c.AddState("Wave", clips[Clips.Cheer]).Looping();
            var calm = c.AddState("Calm", clips[Clips.Idle]).Looping();
            c.DefaultState = wave;
            wave.AddTransition(calm).If(AnimParams.staticidle).WithDuration(Blend);
            calm.AddTransition(wave).If(AnimParams.Idle).IfNot(AnimParams.staticidle).WithDuration(Blend);
        });
        return person;
    }

    /// <summary>A person standing still, in one looping clip.</summary>
    public static SceneObject Still(string name, BodyShape shape, Transform parent, Vector3 at, float yaw, string clip) =>
        Person(name, shape, parent, at, yaw, (c, clips) => c.DefaultState = c.AddState(clip, clips[clip]).Looping());

    /// <summary>A person lying on the ground: the fall to the back, played at once, holds its last pose.</summary>
    public static SceneObject Lying(string name, BodyShape shape, Transform parent, Vector3 at, float yaw) =>
        Person(name, shape, parent, at, yaw, (c, clips) => c.DefaultState = c.AddState("Lying", clips[Clips.DeathBack]).WithSpeed(40f));

    /// <summary>
    /// A person who falls when "FreeFall" fires: standing (or hanging) in <paramref name="before"/>, then
    /// falling for <paramref name="seconds"/> down to <paramref name="bottom"/>, then lying.
    /// </summary>
    public static SceneObject Faller(string name, BodyShape shape, Transform parent, Vector3 at, float yaw, string before, float bottom, float seconds)
    {
        var person = Person(name, shape, parent, at, yaw, (c, clips) =>
        {
            c.AddTrigger(FreeFaller.FallState).AddBool(FreeFaller.LandedBool);
            var stand = c.AddState("Before", clips[before]).Looping();
            var fall = c.AddState(FreeFaller.FallState, clips[Clips.FreeFall]).Looping();
            var lie = c.AddState("Lying", clips[Clips.DeathBack]).WithSpeed(3f);
            c.DefaultState = stand;
            stand.AddTransition(fall).If(FreeFaller.FallState).WithDuration(0.1f);
            fall.AddTransition(lie).If(FreeFaller.LandedBool).WithDuration(0.15f);
        });
        var faller = person.AddComponent<FreeFaller>();
        faller.Bottom = bottom;
        faller.Seconds = seconds;
        return person;
    }

    /// <summary>
    /// A stand-in of the selected hero for a cutscene: idle until <paramref name="trigger"/> fires, then
    /// playing <paramref name="clips"/> one after another (the last one loops).
    /// </summary>
    public static SceneObject StandIn(string name, int heroIndex, Transform parent, Vector3 at, float yaw, string trigger, params string[] clips)
    {
        var shape = Heroes.Shape(heroIndex, false);
        return Person(name, shape, parent, at, yaw, (c, set) =>
        {
            c.AddTrigger(trigger);
            var idle = c.AddState(Clips.Idle, set[Clips.Idle]).Looping();
            c.DefaultState = idle;
            AnimatorState from = idle;
            for (int i = 0; i < clips.Length; i++)
            {
                var s = c.AddState($"{trigger} {i}", set[clips[i]]);
                if (i == clips.Length - 1) s.Looping();
                if (i == 0) from.AddTransition(s).If(trigger).WithDuration(0.1f);
                else from.AddTransition(s).WithExitTime(0.95f).WithDuration(0.1f);
                from = s;
            }
        }, Heroes.Build(heroIndex, large: false));
    }

    /// <summary>
    /// Someone carried on the hero's shoulders: a child of the hero, hidden until the mission puts them there,
    /// lying belly-down across the shoulders.
    /// </summary>
    public static SceneObject Rider(string name, BodyShape shape, SceneObject hero, float heroHeight)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(hero.Transform, false);
        // Grown-ups ride a little smaller than they stand, so the hero's load stays in proportion.
        var riding = shape with { Height = MathF.Min(shape.Height, 1.5f) };
        var body = Rig.Build(riding, name + " Body");
        body.Transform.SetParent(holder.Transform, false);
        // Feet to the hero's left, head to the right, the hips on the shoulders.
        body.Transform.LocalRotation = Kit.Rot(90f, 0f, -90f);
        body.Transform.LocalPosition = new Vector3(-0.55f * riding.Height, heroHeight * 0.86f + 0.1f, 0f);
        var c = new AnimatorController(name);
        c.DefaultState = c.AddState(Clips.Idle, Clips.For(riding)[Clips.Idle]).Looping();
        var anim = holder.AddComponent<Animator>();
        anim.Controller = c;
        anim.RigRoot = body.Transform;
        holder.SetActive(false);
        return holder;
    }

    private static SceneObject Person(string name, BodyShape shape, Transform parent, Vector3 at, float yaw, Action<AnimatorController, ClipSet> states, SceneObject? model = null)
    {
        var person = model ?? Rig.Build(shape, name);
        person.Name = name;
        person.Transform.SetParent(parent, false);
        person.Transform.LocalPosition = at;
        person.Transform.LocalRotation = Kit.Rot(0f, yaw);
        var c = new AnimatorController(name);
        states(c, Clips.For(shape));
        person.AddComponent<Animator>().Controller = c;
        return person;
    }
}
