using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Content.Scenes.Campaign;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// The built-in player of a campaign mission. It plays through the same input a player uses, on the
/// engine's scripted input device: it clicks the play button with the pointer, walks with the left stick
/// (sprinting on the left shoulder) and turns the camera with the right stick, punches with the punch
/// button's key and grows with the transform key when the bar is full. It follows the objective list's
/// current targets along the navigation mesh and fights the enemies in its way. A few seconds of real time
/// after the mission's outcome it asks the application to quit.
/// </summary>
public sealed class CampaignAutoplay : Behaviour
{
    /// <summary>Set from the command line before the first scene loads: mission scenes then bring a built-in player.</summary>
    public static bool Requested { get; set; }

    public const float QuitAfterSeconds = 3f;
    /// <summary>Closer than this the player stops and punches.</summary>
    public const float PunchReach = 1.05f;
    /// <summary>An enemy nearer than this is fought first, wherever the objectives point.</summary>
    public const float InTheWay = 3.5f;

    private const float PunchEvery = 0.3f;
    private const float TurnGain = 1f / 25f;

    private readonly NavMeshPath path = new();
    private readonly List<SceneObject> enemies = new();
    private float sinceOutcome;
    private bool quitAsked;
    private bool pointerDown;
    private float sincePunch;
    private float stuckClock;
    private Vector3 stuckFrom;

    private ScriptedInputDevice Device => SceneObject.Engine!.GetSystem<InputSystem>().Scripted;

    protected override void Update()
    {
        var device = Device;
        if (pointerDown)
        {
            // A click is a press seen on one frame and a release on the next.
            device.Release(MouseButton.Left);
            pointerDown = false;
            return;
        }

        if (Decided())
        {
            Stop(device);
            sinceOutcome += GameTime.UnscaledDeltaTime;
            if (!quitAsked && sinceOutcome >= QuitAfterSeconds)
            {
                quitAsked = true;
                Log.Info($"autoplay: the mission ended in {RunOutcome.Value}; quitting");
                Application.Quit();
            }
            return;
        }

        if (PressPlay(device) || AnswerRatePrompt(device)) return;
        if (GameTime.TimeScale <= 0f)
        {
            Stop(device);
            return;
        }

        var player = SceneObject.Scene?.FindWithTag(Tags.Player);
        if (player == null || !player.ActiveInHierarchy) return;
        Grow(device);
        var target = Target(player.Transform.Position, out bool enemy);
        if (target == null)
        {
            Stop(device);
            return;
        }
        Steer(device, player.Transform, target.Transform.Position, enemy);
    }

    /// <summary>This scene's mission has ended: an end dialog shows (the outcome itself may be left from an earlier load).</summary>
    private static bool Decided()
    {
        if (RunOutcome.Value == RunOutcome.None) return false;
        var dialogs = GameDialogs_QR8.instance;
        return dialogs == null
            || (dialogs.successPanel.Exists() && dialogs.successPanel!.ActiveInHierarchy)
            || (dialogs.failedPanel.Exists() && dialogs.failedPanel!.ActiveInHierarchy);
    }

    /// <summary>Clicks the play button when it shows.</summary>
    private bool PressPlay(ScriptedInputDevice device)
    {
        var button = GameManager_QR8.instance?.PlayButton;
        if (!button.Exists() || !button!.ActiveInHierarchy) return false;
        return Click(device, button.GetComponent<Button>());
    }

    /// <summary>Answers "later" when the rate prompt asks, which opens the success dialog.</summary>
    private bool AnswerRatePrompt(ScriptedInputDevice device)
    {
        var panel = GameDialogs_QR8.instance?.RateUsPanel;
        if (!panel.Exists() || !panel!.ActiveInHierarchy) return false;
        var later = panel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.OnClick.Any(t => t.Method == nameof(GameManager_QR8.OnLater)));
        return Click(device, later);
    }

    /// <summary>The pointer goes down on the button this frame and up the next.</summary>
    private bool Click(ScriptedInputDevice device, Button? control)
    {
        if (control == null || !SceneObject.Engine!.GetSystem<UiSystem>().TryGetScreenRect(control, out var rect)) return false;
        Stop(device);
        device.MoveMouse(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        device.Hold(MouseButton.Left);
        pointerDown = true;
        return true;
    }

    /// <summary>Taps the transform key whenever a transform button is offered.</summary>
    private void Grow(ScriptedInputDevice device)
    {
        var t = SceneObject.Scene?.FindObjectOfType<HulkTransformManager>();
        if (t == null) return;
        if (Offered(t.transformbtn) || Offered(t.transformbtnpan) || Offered(t.transformbtnant) || Offered(t.transformbtnhulk))
            device.Tap(Key.T);
        static bool Offered(SceneObject? button) => button.Exists() && button!.ActiveInHierarchy;
    }

    /// <summary>What to go for: an enemy in the way, else the current objective's nearest live enemy or its shown checkpoint.</summary>
    private SceneObject? Target(Vector3 from, out bool enemy)
    {
        enemy = true;
        SceneObject.Scene!.FindAllWithTag(Tags.Enemy, enemies);
        var near = NearestEnemy(from, enemies);
        if (near != null && Vector3.Distance(near.Transform.Position, from) < InTheWay) return near;
        var target = ObjectiveTargets.Current(from, out enemy);
        if (enemy && target == null) return near;
        return target;
    }

    private static SceneObject? NearestEnemy(Vector3 from, List<SceneObject> candidates)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in candidates)
        {
            if (!o.ActiveInHierarchy || !ObjectiveTargets.IsAlive(o)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance) { best = o; bestDistance = d; }
        }
        return best;
    }

    private void Steer(ScriptedInputDevice device, Transform player, Vector3 goal, bool enemy)
    {
        var at = player.Position;
        float distance = Flat(goal - at).Length();
        var waypoint = goal;
        if (NavMesh.CalculatePath(at, goal, path) && path.CornerCount > 1)
        {
            foreach (var corner in path.Corners)
                if (Flat(corner - at).Length() > 0.6f) { waypoint = corner; break; }
        }

        var camera = Camera_().Transform;
        var look = Flat(camera.Forward);
        var want = Flat(waypoint - at);
        float error = want.LengthSquared() > 1e-4f && look.LengthSquared() > 1e-4f ? SignedYaw(look, want) : 0f;
        device.SetAxis(GamepadAxis.RightX, Math.Clamp(error * TurnGain, -1f, 1f));
        device.SetAxis(GamepadAxis.RightY, 0f);

        bool close = enemy && distance < PunchReach;
        bool walk = !close && MathF.Abs(error) < 60f;
        device.SetAxis(GamepadAxis.LeftY, walk ? -1f : 0f);
        device.SetAxis(GamepadAxis.LeftX, 0f);
        if (walk && distance > 5f) device.Hold(GamepadButton.LeftShoulder);
        else device.Release(GamepadButton.LeftShoulder);

        sincePunch += GameTime.DeltaTime;
        if (enemy && distance < PunchReach + 0.6f && MathF.Abs(error) < 30f && sincePunch >= PunchEvery)
        {
            sincePunch = 0f;
            device.Tap(Key.J);
        }

        Unstick(device, at, walk);
    }

    /// <summary>Jumps when walking has not moved the player for a while (a prop or a kerb in the way).</summary>
    private void Unstick(ScriptedInputDevice device, Vector3 at, bool walking)
    {
        if (!walking || Vector3.Distance(at, stuckFrom) > 0.5f)
        {
            stuckFrom = at;
            stuckClock = 0f;
            return;
        }
        stuckClock += GameTime.DeltaTime;
        if (stuckClock < 1.5f) return;
        stuckClock = 0f;
        device.Tap(Key.Space);
    }

    private Engine.Rendering.Camera Camera_()
    {
        var main = SceneObject.Scene?.FindWithTag(Tags.MainCamera)?.GetComponent<Engine.Rendering.Camera>();
        return main ?? Engine.Rendering.Camera.Main!;
    }

    private static void Stop(ScriptedInputDevice device)
    {
        device.SetAxis(GamepadAxis.LeftX, 0f);
        device.SetAxis(GamepadAxis.LeftY, 0f);
        device.SetAxis(GamepadAxis.RightX, 0f);
        device.SetAxis(GamepadAxis.RightY, 0f);
        device.Release(GamepadButton.LeftShoulder);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees to turn right (positive) from one flat direction to another.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z);
        float b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
