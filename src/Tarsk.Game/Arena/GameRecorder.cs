using System.Collections;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// Keeps the placements of the hero and the first target at the moment of a cap hit, and replays the kick
/// from there on request before showing the success panel again.
/// </summary>
public sealed class GameRecorder : Behaviour
{
    /// <summary>The replay finds the first target's pieces by these object names.</summary>
    public const string BottleName = "Bottle";
    public const string CapName = "Cap";

    /// <summary>Element 0 becomes the hero at each snapshot; 1 and 2 are the first target's cap and bottle.</summary>
    public List<SceneObject?> RecodingItems = new();
    public List<SceneObject?> HidePanels = new();
    public List<SceneObject?> ShowPanels = new();
    public SceneObject? MainPlayer;
    /// <summary>The replay's timing unit, in seconds.</summary>
    public int RepalyWaitTime = 1;

    private object? replayArgument;
    private readonly WaitSeconds firstWait = new(1f);
    private readonly WaitSeconds secondWait = new(2f);
    private KeptRoutine<GameRecorder>? replay;
    private static readonly Func<GameRecorder, int, object?> ReplaySteps = static (r, step) => r.ReplayStep(step);

    // The bodies the first replay gives back to the bottle and cap a hit took theirs from, made as the scene wakes.
    private Rigidbody? bottleBodyAhead, capBodyAhead;

    private List<Vector3> PostionItems = new();
    private List<Quaternion> rotationItems = new();

    protected override void Awake()
    {
        PostionItems = new List<Vector3>(new Vector3[RecodingItems.Count]);
        rotationItems = new List<Quaternion>(Enumerable.Repeat(Quaternion.Identity, RecodingItems.Count));
        replay ??= new(this, ReplaySteps);
        replayArgument = (float)RepalyWaitTime;
        bottleBodyAhead = new Rigidbody();
        capBodyAhead = new Rigidbody();
    }

    /// <summary>The snapshot, taken at every cap hit.</summary>
    public void Self_OnEnable()
    {
        if (RecodingItems.Count == 0) return;
        RecodingItems[0] = MainPlayer;
        for (int i = 0; i < RecodingItems.Count && i < PostionItems.Count; i++)
        {
            var item = RecodingItems[i];
            if (!item.Exists()) continue;
            PostionItems[i] = item!.Transform.Position;
            rotationItems[i] = item.Transform.Rotation;
        }
    }

    /// <summary>The replay: puts the snapshot back and kicks again.</summary>
    public void SetItemsPosition()
    {
        PanelsHandler();
        var bottle = First(BottleName);
        if (bottle != null) Ready(bottle, ref bottleBodyAhead);
        var cap = First(CapName);
        bool capBodyAdded = cap != null && Ready(cap, ref capBodyAhead);
        for (int i = 0; i < RecodingItems.Count && i < PostionItems.Count; i++)
        {
            var item = RecodingItems[i];
            if (!item.Exists()) continue;
            if (capBodyAdded && item!.Name == CapName) continue;
            item!.Transform.SetPositionAndRotation(PostionItems[i], rotationItems[i]);
            var body = item.GetComponent<Rigidbody>();
            if (body != null && body.IsKinematic) body.Position = PostionItems[i];
        }
        // Boxed once per value: the argument would otherwise be new garbage at every replay.
        if (replayArgument is not float boxed || boxed != RepalyWaitTime) replayArgument = (float)RepalyWaitTime;
        StartSequence(nameof(WaitForRecording), replayArgument);
    }

    public void PanelsHandler()
    {
        GameTime.TimeScale = 1f;
        foreach (var panel in HidePanels) SceneServices.Show(panel, false);
        foreach (var panel in ShowPanels) SceneServices.Show(panel, true);
    }

    private SceneObject? First(string name)
    {
        foreach (var item in RecodingItems)
            if (item.Exists() && item!.Name == name) return item;
        return null;
    }

    /// <summary>A kinematic body and an enabled box collider again; true when the body had to be added.</summary>
    private static bool Ready(SceneObject obj, ref Rigidbody? ahead)
    {
        var body = obj.GetComponent<Rigidbody>();
        bool added = body == null;
        if (body == null)
        {
            body = ahead is { SceneObject: null, IsDestroyed: false } ? obj.AddComponent(ahead) : obj.AddComponent<Rigidbody>();
            ahead = null;
        }
        body.IsKinematic = true;
        var box = obj.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        return added;
    }

    private IEnumerator WaitForRecording(float waitTime)
    {
        firstWait.Seconds = waitTime;
        secondWait.Seconds = 2f * waitTime;
        return (replay ??= new(this, ReplaySteps)).Begin();
    }

    private object? ReplayStep(int step)
    {
        switch (step)
        {
            case 0:
                return firstWait;
            case 1:
                MainPlayer?.GetComponent<Animator>()?.SetBool(AnimParams.kick, true);
                SceneObject.Scene?.FindObjectOfType<Camera_look>()?.camer_lock();
                return secondWait;
            default:
                GamePlay_Handler.instance?.Level_Completed();
                return RoutineEnd.Value;
        }
    }
}
