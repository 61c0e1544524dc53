using System.Numerics;
using Tarsk.Engine.Input;

namespace Tarsk.Engine.UI;

/// <summary>
/// Lays out and hit-tests the user interface of the active scene, and turns it into draw commands for the
/// host: first the canvases (by sort order), then what the GUI pass drew.
/// It takes pointer, key and gamepad input before the each-frame hooks and fires click targets there; it
/// runs on real time, so it works while the game is frozen.
/// </summary>
/// <remarks>
/// The pointer goes to the topmost control under it (canvases by sort order, then later siblings over
/// earlier ones); panels with a raycast image shield what lies behind them. A press belongs to the
/// control it began on until the pointer is lifted; a button clicks when the pointer is lifted over it.
/// Focus: Tab and Shift+Tab step through the interactable buttons and sliders in drawing order; the
/// arrow keys and the d-pad move it to the nearest one in that direction (arrow keys only on screens
/// without on-screen sticks or touch areas, where they steer the hero instead); Left and Right change a
/// focused slider; Enter or the pad's South button clicks the focused button.
/// </remarks>
public sealed partial class UiSystem : EngineSystem
{
    // Room for a busy screen from the start, so a dialog opening in play does not grow the lists.
    private const int NodeRoom = 256;
    private readonly List<Canvas> canvases = new(32);
    private readonly List<Canvas> roots = new(32);
    private readonly List<UiNode> nodes = new(NodeRoom);
    private readonly List<UiNode> drawNodes = new(NodeRoom);
    private readonly List<UiNode> queryNodes = new(NodeRoom);
    private readonly List<int> focusables = new(64);
    private readonly bool[] keysUsed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] padUsed = new bool[Enum.GetValues<GamepadButton>().Length];
    private bool canvasesDirty;
    private InputSystem? input;
    private Component? captured;

    /// <summary>Commands the immediate-mode GUI pass added this frame.</summary>
    /// <remarks>Kept until the next frame begins, so the host draws them after the GUI pass.</remarks>
    public List<UiDrawCommand> GuiCommands { get; } = new();

    /// <summary>Width in pixels of a text at a size: the host's font measure (<see cref="HostDevices.MeasureText"/>).</summary>
    public float MeasureText(string text, float size) => Engine.Devices.MeasureText(text, size);

    /// <summary>The control under the pointer this frame.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>The control keys and the gamepad act on, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The control holding the pointer (pressed), or null.</summary>
    public Component? Pressed => captured;

    internal InputSystem Input => input ??= Engine.GetSystem<InputSystem>();

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        canvasesDirty = true;
        // Made now, so the input is read from the first frame the interface takes it.
        _ = Input;
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        canvasesDirty = true;
    }

    /// <summary>Gives focus to a button or slider (null clears it).</summary>
    public void Focus(Component? control) => Focused = control is Button or Slider ? control : null;

    public override void PollInput() => GuiCommands.Clear();

    public override void SceneUnloading(Scene scene)
    {
        captured = null;
        Hovered = null;
        Focused = null;
    }

    private void RefreshRoots()
    {
        if (canvasesDirty)
        {
            canvasesDirty = false;
            canvases.RemoveAll(c => c.IsDestroyed);
        }
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            if (parent != null && parent.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            // Stable insertion by sort order keeps creation order among equals.
            int at = roots.Count;
            while (at > 0 && roots[at - 1].SortOrder > c.SortOrder) at--;
            roots.Insert(at, c);
        }
    }

    private void Layout(List<UiNode> into, int width, int height)
    {
        RefreshRoots();
        UiLayout.Build(roots, into, width, height);
    }

    /// <summary>Where a UI element is on the current screen; false when it is not shown.</summary>
    public bool TryGetScreenRect(Component element, out ScreenRect rect)
    {
        Layout(queryNodes, Application.ScreenWidth, Application.ScreenHeight);
        int i = IndexOf(queryNodes, element.SceneObject);
        rect = i >= 0 ? queryNodes[i].Rect : default;
        return i >= 0;
    }

    /// <summary>The texts of the shown labels, without markup, back to front.</summary>
    public List<string> VisibleTexts()
    {
        Layout(queryNodes, Application.ScreenWidth, Application.ScreenHeight);
        var list = new List<string>();
        foreach (var n in queryNodes)
            if (!n.Hidden && n.Label is { Enabled: true } l && l.PlainText.Length > 0) list.Add(l.PlainText);
        return list;
    }

    private static int IndexOf(List<UiNode> list, SceneObject? obj)
    {
        if (obj == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Obj, obj)) return i;
        return -1;
    }

    private static bool Accepts(Component c) => c switch
    {
        Button b => b.Interactable && b.IsActiveAndEnabled,
        Slider s => s.Interactable && s.IsActiveAndEnabled,
        IUiControl u => u.AcceptsPointer && c.IsActiveAndEnabled,
        _ => false,
    };

    /// <summary>The node of the control that would take the pointer at this point, or -1; also whether any UI lies there.</summary>
    private int HitTest(List<UiNode> list, Vector2 p, out bool overUi)
    {
        overUi = false;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var n = list[i];
            if (n.Hidden || !n.Blocks || !n.Rect.Contains(p)) continue;
            overUi = true;
            for (int k = i; k >= 0; k = list[k].Parent)
                if (list[k].Handler != null) return k;
            return -1;
        }
        return -1;
    }

    // The scene whose buttons' key hints were all read.
    private Scene? hintsRead;

    /// <summary>
    /// Reads the key hint of every button of the scene on its first frame, those waiting switched off (a
    /// mission's end dialog) included, so a late screen's first show parses nothing.
    /// </summary>
    private void ReadHints(Scene scene)
    {
        hintsRead = scene;
        var list = scene.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b) _ = b.HintKey;
    }

    public override void BeforeUpdate()
    {
        if (!ReferenceEquals(hintsRead, Engine.ActiveScene)) ReadHints(Engine.ActiveScene);
        var inp = Input;
        Layout(nodes, Application.ScreenWidth, Application.ScreenHeight);

        var p = inp.MousePosition;
        int hit = HitTest(nodes, p, out bool overUi);
        inp.PointerOverUi = overUi;
        Hovered = hit >= 0 ? nodes[hit].Handler : null;
        RoutePointer(inp, p, hit);

        bool gameplayControls = false;
        Array.Clear(keysUsed);
        Array.Clear(padUsed);
        // Topmost first, so a key shared by two shown buttons goes to the one in front.
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Control is Component { Enabled: true } cc && n.Obj.ActiveInHierarchy)
            {
                if (cc is TouchArea or OnScreenStick) gameplayControls = true;
                n.Control.Frame(FrameOf(n));
            }
            if (n.Button is { Enabled: true } b && n.Obj.ActiveInHierarchy) HintKeys(inp, b);
        }

        Navigate(inp, gameplayControls);
    }

    private UiFrame FrameOf(in UiNode n)
    {
        var h = n.Handler;
        return new UiFrame(this, n.Rect, n.Scale, h != null && ReferenceEquals(h, Hovered), h != null && ReferenceEquals(h, captured));
    }

    private void RoutePointer(InputSystem inp, Vector2 p, int hit)
    {
        bool began = inp.GetMouseButtonDown(MouseButton.Left);
        bool ended = inp.GetMouseButtonUp(MouseButton.Left);
        int capturedAt = captured != null ? IndexOf(nodes, captured.SceneObject) : -1;
        if (captured != null && (capturedAt < 0 || !Accepts(captured) || began))
        {
            Release(captured, p, over: false, cancelled: true);
            captured = null;
        }

        if (began)
        {
            if (hit < 0) return;
            var h = nodes[hit].Handler!;
            if (!Accepts(h)) return;
            captured = h;
            switch (h)
            {
                case Button b: b.SetHeld(true); break;
                case Slider s: DragSlider(s, nodes[hit].Rect, p); break;
                case IUiControl u: u.PointerDown(FrameOf(nodes[hit]), p); break;
            }
            return;
        }
        if (captured == null) return;

        bool over = hit >= 0 && ReferenceEquals(nodes[hit].Handler, captured);
        if (ended)
        {
            var c = captured;
            captured = null;
            Release(c, p, over, cancelled: false);
            return;
        }
        switch (captured)
        {
            case Slider s: DragSlider(s, nodes[capturedAt].Rect, p); break;
            case IUiControl u: u.PointerHeld(FrameOf(nodes[capturedAt]), p); break;
        }
    }

    private static void Release(Component c, Vector2 p, bool over, bool cancelled)
    {
        switch (c)
        {
            case Button b:
                b.SetHeld(false);
                if (over && !cancelled) b.Click();
                break;
            case IUiControl u: u.PointerUp(p, over, cancelled); break;
        }
    }

    private static void DragSlider(Slider s, in ScreenRect r, Vector2 p)
    {
        if (r.Width <= 0) return;
        s.NormalizedValue = (p.X - r.X) / r.Width;
    }

    private void HintKeys(InputSystem inp, Button b)
    {
        var key = b.HintKey;
        if (!b.Interactable) key = Key.None;
        // Asked of the input first: it answers false for a key or pad button outside the device.
        if (key != Key.None && inp.GetKeyDown(key) && !keysUsed[(int)key])
        {
            keysUsed[(int)key] = true;
            b.SetHeld(true);
            b.Click();
        }
        if (b.Interactable && b.GamepadHint is { } g && inp.GetPadButtonDown(g) && !padUsed[(int)g])
        {
            padUsed[(int)g] = true;
            b.SetHeld(true);
            b.Click();
        }
        // A press by key or pad ends when neither is held any more and the pointer does not hold it.
        if (b.IsHeld && !ReferenceEquals(captured, b)
            && !(key != Key.None && inp.GetKey(key)) && !(b.Interactable && b.GamepadHint is { } h && inp.GetPadButton(h)))
            b.SetHeld(false);
    }

    // --- Focus ---

    private void Navigate(InputSystem inp, bool gameplayControls)
    {
        focusables.Clear();
        int focusedAt = -1;
        for (int i = 0; i < nodes.Count; i++)
        {
            var h = nodes[i].Handler;
            if (h is not (Button or Slider) || !Accepts(h)) continue;
            if (ReferenceEquals(h, Focused)) focusedAt = focusables.Count;
            focusables.Add(i);
        }
        if (focusedAt < 0) Focused = null;
        if (focusables.Count == 0) return;

        bool shift = inp.GetKey(Key.LeftShift) || inp.GetKey(Key.RightShift);
        if (inp.GetKeyDown(Key.Tab))
        {
            int next = focusedAt < 0 ? (shift ? focusables.Count - 1 : 0) : (focusedAt + (shift ? focusables.Count - 1 : 1)) % focusables.Count;
            Focused = nodes[focusables[next]].Handler;
            return;
        }

        var dir = Vector2.Zero;
        if (inp.GetPadButtonDown(GamepadButton.DpadLeft)) dir = -Vector2.UnitX;
        else if (inp.GetPadButtonDown(GamepadButton.DpadRight)) dir = Vector2.UnitX;
        else if (inp.GetPadButtonDown(GamepadButton.DpadUp)) dir = -Vector2.UnitY;
        else if (inp.GetPadButtonDown(GamepadButton.DpadDown)) dir = Vector2.UnitY;
        else if (Focused != null || !gameplayControls)
        {
            if (inp.GetKeyDown(Key.Left)) dir = -Vector2.UnitX;
            else if (inp.GetKeyDown(Key.Right)) dir = Vector2.UnitX;
            else if (inp.GetKeyDown(Key.Up)) dir = -Vector2.UnitY;
            else if (inp.GetKeyDown(Key.Down)) dir = Vector2.UnitY;
        }

        if (dir != Vector2.Zero)
        {
            if (focusedAt < 0) Focused = nodes[focusables[0]].Handler;
            else if (Focused is Slider s && dir.Y == 0) StepSlider(s, dir.X);
            else Focused = nodes[Nearest(focusables[focusedAt], dir)].Handler;
            return;
        }

        if (Focused is Button fb && (inp.GetKeyDown(Key.Enter) || inp.GetPadButtonDown(GamepadButton.South)))
            fb.Click();
    }

    private static void StepSlider(Slider s, float sign)
    {
        float step = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 10f;
        s.Value += step * sign;
    }

    /// <summary>The focusable node nearest from one node in a direction, preferring those in line with it.</summary>
    private int Nearest(int from, Vector2 dir)
    {
        var c = nodes[from].Center;
        int best = from;
        float bestScore = float.MaxValue;
        foreach (int i in focusables)
        {
            if (i == from) continue;
            var d = nodes[i].Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
