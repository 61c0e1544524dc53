using System.Numerics;
using Tarsk.Content.Scenes.Arena;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// The built-in player of an arena match. It plays through the same input a player uses, on the engine's
/// scripted input device: after the run-up it keeps the camera's heading toward the targets with the right
/// stick, steps up to the next cap with the left stick, warms up with the warm-up key, kicks with the kick key
/// and waits for the hero to be put back before lining up again. After the win it watches the replay
/// (clicking the success panel's replay button), and a few seconds of real time after the outcome it asks
/// the application to quit.
/// </summary>
public sealed class ArenaAutoplay : Behaviour
{
    /// <summary>Set from the command line before the first scene loads: the arena then brings a built-in player.</summary>
    public static bool Requested { get; set; }
    /// <summary>Whether the player watches the replay before it is done (on by default, as on the command line).</summary>
    public static bool WatchReplay { get; set; } = true;

    private const float Tolerance = 0.1f;
    private const int HoldKickFrames = 8;
    /// <summary>How far a walk still carries the hero after the stick is let go.</summary>
    private const float StopDrift = 0.3f;

    private bool pointerDown;
    private bool replayed;
    private readonly OutcomeQuit quit = new("arena level");
    private int kickHeld = -1;
    private float warmedAt = -100f;
    private readonly List<SceneObject> caps = new();
    private Button? replayButton;
    private SceneObject? player;
    private camera_follow? orbit;
    private Kick_it? kicks;
    private bool replayLooked;

    private ScriptedInputDevice Device => SceneObject.Engine!.GetSystem<InputSystem>().Scripted;

    protected override void Update()
    {
        var device = Device;
        if (pointerDown)
        {
            device.Release(MouseButton.Left);
            pointerDown = false;
            return;
        }
        if (kickHeld >= 0 && ++kickHeld >= HoldKickFrames)
        {
            device.Release(ArenaUi.KickKey);
            kickHeld = -1;
        }

        var flow = GamePlay_Handler.instance;
        if (flow == null) return;
        // Found while the panel still hides, so the win itself looks nothing up.
        if (!replayLooked)
        {
            replayButton = ReplayButton(flow.successPanel);
            replayLooked = true;
        }
        bool won = Shown(flow.successPanel);
        if (won && WatchReplay && !replayed)
        {
            BuiltInPlayer.Stop(device);
            if (Click(device, replayButton)) replayed = true;
            return;
        }
        if (won || Shown(flow.failedPanel))
        {
            BuiltInPlayer.Stop(device);
            quit.Tick();
            return;
        }
        if (replayed || !GlobalScripts.GameStarted)
        {
            BuiltInPlayer.Stop(device);
            return;
        }
        var scene = SceneObject.Scene;
        if (scene == null) return;
        // Kept while they stay in play: the arena is large, and a search by tag, name or type walks all of it.
        if (!Live(player) || !player!.CompareTag(Tags.Player)) player = scene.FindWithTag(Tags.Player);
        if (!orbit.Exists() || !Live(orbit!.SceneObject)) orbit = scene.Find(LevelsContoller.MainCameraName)?.GetComponent<camera_follow>();
        if (!kicks.Exists() || !Live(kicks!.SceneObject)) kicks = scene.FindObjectOfType<Kick_it>();
        if (player == null || orbit == null || kicks == null) return;
        Play(device, player, orbit, kicks);
    }

    private static bool Live(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    private void Play(ScriptedInputDevice device, SceneObject player, camera_follow orbit, Kick_it kicks)
    {
        bool locked = kicks.kicks.Count > 0 && kicks.kicks[0] is { Interactable: false };
        if (locked && GameTime.Time - warmedAt > Kick_it.WarmUpSeconds + 0.5f)
        {
            device.Tap(ArenaUi.WarmUpKey);
            warmedAt = GameTime.Time;
        }

        // While a kick plays or the hero waits to be put back, stand still facing the row.
        var reset = player.GetComponent<Time_Scale_Setting>();
        var cap = NextCap(player.Transform.Position);
        if (cap == null || GameTime.TimeScale != 1f || kickHeld >= 0 || (reset != null && reset.IsInvoking(nameof(Time_Scale_Setting.do_it))) || Kicking(player))
        {
            Turn(device, orbit, ArenaLayout.HeroYaw);
            Walk(device, 0f);
            return;
        }

        // The hero only walks straight ahead: to reach a spot it faces along the row (or across it), walks,
        // and lets go early by the distance a stopping walk still carries it.
        var spot = ArenaLayout.KickSpot(cap.Transform.Position, HeroHeight(player));
        var offset = spot - player.Transform.Position;
        bool alongRow = MathF.Abs(offset.Z) >= MathF.Abs(offset.X);
        float miss = alongRow ? MathF.Abs(offset.Z) : MathF.Abs(offset.X);
        if (miss > StopDrift)
        {
            float yaw = alongRow ? (offset.Z > 0f ? 0f : 180f) : (offset.X > 0f ? 90f : -90f);
            Walk(device, Turn(device, orbit, yaw) ? 1f : 0f);
            return;
        }
        Walk(device, 0f);
        if (miss > Tolerance && !Settled(player)) return;
        bool ready = Turn(device, orbit, ArenaLayout.HeroYaw);
        if (locked || !ready || !Standing(player) || !Settled(player)) return;
        device.Hold(ArenaUi.KickKey);
        kickHeld = 0;
    }

    /// <summary>Turns the camera's heading toward a yaw with the right stick; true once it is there.</summary>
    private static bool Turn(ScriptedInputDevice device, camera_follow orbit, float yaw)
    {
        float error = Wrap(yaw - orbit.currentX);
        device.SetAxis(GamepadAxis.RightX, Math.Clamp(error / camera_follow.DegreesPerFrame, -1f, 1f));
        device.SetAxis(GamepadAxis.RightY, 0f);
        if (MathF.Abs(error) > 1f) return false;
        // The hero turns after its heading; it is ready once it faces the same way.
        var player = orbit.Player;
        if (player == null) return true;
        var forward = player.Forward;
        float facing = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return MathF.Abs(Wrap(yaw - facing)) < 2f;
    }

    private static bool Settled(SceneObject player)
    {
        var body = player.GetComponent<Rigidbody>();
        return body == null || new Vector2(body.Velocity.X, body.Velocity.Z).Length() < 0.05f;
    }

    /// <summary>The nearest cap still on its bottle.</summary>
    private SceneObject? NextCap(Vector3 from)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        SceneObject.Scene!.FindAllWithTag(Activate_Action.CapTag, caps);
        foreach (var cap in caps)
        {
            if (!cap.ActiveInHierarchy) continue;
            var body = cap.GetComponent<Rigidbody>();
            var box = cap.GetComponent<BoxCollider>();
            if (body == null || !body.IsKinematic || box is not { Enabled: true }) continue;
            var flat = cap.Transform.Position - from;
            float d = flat.X * flat.X + flat.Z * flat.Z;
            if (d < bestDistance) { best = cap; bestDistance = d; }
        }
        return best;
    }

    private static float HeroHeight(SceneObject player) => player.GetComponent<CapsuleCollider>()?.Height ?? 1.8f;

    private static bool Kicking(SceneObject player)
    {
        var anim = player.GetComponent<Engine.Animation.Animator>();
        if (anim == null) return false;
        var state = anim.GetCurrentStateInfo(0);
        foreach (var name in KickSlowMotion.KickStates)
            if (state.IsName(name)) return true;
        return anim.GetBool(AnimParams.kick);
    }

    private static bool Standing(SceneObject player)
    {
        var anim = player.GetComponent<Engine.Animation.Animator>();
        if (anim == null) return true;
        var state = anim.GetCurrentStateInfo(0);
        return state.IsName("Idle") || state.IsName("Idle 0") || state.IsName("Idle 1");
    }

    private static void Walk(ScriptedInputDevice device, float forward)
    {
        device.SetAxis(GamepadAxis.LeftX, 0f);
        // Pads report stick-up as negative.
        device.SetAxis(GamepadAxis.LeftY, -forward);
    }

    private static Button? ReplayButton(SceneObject? successPanel)
    {
        if (!successPanel.Exists()) return null;
        foreach (var button in successPanel!.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.SceneObject.Name == "SuccessReplay") return button;
        return null;
    }

    private static bool Shown(SceneObject? panel) => panel.Exists() && panel!.ActiveInHierarchy;

    private bool Click(ScriptedInputDevice device, Button? control)
    {
        if (control == null || !SceneObject.Engine!.GetSystem<UiSystem>().TryGetScreenRect(control, out var rect)) return false;
        device.MoveMouse(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        device.Hold(MouseButton.Left);
        pointerDown = true;
        return true;
    }

    private static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
