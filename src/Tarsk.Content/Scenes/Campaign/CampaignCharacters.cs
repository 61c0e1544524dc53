using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>Characters of the campaign menus and stand-ins, with a small animation controller each.</summary>
public static class CampaignCharacters
{
    public const string Walking = "Walking";

    /// <summary>A hero standing in idle, that can walk when "Walking" is set.</summary>
    public static SceneObject Hero(int heroIndex)
    {
        var hero = Heroes.Build(HeroChoice.Index(heroIndex), large: false);
        Animate(hero, Heroes.Shape(HeroChoice.Index(heroIndex), false));
        return hero;
    }

    /// <summary>An idle/walk controller from the clips that fit the body.</summary>
    /// <param name="rigRoot">The rig when it is not the object itself (a character carried in a holder).</param>
    public static Animator Animate(SceneObject character, BodyShape shape, Action<AnimatorController, ClipSet>? extra = null, Transform? rigRoot = null)
    {
        var clips = Clips.For(shape);
        var controller = new AnimatorController(character.Name).AddBool(Walking);
        var idle = controller.AddState(Clips.Idle, clips.Find(Clips.Idle)).Looping();
        var walk = controller.AddState(Clips.Walk, clips.Find(Clips.Run)).Looping();
        idle.AddTransition(walk).If(Walking);
        walk.AddTransition(idle).IfNot(Walking);
        extra?.Invoke(controller, clips);
        var animator = character.AddComponent<Animator>();
        animator.Controller = controller;
        if (rigRoot != null) animator.RigRoot = rigRoot;
        return animator;
    }
}
