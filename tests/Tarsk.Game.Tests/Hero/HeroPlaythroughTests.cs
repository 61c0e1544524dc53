/*
 * Takes the heroes with index 0 to 3 through walking, punching, kicking, growing, sprinting and
 * shrinking in one run, and fails on any log entry that is not Info. A second test asks for index
 * 9 and expects a warning and a usable hero all the same.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;

namespace Tarsk.Game.Tests.Hero;

public sealed class HeroPlaythroughTests : HeroTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_hero_walks_fights_grows_and_shrinks_without_a_complaint(int hero)
    {
        Prefs.SetInt("SelectedHorse", hero);
        SpawnHero(hero);
        // Filled by hand, as charging from empty takes about 400 frames.
        Spawned.Controls.TransformBar.FillAmount = 1f;

        Device.Hold(Key.W);
        RunSeconds(1f);
        Device.Release(Key.W);
        RunSeconds(0.5f);
        Controller.onpunchbtn();
        RunSeconds(1f);
        Controller.onkickbtn();
        RunSeconds(1f);
        Spawned.Transformation.playertransformbighulk();
        RunSeconds(3f);
        Device.Hold(Key.W);
        Device.Hold(Key.LeftShift);
        RunSeconds(0.5f);
        // The large form is the one being posed now.
        var large = Anim.RigRoot;
        Assert.NotSame(Spawned.Transformation.simplehulk!.Transform, large);
        var leg = large.Find(Content.Art.Bones.LeftUpperLeg)!;
        var before = leg.LocalRotation;
        RunFrames(10);
        // A leg bone that turns within ten frames shows that the animation now drives the large
        // model and not the hidden small one.
        Assert.NotEqual(before, leg.LocalRotation);
        RunSeconds(0.5f);
        Device.ReleaseAll();
        Controller.onkickbtn();
        // A full bar drains in 476 frames, so a limit of 600 leaves room.
        Assert.True(RunUntil(() => !HulkTransformManager.isHulk, 600));
        RunSeconds(3f);

        Assert.True(Position.Z > 3f, $"at {Position}");
        Assert.InRange(Position.Y, -0.05f, 0.05f);
        var complaints = Logs.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        // Joins the messages so that a failure names all the complaints of the run and not just
        // the first.
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }

    [Fact]
    public void A_hero_outside_the_four_is_logged_and_the_first_is_placed()
    {
        Floor();
        // Spawned directly, so the Spawned property stays null here and the checks must use the
        // returned value.
        var spawned = Content.PlayableHero.HeroRig.Spawn(9, new Vector3(1, 0, 1), Quaternion.Identity);
        RunFrames(10);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("hero 9"));
        Assert.Equal("Player", spawned.Player.Tag);
        Assert.Equal(new Vector3(1, 0, 1), spawned.Player.Transform.Position, new Camera.Vec3Tolerance(0.05f));
    }
}
