/*
 * Tests the change between the small hero and its large form, and the power bar that governs it.
 * Start saves a choice, spawns the hero for it and adds the dialogs object. The bar charges frame
 * by frame, a full one brings up the transform button, and playertransformbighulk begins the
 * growth. While the hero is large the bar drains, and close to empty it changes back and charges
 * again. The static isHulk flips when a change begins, but the models swap later and the controls
 * stay hidden until then, so tests wait before they look at either.
 */
using Tarsk.Engine;

namespace Tarsk.Game.Tests.Hero;

public sealed class TransformationTests : HeroTest
{
    private GameDialogs_QR8 dialogs = null!;

    private HulkTransformManager Manager => Spawned.Transformation;
    private Engine.UI.Image Bar => Spawned.Controls.TransformBar;
    private SceneObject ControlsCanvas => Spawned.Controls.Canvas;

    /// <summary>
    /// The raw saved value goes into Prefs, while the spawn gets the index that HeroChoice makes of
    /// it: the tests below expect -2 to become 0 and 7 to become 4. The choice is saved before the
    /// hero exists, and the closing frame runs with the dialogs already holding the canvas.
    /// </summary>
    private void Start(int selected)
    {
        Prefs.SetInt("SelectedHorse", selected);
        SpawnHero(hero: HeroChoice.Index(selected));
        dialogs = Make<GameDialogs_QR8>("Dialogs");
        dialogs.mobileControls = ControlsCanvas;
        RunFrames(1);
    }

    /// <summary>
    /// In the same order as LargeModels and the hero index, so one number picks a button and its
    /// model: 2 gives transformbtnant and bigantman. Reordering one list alone would break the
    /// tests that index both.
    /// </summary>
    private SceneObject?[] Buttons => [Manager.transformbtn, Manager.transformbtnpan, Manager.transformbtnant, Manager.transformbtnhulk];
    private SceneObject?[] LargeModels => [Manager.bighulk, Manager.bigpanther, Manager.bigantman, Manager.bighulk123];

    [Fact]
    public void An_empty_bar_fills_on_the_401st_frame_and_shows_only_the_selected_button_until_pressed()
    {
        Start(2);
        Bar.FillAmount = 0f;
        RunFrames(400);
        Assert.True(Bar.FillAmount < 1f);
        Assert.All(Buttons, b => Assert.False(b!.ActiveSelf));
        RunFrames(1);
        Assert.Equal(1f, Bar.FillAmount);
        Assert.True(Manager.transformbtnant!.ActiveSelf);
        Assert.Equal(1, Buttons.Count(b => b!.ActiveSelf));
        RunFrames(100);
        Assert.Equal(1f, Bar.FillAmount); // never above full
        Assert.True(Manager.transformbtnant.ActiveSelf);
    }

    [Fact]
    public void A_saved_hero_below_0_grows_into_the_large_form_of_the_hero_shown()
    {
        const int shown = 0;
        Start(-2);
        Bar.FillAmount = 1f;
        RunFrames(1);
        Assert.True(Buttons[shown]!.ActiveSelf);
        Manager.playertransformbighulk();
        RunSeconds(2.2f);
        Assert.True(LargeModels[shown]!.ActiveSelf);
        Assert.False(Manager.simplehulk!.ActiveSelf);
    }

    [Theory]
    [InlineData(4)]     // the shop's fifth hero
    [InlineData(7)]     // a damaged value: the nearest hero is the fifth
    public void The_fifth_hero_plays_in_its_own_look_with_no_power_bar_and_never_grows(int saved)
    {
        Start(saved);
        Assert.Equal("Galewing", Manager.simplehulk!.Name);
        Assert.False(Spawned.Controls.Status.ActiveInHierarchy);
        Bar.FillAmount = 1f;
        RunFrames(2);
        Assert.All(Buttons, b => Assert.False(b!.ActiveSelf));
        Manager.playertransformbighulk();
        // The same 2.2 s in which hero 0 has grown in the test above, so a change would have shown
        // by now.
        RunSeconds(2.2f);
        Assert.True(Manager.simplehulk.ActiveSelf);
        Assert.All(LargeModels, m => Assert.False(m!.ActiveSelf));
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.7f)]
    [InlineData(3, 0.7f)]
    public void Growing_swaps_in_the_selected_large_form_and_the_drained_bar_brings_the_small_one_back(int selected, float largeRun)
    {
        Start(selected);
        Bar.FillAmount = 1f;
        RunFrames(1);
        Manager.playertransformbighulk();
        Assert.True(HulkTransformManager.isHulk);
        Assert.False(Buttons[selected]!.ActiveSelf);
        // No frame has run since the call, so the flag, the button and the controls must change
        // within the call itself.
        Assert.False(ControlsCanvas.ActiveSelf);
        RunFrames(8);
        Assert.Equal("Firethrow", State);
        var aura = Spawned.Player.GetComponent<EffectEvent>()!.effectObject!;
        Assert.True(aura.ActiveSelf);

        RunSeconds(2f);
        var model = LargeModels[selected]!;
        Assert.True(model.ActiveSelf);
        Assert.False(Manager.simplehulk!.ActiveSelf);
        Assert.Equal(1, LargeModels.Count(m => m!.ActiveSelf));
        // The animator must pose the visible model; with the small one still as its root, the
        // large form would not move.
        Assert.Same(model.Transform, Anim.RigRoot);
        Assert.True(Anim.GetBool("Hulk"));
        Assert.True(ControlsCanvas.ActiveSelf);
        Assert.Equal(0.15f, Move.walkSpeed);
        Assert.Equal(largeRun, Move.runSpeed);
        // The hit colliders ride on the large form's bones now.
        var foot = Controller.p_hitcol[0]!.Transform.Position;
        Assert.True(foot.Y < 0.6f, $"foot collider at {foot}");

        Assert.True(RunUntil(() => !HulkTransformManager.isHulk, 600));
        Assert.InRange(Bar.FillAmount, 0.04f, 0.05f);
        Assert.False(ControlsCanvas.ActiveSelf);
        RunSeconds(2.5f);
        Assert.True(Manager.simplehulk.ActiveSelf);
        Assert.All(LargeModels, m => Assert.False(m!.ActiveSelf));
        Assert.Same(Manager.simplehulk.Transform, Anim.RigRoot);
        Assert.False(Anim.GetBool("Hulk"));
        Assert.True(ControlsCanvas.ActiveSelf);
        // Hero 0 is the telling case: it ran at 0.5 while large and must get 0.7 back. For the
        // other three the two speeds are the same.
        Assert.Equal(0.7f, Move.runSpeed);
        Assert.False(aura.ActiveSelf);
        Assert.True(Bar.FillAmount > 0.05f); // it charged again while shrinking
    }

    [Fact]
    public void A_full_bar_starts_the_change_back_on_the_476th_frame_of_draining()
    {
        Start(0);
        Bar.FillAmount = 1f;
        Manager.playertransformbighulk();
        RunFrames(475);
        Assert.True(HulkTransformManager.isHulk);
        RunFrames(1);
        Assert.False(HulkTransformManager.isHulk);
        // An even drain works out at 0.002 a frame: 475 frames take the bar from 1 to 0.05, and
        // the 476th takes it to 0.048, where the change back begins.
        Assert.Equal(0.048f, Bar.FillAmount, 3);
        // The small model returns through this delayed call, so it is still pending on the frame
        // in which isHulk flips.
        Assert.True(Manager.IsInvoking("onsmallplayer"));
    }

    [Fact]
    public void Changing_back_while_small_does_nothing()
    {
        Start(0);
        Manager.playertransformation();
        Assert.False(HulkTransformManager.isHulk);
        // A request made while small has to be dropped before any of its steps, leaving no delayed
        // call behind that could swap models or hide the controls later.
        Assert.False(Manager.IsInvoking());
        Assert.True(ControlsCanvas.ActiveSelf);
        RunFrames(10);
        Assert.NotEqual("Firethrow", State);
    }
}
