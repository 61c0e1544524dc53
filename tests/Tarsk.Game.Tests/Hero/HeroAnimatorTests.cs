/*
 * Checks the hero's animator controller as plain data: the tests look up its parameters, states
 * and clips by name and run no frames. Game code sets parameters and asks for states by string, so
 * a name changed on one side would otherwise go unnoticed until play; the lists here have to
 * change together with those strings. Names are case-sensitive: Kick is an Int while kick is a
 * Bool, and both must exist.
 */
using Tarsk.Content.PlayableHero;
using Tarsk.Engine.Animation;

namespace Tarsk.Game.Tests.Hero;

public sealed class HeroAnimatorTests
{
    /// <summary>
    /// Built once for the class, since the tests read it and change nothing.
    /// </summary>
    private static readonly AnimatorController Controller = HeroAnimator.For(1.8f);

    // What the hero's own behaviours and the other missions set on the hero.
    [Theory]
    [InlineData("H", AnimatorParameterType.Float)]
    [InlineData("V", AnimatorParameterType.Float)]
    [InlineData("Speed", AnimatorParameterType.Float)]
    [InlineData("Jump", AnimatorParameterType.Bool)]
    [InlineData("Grounded", AnimatorParameterType.Bool)]
    [InlineData("Aim", AnimatorParameterType.Bool)]
    [InlineData("Hulk", AnimatorParameterType.Bool)]
    [InlineData("Kick", AnimatorParameterType.Int)]
    [InlineData("Punch", AnimatorParameterType.Int)]
    [InlineData(BasicBehaviour.KickStraightTrigger, AnimatorParameterType.Trigger)]
    [InlineData("Firethrow", AnimatorParameterType.Trigger)]
    [InlineData("carrystate", AnimatorParameterType.Bool)]
    [InlineData("Paint", AnimatorParameterType.Trigger)]
    [InlineData("rescue", AnimatorParameterType.Trigger)]
    [InlineData("Fly", AnimatorParameterType.Bool)]
    [InlineData("kick", AnimatorParameterType.Bool)]
    [InlineData("kick1", AnimatorParameterType.Bool)]
    [InlineData("warm_up", AnimatorParameterType.Bool)]
    public void The_hero_controller_has_every_parameter_the_game_sets(string name, AnimatorParameterType type) =>
        Assert.Equal(type, Controller.FindParameter(name)?.Type);

    [Theory]
    [InlineData("Idle")]
    [InlineData("Idle 0")]
    [InlineData("Idle 1")]
    [InlineData("KB_p_MidKickStraight_R")]
    [InlineData("Firethrow")]
    public void The_named_states_exist(string state) => Assert.NotNull(Controller.FindState(state));

    /// <summary>
    /// Forward is +Z. A gait clip without forward root velocity would leave the hero walking on the
    /// spot, and an attack clip with some would slide it away, hence exactly 0.
    /// </summary>
    [Fact]
    public void The_gaits_carry_the_hero_by_root_motion_and_the_attacks_do_not()
    {
        foreach (var gait in new[] { "Walk", "Run", "Sprint" })
            Assert.True(Controller.FindState(gait)!.Clip!.RootVelocity.Z > 0.5f, gait);
        foreach (var attack in new[] { "Punch 1", "Punch 2", "Kick 1", "Kick 2", "KB_p_MidKickStraight_R" })
            Assert.Equal(0f, Controller.FindState(attack)!.Clip!.RootVelocity.Length());
    }
}
