/*
 * Checks the user interface from layout and drawing to clicks, focus and memory use. Trees come
 * from UiFixture, on a canvas where reference units equal pixels at 1280 by 720. Tests read the
 * result either as draw commands from BuildDrawList or as click counts and recorded calls. The
 * pointer is played by the test driver and keys by the scripted input device; key and pad taps
 * take effect as frames run, so each is followed by RunFrames. ClickProbe also records Update,
 * which places UI calls within the frame.
 */
using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.UI.UiFixture;

namespace Tarsk.Engine.Tests.UI;

public sealed class UiTests : EngineTest
{
    /// <summary>
    /// Makes a new driver at each use, so a test can't keep state in it: a press begun through one
    /// is released through another.
    /// </summary>
    private UiTestDriver Driver => new(Host);
    private UiSystem Ui => Engine.GetSystem<UiSystem>();

    /// <summary>
    /// Builds the draw commands for a given screen size without running a frame, so it shows
    /// changes made just before.
    /// </summary>
    private List<UiDrawCommand> Draw(int w = 1280, int h = 720)
    {
        var list = new List<UiDrawCommand>();
        Ui.BuildDrawList(list, w, h);
        return list;
    }

    /// <summary>
    /// NaN is a case of its own because it compares false with both limits, so a plain clamp would
    /// let it through. It must read as 0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float read)
    {
        var image = Box(Canvas(), "Bar", 0, 0, 200, 20).AddComponent<Image>();
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = set;

        Assert.Equal(read, image.FillAmount);
        var cmd = Assert.Single(Draw(), c => c.Kind == UiDrawKind.Image);
        // The command is checked as well as the property, so the drawn bar can't differ from the
        // value read back.
        Assert.Equal(read, cmd.Fill);
        Assert.Equal(FillMethod.Horizontal, cmd.FillMethod);
    }

    [Fact]
    public void Size_markup_is_drawn_at_its_size_without_its_tags()
    {
        var label = Box(Canvas(), "Loading", 0, 0, 300, 60).AddComponent<Label>();
        // The tag's 35 must win over this size, and the drawn text must lose the tags.
        label.FontSize = 20;
        label.Text = "<size=35>50%</size>";

        var text = Assert.Single(Draw(), c => c.Kind == UiDrawKind.Text);
        Assert.Equal("50%", text.Text);
        Assert.Equal(35f, text.FontSize);

        // The canvas scale applies to marked-up sizes too.
        Assert.Equal(70f, Assert.Single(Draw(2560, 1440), c => c.Kind == UiDrawKind.Text).FontSize);
        Assert.Equal(["50%"], Driver.VisibleTexts());
    }

    [Fact]
    public void Markup_is_parsed_into_runs()
    {
        var white = Color.White;
        // Tags nest like a stack: closing the colour at c brings back white but keeps size 20, and
        // closing the size at d brings back 10.
        Assert.Equal([new TextRun("a", 10, white), new TextRun("b", 20, Color.Red), new TextRun("c", 20, white), new TextRun("d", 10, white)],
            RichText.Parse("a<size=20><color=red>b</color>c</size>d", 10, white));
        // A percentage is taken of the base size, 50% of 10 being 5, and tags left open hold to
        // the end of the text.
        Assert.Equal([new TextRun("x", 5, new Color(0, 1, 0, 1))], RichText.Parse("<size=50%><color=#00FF00>x", 10, white));
        // Not a tag, or a bad value: kept as text.
        Assert.Equal("1 < 2 <size=big>", RichText.Strip("1 < 2 <size=big>"));
        Assert.Equal("bold", RichText.Strip("<b>bold</b>"));
        // Empty text gives no runs at all, not one empty run.
        Assert.Empty(RichText.Parse("", 10, white));
    }

    [Fact]
    public void Drawing_labels_and_hints_whose_texts_are_rebuilt_allocates_nothing()
    {
        var canvas = Canvas();
        var label = Box(canvas, "Objective", 0, 0, 600, 40).AddComponent<Label>();
        var button = Button(canvas, "Next", 0, 100);
        button.GamepadHint = GamepadButton.South;
        // Equal words in new strings, as a game line rebuilt each frame gives them; the second line is new to
        // the label but the first of them was seen before.
        string[] lines =
        [
            new("<color=#F5B82E>Objective 2 / 3</color>  pick up the key".AsSpan()),
            new("<color=#F5B82E>Objective 2 / 3</color>  pick up the key".AsSpan()),
            new("<size=30><color=lime>Objective 3 / 3</color></size> escape".AsSpan()),
            new("<size=30><color=lime>Objective 3 / 3</color></size> escape".AsSpan()),
        ];
        // Two equal strings that are separate objects, so a cache that compared references would
        // take each change for a new hint.
        string[] keys = [new("N".AsSpan()), new("N".AsSpan())];
        // Made once with room for 64 commands and reused, so that growth of the list doesn't count
        // as garbage from drawing.
        var list = new List<UiDrawCommand>(64);
        // Sets a different string object on each frame, going round the four lines and two keys,
        // so the label and the hint can't get by on an unchanged reference.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                label.Text = lines[i % lines.Length];
                button.KeyHint = keys[i % keys.Length];
                Ui.BuildDrawList(list, 1280, 720);
            }
        }
        Frames(200);
        // A line never shown yet, parsed ahead as a screen does for the lines it will show.
        const string later = "<color=red>All done</color>  well played";
        // Parsing happens here, outside the measured action, so showing this line later must cost
        // nothing.
        label.Prepare(later);

        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            Frames(400);
            label.Text = later;
            Ui.BuildDrawList(list, 1280, 720);
        }));
        // The hint joins the key and the pad button, and South is written as A.
        Assert.Contains(list, c => c.Text == "N / A");
        Assert.Contains(list, c => c.Text == "All done" && c.Color == Color.Red);
    }

    [Fact]
    public void A_screen_hidden_since_the_scene_began_shows_its_key_hints_without_garbage()
    {
        var canvas = Canvas();
        // Two end screens, each shown first late in play; their hints (a key and a pad button each) were never drawn.
        var screens = new[] { (Key: "F7", Pad: GamepadButton.DpadLeft), (Key: "F8", Pad: GamepadButton.DpadRight) }.Select((h, i) =>
        {
            var panel = Box(canvas, "End" + i, 0, 0, 400, 300);
            var button = Button(panel, "Again" + i, 10, 10);
            (button.KeyHint, button.GamepadHint) = (h.Key, h.Pad);
            // Hidden before a frame or a draw has run, so nothing has been prepared by showing
            // these hints.
            panel.SetActive(false);
            return panel;
        }).ToArray();
        var list = new List<UiDrawCommand>(64);
        // Runs and draws once with both screens hidden, so general first-use work isn't charged to
        // showing them.
        RunFrames(2);
        Ui.BuildDrawList(list, 1280, 720);

        int shown = 0;
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            // Takes the other screen on the second run, so both runs measure a first showing.
            screens[shown++].SetActive(true);
            RunFrames(1);
            Ui.BuildDrawList(list, 1280, 720);
        }));
        Assert.Contains(list, c => c.Text == "F7 / Left");
        Assert.Contains(list, c => c.Text == "F8 / Right");
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button()
    {
        var canvas = Canvas();
        // The two buttons overlap: this one covers (100, 100) to (200, 150), the next (120, 110)
        // to (220, 160). The centre of this one, (150, 125), lies in both.
        var below = Button(canvas, "Below", 100, 100);
        var above = Button(canvas, "Above", 120, 110); // later sibling: drawn and hit on top

        // Click reports whether the wanted button got the click. Here the one on top took it.
        Assert.True(Driver.Click(below) == false);
        Assert.Equal(0, below.ClickCount);
        Assert.Equal(1, above.ClickCount);

        // A canvas with a higher sort order wins over one made later.
        var front = Canvas("Front", sortOrder: 5);
        // Made after the front canvas and with its button at the same place, so creation order
        // alone would put it on top.
        var back = Canvas("Back", sortOrder: 0);
        var frontButton = Button(front, "FrontButton", 500, 500);
        var backButton = Button(back, "BackButton", 500, 500);
        Driver.Click(backButton);
        Assert.Equal((1, 0), (frontButton.ClickCount, backButton.ClickCount));

        // A panel image shields the buttons behind it.
        var shield = Box(Canvas("Dialog", sortOrder: 10), "Panel", 0, 0, 1280, 720).AddComponent<Image>();
        // The full-screen panel lies on a canvas with sort order 10, so the count stays at 1. With
        // RaycastTarget off, the same click passes through it.
        Driver.Click(frontButton);
        Assert.Equal(1, frontButton.ClickCount);
        shield.RaycastTarget = false;
        Driver.Click(frontButton);
        Assert.Equal(2, frontButton.ClickCount);
    }

    [Fact]
    public void Hidden_objects_neither_draw_nor_take_input()
    {
        var canvas = Canvas();
        // Has the same rect as the hidden button, and the panel over it has an image that would
        // shield it if it were shown.
        var under = Button(canvas, "Under", 100, 100);
        var panel = Box(canvas, "Panel", 0, 0, 400, 400);
        panel.AddComponent<Image>();
        var hidden = Button(panel, "Hidden", 100, 100);
        hidden.KeyHint = "P";
        panel.SetActive(false);

        Assert.False(Driver.Click(hidden));
        Driver.ClickAt(new Vector2(150, 125)); // where both buttons would be
        // A count of 1 also shows that Click on the hidden button pressed nothing at that spot, or
        // this button would have been clicked twice.
        Assert.Equal((1, 0), (under.ClickCount, hidden.ClickCount)); // the hidden panel does not shield it
        Input().Tap(Key.P);
        RunFrames(2);
        Assert.Equal(0, hidden.ClickCount);
        Assert.Single(Draw()); // only the button under it
        // Looking for a hidden button by name fails quietly: it returns false and logs no error,
        // as the next check confirms.
        Assert.False(Driver.ClickByName("Hidden"));
        ExpectNoErrors();

        // A disabled component does not draw.
        under.Enabled = false;
        Assert.Empty(Draw());
    }

    [Theory]
    [InlineData("P")]
    [InlineData("LeftShift")]
    public void A_key_hint_stays_inside_its_button(string key)
    {
        var b = Button(Canvas(), "Sprint", 10, 10, 100, 100);
        b.KeyHint = key;
        b.GamepadHint = GamepadButton.LeftShoulder;
        var hint = Assert.Single(Draw(), c => c.Kind == UiDrawKind.Text);
        // The text may take 92% of the button's width of 100, with half a pixel of tolerance. Long
        // names have to shrink to fit, but the next check keeps them at 8 or more.
        Assert.True(Engine.GetSystem<UiSystem>().MeasureText(hint.Text!, hint.FontSize) <= 100f * 0.92f + 0.5f, $"'{hint.Text}' at {hint.FontSize} is wider than its button");
        Assert.True(hint.FontSize >= 8f);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_keys_and_the_gamepad()
    {
        var b = Button(Canvas(), "Pause", 10, 10);
        b.KeyHint = "P";
        b.GamepadHint = GamepadButton.Start;
        // Blocks the three ways in: the pointer, the key and the pad button. The button is still
        // drawn, in its disabled colour.
        b.Interactable = false;

        Assert.False(Driver.Click(b));
        Input().Tap(Key.P);
        Input().Tap(GamepadButton.Start);
        RunFrames(2);
        Assert.Equal(0, b.ClickCount);
        Assert.Contains(Draw(), c => c.Kind == UiDrawKind.Rect && c.Color == b.DisabledColor);

        b.Interactable = true;
        Input().Tap(Key.P);
        RunFrames(2);
        Input().Tap(GamepadButton.Start);
        RunFrames(2);
        // One click from the key and one from the pad. The taps made while it was disabled were
        // dropped, not saved up, or this would be higher.
        Assert.Equal(2, b.ClickCount);
        Assert.Contains(Draw(), c => c.Kind == UiDrawKind.Text && c.Text == "P / Start");
    }

    [Fact]
    public void Click_targets_call_methods_by_name_before_the_frame_hooks_even_while_frozen()
    {
        var probe = Make<ClickProbe>("Probe");
        var b = Button(Canvas(), "Go", 10, 10);
        b.OnClick.Add(new ClickTarget(probe, nameof(ClickProbe.Hit)));
        b.OnClick.Add(new ClickTarget(probe, nameof(ClickProbe.HitWith), 3));
        // A target whose method doesn't exist is logged, and the handlers after it must still run.
        b.OnClick.Add(new ClickTarget(probe, "NoSuchMethod"));
        b.Clicked += () => probe.Calls.Add("Clicked");
        b.OnDown.Add(new ClickTarget(probe, nameof(ClickProbe.Down)));
        b.OnUp.Add(new ClickTarget(probe, nameof(ClickProbe.Up)));
        ExpectError("NoSuchMethod");
        // Runs one frame at normal speed before time is frozen. The calls it recorded are cleared
        // below, so the lists hold just the click.
        RunFrames(1);
        GameTime.TimeScale = 0f;
        probe.Calls.Clear();

        Assert.True(Driver.Click(b));
        // The click takes two frames. The press comes before the first Update; the release brings
        // Up, then the targets in the order they were added, then the Clicked event, before the
        // second Update.
        Assert.Equal(["Down", "Update", "Up", "Hit", "HitWith 3", "Clicked", "Update"], probe.Calls);

        // Its key presses it too, and lets go when the key comes up.
        probe.Calls.Clear();
        b.KeyHint = "Enter";
        Engine.GetSystem<InputSystem>().Scripted.Tap(Key.Enter);
        RunFrames(2);
        // A key differs from the pointer: the whole click happens in the frame where the key goes
        // down, and Up follows in the next one.
        Assert.Equal(["Down", "Hit", "HitWith 3", "Clicked", "Update", "Up", "Update"], probe.Calls);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var probe = Make<ClickProbe>("Probe");
        var b = Button(Canvas(), "Broken", 10, 10);
        b.Clicked += () => throw new InvalidOperationException("boom");
        b.OnClick.Add(new ClickTarget(probe, nameof(ClickProbe.Hit)));
        ExpectError("boom");
        RunFrames(1);
        probe.Calls.Clear();

        Assert.True(Driver.Click(b));
        // The target runs before the event that throws, and the Update after it shows that the
        // rest of the same frame went on.
        Assert.Equal(["Update", "Hit", "Update"], probe.Calls);
    }

    [Fact]
    public void A_cloned_button_calls_the_clone_of_its_target()
    {
        var template = SceneObject.CreateTemplate("Entry");
        template.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
        var probe = template.AddComponent<ClickProbe>();
        var button = template.AddComponent<Button>();
        // The target points at the template's own probe. Cloning must redirect it to the probe on
        // the clone, or the click would act on the template.
        button.OnClick.Add(new ClickTarget(probe, nameof(ClickProbe.Hit)));

        var clone = SceneObject.Instantiate(template, parent: Canvas().Transform);
        Assert.True(Driver.Click(clone.GetComponent<Button>()!));
        Assert.Contains("Hit", clone.GetComponent<ClickProbe>()!.Calls);
        // Not even Update was recorded, so the template itself takes no part in frames.
        Assert.Empty(probe.Calls);
    }

    [Theory]
    [InlineData(false, 12f, 10f)]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, 4.6f, 4.6f)]
    [InlineData(true, 4.6f, 5f)]
    [InlineData(true, 9.9f, 10f)]
    public void Slider_value_is_kept_in_range(bool wholeNumbers, float set, float read)
    {
        var s = Box(Canvas(), "Volume", 0, 0, 200, 20).AddComponent<Slider>();
        // The upper limit is set before the value, so that 12 is held to 10. The lower limit is
        // left at its default, which the case of -3 shows to be 0.
        s.MaxValue = 10;
        s.WholeNumbers = wholeNumbers;
        s.Value = set;
        Assert.Equal(read, s.Value, 4);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_reports_each_change()
    {
        var probe = Make<ClickProbe>("Probe");
        var s = Box(Canvas(), "Volume", 100, 100, 200, 20).AddComponent<Slider>();
        s.MaxValue = 10;
        s.WholeNumbers = true;
        s.OnValueChanged.Add(new ClickTarget(probe, nameof(ClickProbe.Changed)));
        RunFrames(1);

        // The slider spans x from 100 to 300. Pressing its middle gives 5, and dragging 50 further
        // reaches three quarters, 7.5.
        Assert.True(Driver.PressAndDrag(s, new Vector2(50, 0), frames: 1)); // from the middle to three quarters
        Driver.ReleasePointer();
        Assert.Equal(8f, s.Value); // 7.5 rounded
        // The press itself already reports a value. Update calls are left out, as they depend on
        // the number of frames.
        Assert.Equal(["Changed 5", "Changed 8"], probe.Calls.Where(c => c != "Update"));

        Driver.PressAndDrag(s, new Vector2(900, 0), frames: 2); // past the end
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void Keys_move_focus_between_interactables_and_enter_clicks()
    {
        // A, Off and B stand in a row, with S below A and C below B, so the expected moves can be
        // followed on a grid of two rows.
        var canvas = Canvas();
        var a = Button(canvas, "A", 100, 100);
        var off = Button(canvas, "Off", 300, 100);
        off.Interactable = false;
        var b = Button(canvas, "B", 500, 100);
        var c = Button(canvas, "C", 500, 300);
        var s = Box(canvas, "S", 100, 300, 200, 20).AddComponent<Slider>();

        // With nothing focused, Tab starts at the first control.
        Press(Key.Tab);
        Assert.Same(a, Ui.Focused);
        Press(Key.Right); // skips the one that is not interactable
        Assert.Same(b, Ui.Focused);
        Press(Key.Down);
        Assert.Same(c, Ui.Focused);
        Press(Key.Enter);
        Assert.Equal(1, c.ClickCount);

        // Shift stays down across the frames Press runs, which turns Tab backwards from C to B. It
        // must be released, or it would still be held for the presses that follow.
        Input().Hold(Key.LeftShift);
        Press(Key.Tab);
        Input().Release(Key.LeftShift);
        Assert.Same(b, Ui.Focused);

        // The gamepad: d-pad to the slider, left and right change it.
        Press(GamepadButton.DpadLeft);
        Assert.Same(a, Ui.Focused);
        Press(GamepadButton.DpadDown);
        Assert.Same(s, Ui.Focused);
        // C lies to the right of the slider, but a focused slider uses left and right for its
        // value, so focus stays and the value becomes 0.1.
        Press(GamepadButton.DpadRight);
        Assert.Equal(0.1f, s.Value, 4);

        // Focus goes with its control.
        s.SceneObject.SetActive(false);
        RunFrames(1);
        Assert.Null(Ui.Focused);
    }

    [Fact]
    public void Arrow_keys_steer_the_hero_instead_of_focus_while_a_stick_is_shown()
    {
        var canvas = Canvas();
        var a = Button(canvas, "A", 100, 100);
        // The stick is just placed on the canvas and not touched. Being shown is enough to take
        // the arrow keys from focus, while Tab still moves it.
        Box(canvas, "Stick", 900, 400, 200, 200).AddComponent<OnScreenStick>();
        Press(Key.Right);
        Assert.Null(Ui.Focused);
        Press(Key.Tab);
        Assert.Same(a, Ui.Focused);
    }

    [Theory]
    [InlineData(1280, 720, 10, 20, 100, 50)]   // reference size: reference pixels are screen pixels
    [InlineData(2560, 1440, 20, 40, 200, 100)] // twice the size
    [InlineData(2560, 720, 10, 20, 100, 50)]   // wider: the smaller ratio keeps everything on screen
    public void The_canvas_scales_its_reference_resolution_to_the_window(int w, int h, float x, float y, float bw, float bh)
    {
        // The scale is the smaller of width / 1280 and height / 720. For 2560 by 720 that is
        // min(2, 1) = 1, so the rect keeps its reference size.
        Host.ScreenSize = (w, h);
        var b = Button(Canvas(), "B", 10, 20);
        Assert.Equal(new ScreenRect(x, y, bw, bh), Driver.RectOf(b));
    }

    [Fact]
    public void Anchors_and_pivots_place_a_rect_in_its_parent()
    {
        var parent = new ScreenRect(100, 100, 400, 200);
        // A margin of 10 on each side moves the corner to (110, 110) and takes 20 off both width
        // and height.
        var stretch = new RectLayout().Stretch(10);
        Assert.Equal(new ScreenRect(110, 110, 380, 180), UiLayout.Place(stretch, parent, 1f));
        // Anchor and pivot are both the bottom right corner: the parent's is (500, 300), the
        // offset makes it (495, 295), and subtracting the size gives (445, 275).
        var bottomRight = new RectLayout().Place(Vector2.One, new Vector2(-5, -5), new Vector2(50, 20));
        Assert.Equal(new ScreenRect(445, 275, 50, 20), UiLayout.Place(bottomRight, parent, 1f));
        // The default anchor and pivot are the centre, here (300, 200). At scale 2 the offset
        // becomes 20 and the size 80, so the left edge is 320 - 40 = 280 and the top is 200 - 40 =
        // 160.
        var centred = new RectLayout { SizeDelta = new Vector2(40, 40), AnchoredPosition = new Vector2(10, 0) };
        Assert.Equal(new ScreenRect(280, 160, 80, 80), UiLayout.Place(centred, parent, 2f));
    }

    [Fact]
    public void The_gui_pass_draws_on_top_and_its_button_clicks()
    {
        var gui = Make<GuiProbe>("Gui");
        RunFrames(1);
        // One text from the label, whose markup gives a single run, and one from the button's
        // caption.
        Assert.Equal(2, Ui.GuiCommands.Count(c => c.Kind == UiDrawKind.Text));
        Driver.ClickAt(new Vector2(50, 50));
        Assert.Equal(1, gui.Clicks);
        gui.Enabled = false;
        // The commands belong to the last frame's pass, so a frame has to run before the disabled
        // probe's are gone.
        RunFrames(1);
        Assert.Empty(Ui.GuiCommands);
    }

    private sealed class GuiProbe : Behaviour
    {
        public int Clicks;

        /// <summary>
        /// Gui.Button both draws the button and returns whether it was clicked, so the count rises
        /// inside the drawing pass itself.
        /// </summary>
        protected internal override void OnGui()
        {
            Gui.Label(new ScreenRect(0, 200, 200, 30), "<color=yellow>Score</color>");
            if (Gui.Button(new ScreenRect(0, 0, 100, 100), "Go")) Clicks++;
        }
    }

    /// <summary>
    /// The device that stands for the keyboard and gamepad. Hold needs a matching Release, while a
    /// Tap lets go by itself.
    /// </summary>
    private ScriptedInputDevice Input() => Engine.GetSystem<InputSystem>().Scripted;

    /// <summary>
    /// Runs two frames because a tap goes down in one and comes up in the next. With one frame, the
    /// key would still be down when the next press begins.
    /// </summary>
    private void Press(Key key)
    {
        Input().Tap(key);
        RunFrames(2);
    }

    private void Press(GamepadButton button)
    {
        Input().Tap(button);
        RunFrames(2);
    }

    /// <summary>
    /// Looks at the errors logged since the test began, not just those from the last call.
    /// </summary>
    private void ExpectNoErrors() => Assert.Empty(Logs.Errors);
}
