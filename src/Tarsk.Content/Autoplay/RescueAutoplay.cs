using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Navigation;
using Tarsk.Game;
using static Tarsk.Content.Autoplay.BuiltInPlayer;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// The built-in player of a rescue mission. It plays through the same input a player uses, on the engine's
/// scripted input device: it walks with the left stick (sprinting on the left shoulder) toward where the
/// guide arrow points, turning the camera with the right stick, and in a fire zone it presses the spray
/// key until the fire is out and the person picked up. Cutscenes it waits out. A few seconds of real time
/// after the mission's outcome it asks the application to quit.
/// </summary>
public sealed class RescueAutoplay : Behaviour
{
    /// <summary>Set from the command line before the first scene loads: the rescue scene then brings a built-in player.</summary>
    public static bool Requested { get; set; }

    private const float SprayEvery = 0.4f;
    /// <summary>Closer than this to a spot that is not a destination, the player has arrived.</summary>
    private const float OnTheSpot = 1.5f;
    private const float TurnGain = 1f / 25f;

    private readonly NavMeshPath path = new();
    private readonly OutcomeQuit quit = new("rescue");
    private float sinceSpray;
    private StuckWatch stuck;
    private SceneObject? playerSeen;
    private SceneObject? cameraSeen;
    private TargetPod? pod;
    private readonly List<Engine.Rendering.Camera> cameras = new();
    private bool camerasGathered;

    private ScriptedInputDevice Device => SceneObject.Engine!.GetSystem<InputSystem>().Scripted;

    protected override void Update()
    {
        var device = Device;
        if (Decided())
        {
            Stop(device);
            quit.Tick();
            return;
        }

        var player = SceneServices.KeptWithTag(SceneObject.Scene, ref playerSeen, Tags.Player);
        var target = SceneServices.KeptOfType(SceneObject.Scene, ref pod)?.arrowTarget;
        if (GameTime.TimeScale <= 0f || player == null || !player.ActiveInHierarchy || Watching() || !target.Exists() || !target!.ActiveInHierarchy)
        {
            // Frozen, watching a cutscene, or nowhere to go yet.
            Stop(device);
            return;
        }

        var at = player.Transform.Position;
        bool destination = target.GetComponent<DestinationPicker>() != null;
        if (!destination && Flat(target.Transform.Position - at).Length() < OnTheSpot)
        {
            Stop(device);
            sinceSpray += GameTime.UnscaledDeltaTime;
            if (Firechecker.Firecheck && sinceSpray >= SprayEvery)
            {
                sinceSpray = 0f;
                device.Tap(Scenes.Rescue.RescueUi.SprayKey);
            }
            return;
        }
        Steer(device, player.Transform, target.Transform.Position);
    }

    /// <summary>A cutscene's camera shows instead of the hero's: a player watches it.</summary>
    private bool Watching() => Shown() is { } shown && !shown.SceneObject.CompareTag(Tags.MainCamera);

    /// <summary>
    /// The camera that draws, chosen as the renderer chooses it, among the cameras gathered on the first
    /// frame: the rescue's cameras are all built with the scene, and a search of every component of the
    /// city each frame was most of this player's time.
    /// </summary>
    private Engine.Rendering.Camera? Shown()
    {
        if (!camerasGathered)
        {
            camerasGathered = true;
            SceneObject.Scene?.FindObjectsOfType(cameras, includeInactive: true);
        }
        Engine.Rendering.Camera? best = null;
        foreach (var c in cameras)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    private void Steer(ScriptedInputDevice device, Transform player, Vector3 goal)
    {
        var at = player.Position;
        float distance = Flat(goal - at).Length();
        var waypoint = goal;
        if (NavMesh.CalculatePath(at, goal, path) && path.CornerCount > 1)
        {
            foreach (var corner in path.Corners)
                if (Flat(corner - at).Length() > 0.6f) { waypoint = corner; break; }
        }

        var camera = SceneServices.KeptWithTag(SceneObject.Scene, ref cameraSeen, Tags.MainCamera)?.Transform ?? player;
        var look = Flat(camera.Forward);
        var want = Flat(waypoint - at);
        float error = want.LengthSquared() > 1e-4f && look.LengthSquared() > 1e-4f ? SignedYaw(look, want) : 0f;
        device.SetAxis(GamepadAxis.RightX, Math.Clamp(error * TurnGain, -1f, 1f));
        device.SetAxis(GamepadAxis.RightY, 0f);

        bool walk = MathF.Abs(error) < 60f;
        device.SetAxis(GamepadAxis.LeftY, walk ? -1f : 0f);
        device.SetAxis(GamepadAxis.LeftX, 0f);
        if (walk && distance > 5f) device.Hold(GamepadButton.LeftShoulder);
        else device.Release(GamepadButton.LeftShoulder);
        Unstick(device, at, walk);
    }

    /// <summary>Jumps when walking has not moved the player for a while.</summary>
    private void Unstick(ScriptedInputDevice device, Vector3 at, bool walking)
    {
        if (stuck.Stuck(at, walking, GameTime.DeltaTime)) device.Tap(Key.Space);
    }
}
