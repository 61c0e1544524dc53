using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Content.PlayableHero;

/// <summary>The devices a player can play with; the HUD shows the controls of the one in use.</summary>
public enum ControlDevice { KeyboardMouse, Gamepad, Touch }

/// <summary>
/// The HUD for the device in hand. In touch mode the on-screen stick and buttons show; otherwise they stay
/// live (their keys still work) but undrawn, and a thin strip at the bottom lists the bindings of the
/// device the player last touched, switching when the other one is used. It shows only while the on-screen
/// controls would (not behind the play button, in pause or in the end dialogs), says when a blow was
/// dropped, and calls out the grow key while the bar is full.
/// </summary>
public sealed class ControlsStrip : Behaviour
{
    public const string KeyboardText =
        "WASD move · mouse look · J punch · K kick · E mid kick · Space jump · Shift sprint · R run · right mouse aim · P pause";
    public const string GamepadText =
        "left stick move · right stick look · RT punch · B kick · Y mid kick · A jump · LB sprint · X run · LT aim · Start pause";
    private const string KeyboardGrow = "T  GROW";
    private const string GamepadGrow = "D-pad up  GROW";
    private const float NoteSeconds = 0.9f;
    // A stick pushed this far, or a trigger pulled, means the pad is in hand.
    private const float PadIntent = 0.5f;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>The lines the strip shows, for a scene whose hero answers to other keys than the campaign's.</summary>
    public string keyboardText = KeyboardText;
    public string gamepadText = GamepadText;

    /// <summary>The on-screen controls' canvas, drawn only in touch mode.</summary>
    public Canvas? touchControls;
    public Label? line;
    public SceneObject? grow;
    public Label? growLine;
    public Label? note;
    public SceneObject? strip;
    public IReadOnlyList<SceneObject> growButtons = [];
    public AttackInput? attacks;

    /// <summary>Mouse look speed in percent (missing or 0: 100), and 1 to swap up and down; written by the settings.</summary>
    public const string MouseSensitivityKey = Game.PrefKeys.MouseSensitivity;
    public const string InvertLookKey = Game.PrefKeys.InvertLook;

    public ControlDevice Device { get; private set; }

    /// <summary>A label elsewhere on screen that names a control, with its words for each device.</summary>
    public readonly record struct DeviceText(Label Label, string Keyboard, string Gamepad, string Touch)
    {
        public string For(ControlDevice device) => device switch
        {
            ControlDevice.Gamepad => Gamepad,
            ControlDevice.Touch => Touch,
            _ => Keyboard,
        };
    }

    /// <summary>Labels kept in step with the device in hand, as the strip's own line is.</summary>
    public readonly List<DeviceText> deviceTexts = [];

    private float noteLeft;
    private string shownLine = "";

    protected override void Awake()
    {
        Device = HeroRig.Touch ? ControlDevice.Touch : ControlDevice.KeyboardMouse;
        int sensitivity = Preferences.GetInt(MouseSensitivityKey);
        GameInput.SetPointerLook(sensitivity > 0 ? sensitivity / 100f : 1f, Preferences.GetInt(InvertLookKey) != 0);
    }

    // Not on creation: a strip added to a live scene wakes before its settings are filled in.
    protected override void Start()
    {
        if (attacks.Exists()) attacks!.PressRefused += OnRefused;
    }

    protected override void OnDisable() => GameInput.PointerLockWanted = false;

    protected override void OnDestroy()
    {
        if (attacks.Exists()) attacks!.PressRefused -= OnRefused;
    }

    private void OnRefused(bool whileMoving)
    {
        if (!note.Exists()) return;
        note!.Text = whileMoving ? "Stop to strike: blows start from a stand" : "Too soon: wait for the blow to finish";
        noteLeft = NoteSeconds;
    }

    protected override void LateUpdate()
    {
        if (Device != ControlDevice.Touch)
        {
            if (PadTouched()) Device = ControlDevice.Gamepad;
            else if (KeyboardTouched()) Device = ControlDevice.KeyboardMouse;
        }
        bool touch = Device == ControlDevice.Touch;
        if (touchControls.Exists()) touchControls!.Hidden = !touch;
        for (int i = 0; i < deviceTexts.Count; i++)
        {
            var d = deviceTexts[i];
            var wanted = d.For(Device);
            if (d.Label.Exists() && !ReferenceEquals(d.Label.Text, wanted)) d.Label.Text = wanted;
        }

        bool show = !touch && touchControls.Exists() && touchControls!.SceneObject.ActiveInHierarchy;
        // The mouse steers the camera only in play: menus, pause and dialogs get the pointer back.
        GameInput.PointerLockWanted = show && Device == ControlDevice.KeyboardMouse && GameTime.TimeScale > 0f;
        Show(strip, show);
        if (!show)
        {
            Show(grow, false);
            Show(note?.SceneObject, false);
            return;
        }

        var text = Device == ControlDevice.Gamepad ? gamepadText : keyboardText;
        if (line.Exists() && !ReferenceEquals(shownLine, text)) line!.Text = shownLine = text;

        bool canGrow = false;
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < growButtons.Count; i++)
            if (growButtons[i].Exists() && growButtons[i].ActiveInHierarchy) canGrow = true;
        if (growLine.Exists()) growLine!.Text = Device == ControlDevice.Gamepad ? GamepadGrow : KeyboardGrow;
        Show(grow, canGrow);

        noteLeft -= GameTime.UnscaledDeltaTime;
        Show(note?.SceneObject, noteLeft > 0f);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists() && o!.ActiveSelf != on) o.SetActive(on);
    }

    private static bool PadTouched()
    {
        if (!GameInput.IsGamepadAvailable) return false;
        foreach (var b in PadButtons)
            if (GameInput.GetPadButton(b)) return true;
        foreach (var a in PadAxes)
            if (MathF.Abs(GameInput.GetPadAxis(a)) > PadIntent) return true;
        return false;
    }

    private static bool KeyboardTouched()
    {
        for (var k = Key.A; k <= Key.F12; k++)
            if (GameInput.GetKey(k)) return true;
        return GameInput.GetMouseButton(MouseButton.Left) || GameInput.GetMouseButton(MouseButton.Right);
    }
}
