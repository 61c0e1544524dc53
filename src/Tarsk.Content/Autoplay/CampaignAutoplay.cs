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
public sealed class CampaignAutoplay : BuiltInPlayer
{
    /// <summary>Set from the command line before the first scene loads: mission scenes then bring a built-in player.</summary>
    public static bool Requested { get; set; }

    /// <summary>Closer than this the player stops and punches.</summary>
    public const float PunchReach = 1.05f;
    /// <summary>An enemy nearer than this is fought first, wherever the objectives point.</summary>
    public const float InTheWay = 3.5f;

    // About one blow with its way back to idle: a faster press would only replace the one kept waiting.
    private const float PunchEvery = 0.8f;
    private const float TurnGain = 1f / 25f;
    private const float GrowSeconds = 2f;

    private readonly NavMeshPath path = new();
    private readonly List<SceneObject> enemies = new();
    private float sincePunch;
    private bool kickNext;
    private StuckWatch stuck;
    private bool enemiesGathered;
    private HulkTransformManager? transformer;

    protected override void Play(ScriptedInputDevice device, SceneObject player)
    {
        Grow(device);
        var target = Target(player.Transform.Position, out bool enemy);
        if (target == null)
        {
            Stop(device);
            NothingToDo();
            return;
        }
        Steer(device, player.Transform, target.Transform.Position, enemy);
    }

    /// <summary>Answers "later" when the rate prompt asks, which opens the success dialog.</summary>
    protected override bool AnswerPrompts(ScriptedInputDevice device)
    {
        var panel = GameDialogs_QR8.instance?.RateUsPanel;
        if (!panel.Exists() || !panel!.ActiveInHierarchy) return false;
        return Click(device, LaterButton(panel));
    }

    // A walk rather than a query: the prompt shows at a mission's end, inside the frames a benchmark measures.
    private static Button? LaterButton(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<Button>() is { IsDestroyed: false } b)
            foreach (var t in b.OnClick)
                if (t.Method == nameof(GameManager_QR8.OnLater)) return b;
        var at = o.Transform;
        for (int i = 0; i < at.ChildCount; i++)
            if (LaterButton(at.GetChild(i).SceneObject) is { } found) return found;
        return null;
    }

    /// <summary>Taps the transform key whenever a transform button is offered.</summary>
    private void Grow(ScriptedInputDevice device)
    {
        var t = Kept(SceneObject.Scene, ref transformer);
        if (t == null) return;
        if (Offered(t.transformbtn) || Offered(t.transformbtnpan) || Offered(t.transformbtnant) || Offered(t.transformbtnhulk))
        {
            device.Tap(Key.T);
            // The change takes two seconds; a blow pressed during it would only be dropped.
            sincePunch = -GrowSeconds;
        }
        static bool Offered(SceneObject? button) => button.Exists() && button!.ActiveInHierarchy;
    }

    /// <summary>What to go for: an enemy in the way, else the current objective's nearest live enemy or its shown checkpoint.</summary>
    private SceneObject? Target(Vector3 from, out bool enemy)
    {
        enemy = true;
        var near = NearestEnemy(from, Enemies());
        if (near != null && Vector3.Distance(near.Transform.Position, from) < InTheWay) return near;
        var target = ObjectiveTargets.Current(from, out enemy);
        if (enemy && target == null) return near;
        return target;
    }

    /// <summary>
    /// Everything that was ever an enemy in this scene, shown or not, gathered on the first frame of play: a
    /// mission's enemies are all built with it (its waves only switch them on), and a search of the whole
    /// scene every frame was most of this player's time.
    /// </summary>
    private List<SceneObject> Enemies()
    {
        if (!enemiesGathered)
        {
            enemiesGathered = true;
            foreach (var o in SceneObject.Scene!.AllObjects())
                if (o.CompareTag(Tags.Enemy)) enemies.Add(o);
        }
        return enemies;
    }

    private static SceneObject? NearestEnemy(Vector3 from, List<SceneObject> candidates)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in candidates)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || !o.CompareTag(Tags.Enemy) || !ObjectiveTargets.IsAlive(o)) continue;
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

        float error = TurnToward(device, waypoint - at, TurnGain);

        bool close = enemy && distance < PunchReach;
        bool walk = !close && MathF.Abs(error) < 60f;
        device.SetAxis(GamepadAxis.LeftY, walk ? -1f : 0f);
        device.SetAxis(GamepadAxis.LeftX, 0f);
        if (walk && distance > 5f) device.Hold(GamepadButton.LeftShoulder);
        else device.Release(GamepadButton.LeftShoulder);

        sincePunch += GameTime.DeltaTime;
        // Only once it has stopped: the hero attacks from a stand.
        if (close && MathF.Abs(error) < 30f && sincePunch >= PunchEvery)
        {
            sincePunch = 0f;
            // Punches and kicks by turns: a kick reaches lower, where a large form's fists pass over a small foe.
            device.Tap(kickNext ? Key.K : Key.J);
            kickNext = !kickNext;
        }

        Unstick(device, at, walk);
    }

    /// <summary>Jumps when walking has not moved the player for a while.</summary>
    private void Unstick(ScriptedInputDevice device, Vector3 at, bool walking)
    {
        if (stuck.Stuck(at, walking, GameTime.DeltaTime)) device.Tap(Key.Space);
    }
}
