using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The objective list of every campaign mission: switches each objective's objects, counts defeats for
/// Kill objectives, moves on at checkpoints, shows hints, fades the screen between objectives and reports
/// success after the last one. Sits on the object tagged "GameController".
/// </summary>
public sealed class ObjectiveHandler_QR8 : Behaviour
{
    public const string LastObjectiveHint = "Go and get the Key to Unlock Next Door";

    public List<Level> AllObjectives = new();
    /// <summary>The full-screen image that fades in and out between objectives (only its alpha changes).</summary>
    public Image? toFade;
    /// <summary>Index of the current objective.</summary>
    public int Progress;
    /// <summary>Enemies still to defeat in the current Kill objective.</summary>
    public int Enemies;
    /// <summary>The hint text; its parent object is the hint box.</summary>
    public Label? lastcheckpointtext;

    /// <summary>The objective list of the loaded gameplay scene.</summary>
    public static ObjectiveHandler_QR8? instance;

    private int currentLevel;
    private bool Started;
    private bool fading;
    private bool fadeIn;
    private bool fadeOut;
    private bool firstFrameDone;

    internal static void ResetStatics() => instance = null;

    public bool IsRunning => Started;
    public bool IsFading => fading;
    public int CurrentLevel => currentLevel;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (firstFrameDone) return;
        firstFrameDone = true;
        Started = false;
        currentLevel = GlobalScripts.CurrLevelIndex;
    }

    private List<Objective>? Objectives =>
        currentLevel >= 0 && currentLevel < AllObjectives.Count ? AllObjectives[currentLevel]?.All : null;

    /// <summary>Starts the list with its first objective's objects, without a fade.</summary>
    public void InitObjeiveMech()
    {
        // An intro object that is switched on at load reaches here before our first frame; the
        // mission must still be the current one, and the first frame must not stop the list again.
        Start();
        var list = Objectives;
        if (list == null || list.Count == 0)
        {
            Log.Warning($"ObjectiveHandler_QR8: mission {currentLevel} has no objectives");
            return;
        }
        Started = true;
        Progress = 0;
        if (list[0].type == ObjectiveTypes.Kill) Enemies = list[0].AsociatedObjects.Count;
        SetObjects(list[0], true, onlyDisableOnNext: false);
    }

    /// <summary>The current objective is done (a checkpoint was reached).</summary>
    public void Progressed()
    {
        if (!Started) return;
        Advance();
    }

    /// <summary>One enemy was defeated.</summary>
    public void EnemyKilled()
    {
        var list = Objectives;
        if (!Started || list == null || Progress >= list.Count) return;
        if (list[Progress].type != ObjectiveTypes.Kill) return;
        Enemies -= 1;
        if (Enemies > 0) return;
        Advance();
    }

    private void Advance()
    {
        var list = Objectives!;
        Progress += 1;

        if (currentLevel == 4 && Progress == 1) settextontext("Get Key from Office to Unlock Main Gate");
        if (currentLevel == 2)
        {
            if (Progress == 1) settextontext("Get Key from Ground to Unlock the Door");
            else if (Progress == 2) settextontext("Go and Unlock the Door");
        }

        if (list.Count == Progress + 1)
        {
            if (lastcheckpointtext != null) lastcheckpointtext.Text = LastObjectiveHint;
            Invoke(nameof(on_highlightedtext), 2f);
            Invoke(nameof(off_highlightedtext), 6f);
        }

        if (Progress >= list.Count)
        {
            if (GameManager_QR8.instance.Exists()) GameManager_QR8.instance!.OnSuccessAfter();
            return;
        }

        if (toFade == null)
        {
            // Without a fade image the objects switch at once.
            SwitchObjectives();
            return;
        }
        toFade.SceneObject.SetActive(true);
        fading = true;
        fadeIn = true;
        fadeOut = false;
    }

    protected override void Update()
    {
        if (!Started || !fading || toFade == null) return;
        var c = toFade.Color;
        float dt = GameTime.DeltaTime;
        if (fadeIn)
        {
            if (c.A < 1f)
            {
                toFade.Color = c with { A = c.A + dt };
                return;
            }
            fadeIn = false;
            fadeOut = true;
            SwitchObjectives();
        }
        else if (fadeOut)
        {
            if (c.A > 0f)
            {
                toFade.Color = c with { A = c.A - dt };
                return;
            }
            fadeOut = false;
            fading = false;
            fadeIn = false;
            toFade.SceneObject.SetActive(false);
        }
    }

    private void SwitchObjectives()
    {
        var list = Objectives;
        if (list == null || Progress <= 0 || Progress >= list.Count) return;
        SetObjects(list[Progress - 1], false, onlyDisableOnNext: true);
        SetObjects(list[Progress], true, onlyDisableOnNext: false);
        if (list[Progress].type == ObjectiveTypes.Kill) Enemies = list[Progress].AsociatedObjects.Count;
    }

    private static void SetObjects(Objective objective, bool active, bool onlyDisableOnNext)
    {
        foreach (var a in objective.AsociatedObjects)
        {
            if (a == null || (onlyDisableOnNext && !a.DisableOnNext)) continue;
            SceneServices.Show(a.AObject, active);
        }
    }

    /// <summary>Shows a hint in the hint box from 0.1 s to 5 s.</summary>
    public void settextontext(string? text)
    {
        if (lastcheckpointtext != null) lastcheckpointtext.Text = text ?? "";
        Invoke(nameof(on_highlightedtext), 0.1f);
        Invoke(nameof(off_highlightedtext), 5f);
    }

    public void on_highlightedtext() => SetHintBox(true);

    public void off_highlightedtext() => SetHintBox(false);

    private void SetHintBox(bool visible)
    {
        var box = lastcheckpointtext?.Transform.Parent;
        if (box != null) box.SceneObject.SetActive(visible);
    }
}
