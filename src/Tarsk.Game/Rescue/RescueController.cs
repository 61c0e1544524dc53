using System.Collections;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// Drives the seven rescue missions of the rescue scene, chosen by the current level index: the opening
/// cutscene, the pick-up cutscenes at the destinations, the spray of the fire rescue and its countdown.
/// Everything a mission shows is an object of its group that this only switches, moves and animates at
/// fixed times.
/// </summary>
public sealed class RescueController : Behaviour
{
    public const float CountdownSeconds = 80f;
    public const float FailCountdownSeconds = 10f;
    public const float SpraySeconds = 5f;
    public const float MessageSeconds = 5f;
    public const int SpraysToPutOut = 3;
    // The cutscene camera's follow is asked for this framing; it keeps the scene's own.
    private const float SwitchDistance = 10f;
    private const float SwitchHeight = 5f;

    /// <summary>The on-screen controls canvas; hidden during cutscenes.</summary>
    public SceneObject? UIcanvas;
    /// <summary>Not used here: the hero's camera stays as it is.</summary>
    public SceneObject? MainCamera;
    /// <summary>The cutscene camera, with its follow; on only during cutscenes.</summary>
    public SceneObject? SmoothCamera;
    public SceneObject? Player;
    /// <summary>The direction pointer, with its <see cref="TargetPod"/>.</summary>
    public SceneObject? Arrow;
    /// <summary>Shown for a while once the first person of the fire rescue is safe.</summary>
    public SceneObject? personmsg;
    public Label? timecountdown;
    public OnScreenStick? sj;
    public List<SceneObject?> Level1 = new();
    public List<SceneObject?> LayonGround = new();
    public List<SceneObject?> Hangwithwall = new();
    public List<SceneObject?> Firerescue = new();
    public List<SceneObject?> FreeFall = new();
    public List<SceneObject?> B_FreeFall = new();

    public int destinpickercount;
    public int totalfirecount;
    public float time;
    public bool timecheck;
    public bool isfire = true;

    // The whole second last written into the label, so the label changes once a second.
    private int shownSecond = int.MinValue;

    // The countdown's texts, made once: a second shown in play makes no text.
    private static readonly string[] SecondTexts = MakeSecondTexts((int)CountdownSeconds);

    private static string[] MakeSecondTexts(int seconds)
    {
        var texts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) texts[i] = i + "s";
        return texts;
    }

    // The cutscenes' waits: the sequence runner reads a wait as it is yielded, so one kept wait serves them all
    // and a cutscene step makes none.
    private readonly WaitSeconds wait = new(0f);

    private WaitSeconds Wait(float seconds)
    {
        wait.Seconds = seconds;
        return wait;
    }

    protected override void Start()
    {
        destinpickercount = 0;
        Camera(false);
        // Each pick-up cutscene runs once a level: made now, its start in play makes nothing.
        pickingAhead = PickingScene();
        picking1Ahead = PickingScene1();
        // The lift puts the person in the hands (they have no children until then).
        if (GlobalScripts.CurrLevelIndex == 6 && At(LayonGround, 3) is { } hands)
            hands.Transform.KeepRoomForChildren(hands.Transform.ChildCount + 1);
        StartSequence(nameof(showscene));
        totalfirecount = 0;
        time = 0f;
        timecheck = false;
        isfire = true;
    }

    protected override void Update()
    {
        if (!timecheck) return;
        time -= GameTime.DeltaTime;
        int second = (int)time;
        if (second != shownSecond && timecountdown != null)
        {
            shownSecond = second;
            timecountdown.Text = (uint)second < (uint)SecondTexts.Length ? SecondTexts[second] : second + "s";
        }
        if (time <= 0f)
        {
            timecheck = false;
            GameManager_QR8.instance?.OnFail();
        }
    }

    /// <summary>The player reached a destination: the countdown stops and the mission moves on.</summary>
    public void updatecontroles()
    {
        timecheck = false;
        shownSecond = int.MinValue;
        if (timecountdown != null) timecountdown.Text = "";
        switch (GlobalScripts.CurrLevelIndex)
        {
            case 2:
            case 3:
                if (destinpickercount == 0) StartSequence(nameof(showpickingscene));
                else if (destinpickercount == 1) GameManager_QR8.instance?.OnSuccess();
                destinpickercount++;
                break;
            case 1:
                switch (destinpickercount)
                {
                    case 0: StartSequence(nameof(showpickingscene)); break;
                    case 1: shownextobjs(); break;
                    case 2: StartSequence(nameof(showpickingscene1)); break;
                    case 3: GameManager_QR8.instance?.OnSuccess(); break;
                }
                destinpickercount++;
                break;
            case 0:
                GameManager_QR8.instance?.OnSuccess();
                break;
        }
    }

    /// <summary>The spray button: a spray inside a fire zone, or once the fire is out, the pick-up.</summary>
    public void startsprayanim()
    {
        if (!Firechecker.Firecheck || !isfire) return;
        var fire = Firerescue;
        if (totalfirecount == SpraysToPutOut)
        {
            Show(fire, 4, false);
            Show(fire, 10, true);
            PointAt(At(fire, 10));
            for (int i = 0; i <= 3; i++)
            {
                var a = AnimatorOf(At(fire, i));
                if (a == null) continue;
                a.SetBool(AnimParams.Idle, false);
                a.SetBool(AnimParams.staticidle, true);
            }
            Carry(true);
            Show(fire, 0, false);
            Show(fire, 1, false);
            Show(fire, 14, true);
            Show(fire, 15, true);
            Show(fire, 16, true);
            Show(fire, 11, false);
            Show(fire, 18, false);
            return;
        }
        isfire = false;
        AnimatorOf(Player)?.SetTrigger(AnimParams.Paint);
        Show(fire, 13, true);
        Show(fire, 12, true);
        Invoke(nameof(sprayagain), SpraySeconds);
        totalfirecount++;
    }

    public void sprayagain()
    {
        isfire = true;
        Show(Firerescue, 13, false);
        Show(Firerescue, 12, false);
    }

    /// <summary>The first person of the fire rescue is safe: back to the building for the second.</summary>
    public void shownextobjs()
    {
        Show(Firerescue, 15, false);
        Show(Firerescue, 14, false);
        Show(Firerescue, 5, true);
        PointAt(At(Firerescue, 5));
        Carry(false);
        SceneServices.Show(personmsg, true);
        Invoke(nameof(off_personmsg), MessageSeconds);
    }

    public void off_personmsg() => SceneServices.Show(personmsg, false);

    public void off_firemsg() => Show(Firerescue, 19, false);

    /// <summary>Started by the scene: the countdown of the fire, boy and wall rescues.</summary>
    public void intial_timesetting()
    {
        if (GlobalScripts.CurrLevelIndex is not (1 or 2 or 3)) return;
        time = CountdownSeconds;
        timecheck = true;
    }

    /// <summary>Started by the scene: a short last countdown.</summary>
    public void starton_failtime()
    {
        time = FailCountdownSeconds;
        timecheck = true;
    }

    // --- The opening cutscenes ---

    public IEnumerator showscene()
    {
        switch (GlobalScripts.CurrLevelIndex)
        {
            case 0: return FallFromTheRoof();
            case 1: return Opening(Firerescue, [0, 1, 2, 3, 4, 5], pointAt: 5, focus: 6);
            case 2: return Opening(Level1, [5, 8, 9], pointAt: 9, focus: 0);
            case 3: return Opening(Hangwithwall, [5, 8, 9], pointAt: 9, focus: 0);
            case 4: return FallFromTheWindow();
            case 6: return PersonOnTheGround();
            default: return Nothing();
        }
    }

    /// <summary>The fire, boy and wall openings: the site appears, the pointer shows the first destination, the camera looks on.</summary>
    private IEnumerator Opening(List<SceneObject?> group, int[] on, int pointAt, int focus)
    {
        foreach (int i in on) Show(group, i, true);
        PointAt(At(group, pointAt));
        yield return Wait(0.5f);
        yield return Wait(2f);
        Camera(true);
        Follow()?.CameraSwitch(At(group, focus), SwitchDistance, SwitchHeight);
        yield return Wait(4f);
        Camera(false);
    }

    private IEnumerator PersonOnTheGround()
    {
        var g = LayonGround;
        yield return Wait(2.5f);
        Camera(true);
        Show(g, 6, true);
        Show(g, 4, true);
        PointAt(At(g, 6));
        Follow()?.CameraSwitch(At(g, 0), SwitchDistance, SwitchHeight);
        yield return Wait(4f);
        Camera(false);
    }

    private IEnumerator FallFromTheRoof()
    {
        var g = B_FreeFall;
        Controls(false);
        Recentre();
        Show(g, 0, true);
        Show(g, 1, true);
        Show(g, 2, true);
        Show(g, 6, true);
        Show(g, 7, false);
        yield return Wait(0.1f);
        SceneServices.Show(Player, false);
        Camera(true);
        yield return Wait(6f);
        Show(g, 13, true);
        if (At(g, 13) is { } drone) drone.Transform.Position += drone.Transform.Forward * (2f * GameTime.DeltaTime);
        yield return Wait(1f);
        Show(g, 3, true);
        Camera(false);
        yield return Wait(4.5f);
        Show(g, 13, false);
        Show(g, 15, true);
        yield return Wait(1f);
        Show(g, 3, false);
        Show(g, 4, true);
        Show(g, 23, true);
        yield return Wait(5f);
        Show(g, 23, false);
        Show(g, 4, false);
        Show(g, 15, false);
        Show(g, 5, true);
        AnimatorOf(At(g, 6))?.SetTrigger(AnimParams.FreeFall);
        yield return Wait(1.5f);
        GameTime.TimeScale = 0.8f;
        Show(g, 20, true);
        Show(g, 19, true);
        yield return Wait(2f);
        GameTime.TimeScale = 0.5f;
        yield return Wait(1.5f);
        Show(g, 7, false);
        GameTime.TimeScale = 2f;
        yield return Wait(1.8f);
        Show(g, 20, false);
        Show(g, 6, false);
        Show(g, 19, false);
        Show(g, 21, true);
        SceneServices.Show(Player, true);
        Carry(true);
        Show(Level1, 6, true);
        GameTime.TimeScale = 1f;
        Controls(true);
        if (Player.Exists() && At(g, 22) is { } spot)
        {
            Player!.Transform.Position = spot.Transform.Position;
            Player.Transform.EulerAngles = spot.Transform.EulerAngles;
        }
        PointAt(At(g, 21));
    }

    private IEnumerator FallFromTheWindow()
    {
        var g = FreeFall;
        yield return Wait(3f);
        Camera(true);
        Show(g, 0, true);
        Show(g, 2, true);
        if (At(g, 0) is { } faller && At(g, 4) is { } start)
        {
            faller.Transform.Position = start.Transform.LocalPosition;
            faller.Transform.EulerAngles = start.Transform.LocalEulerAngles;
        }
        yield return Wait(0.1f);
        AnimatorOf(At(g, 0))?.SetTrigger(AnimParams.FreeFall);
        yield return Wait(4f);
        GameTime.TimeScale = 0.4f;
        yield return Wait(2f);
        GameTime.TimeScale = 0.1f;
        yield return Wait(1f);
        GameTime.TimeScale = 0.6f;
        yield return Wait(4f);
        GameTime.TimeScale = 1f;
        yield return Wait(1f);
        GameTime.TimeScale = 1f;
        yield return Wait(6f);
        GameTime.TimeScale = 0.3f;
        yield return Wait(1f);
        GameTime.TimeScale = 1f;
        yield return Wait(5f);
        GameTime.TimeScale = 1f;
        Camera(false);
    }

    // --- The pick-up cutscenes ---

    public IEnumerator showpickingscene() => Take(ref pickingAhead) ?? PickingScene();

    /// <summary>The second fire cutscene, at the third destination of the fire rescue.</summary>
    public IEnumerator showpickingscene1() => Take(ref picking1Ahead) ?? PickingScene1();

    private IEnumerator? pickingAhead, picking1Ahead;

    /// <summary>A routine made ahead, handed out once: an iterator runs only once.</summary>
    private static IEnumerator? Take(ref IEnumerator? ahead)
    {
        var routine = ahead;
        ahead = null;
        return routine;
    }

    private IEnumerator PickingScene()
    {
        switch (GlobalScripts.CurrLevelIndex)
        {
            case 1: return FireCutscene(first: true);
            case 2: return PickUp(Level1, AnimParams.boyanim, [3.1f, 1.3f]);
            case 3: return PickUp(Hangwithwall, AnimParams.hanganim, [2.4f, 0.4f, 1f]);
            case 6: return LiftFromTheGround();
            default: return Nothing();
        }
    }

    private IEnumerator PickingScene1() => GlobalScripts.CurrLevelIndex == 1 ? FireCutscene(first: false) : Nothing();

    /// <summary>
    /// The boy and wall pick-ups: the actor plays its animation under the cutscene camera in slow motion, the
    /// hero comes back carrying the person, and the pointer moves to the last destination.
    /// </summary>
    private IEnumerator PickUp(List<SceneObject?> g, string trigger, float[] slowWaits)
    {
        Controls(false);
        Recentre();
        yield return Wait(0.1f);
        SceneServices.Show(Player, false);
        Show(g, 3, true);
        AnimatorOf(At(g, 3))?.SetTrigger(trigger);
        Camera(true);
        LockInput(true);
        yield return Wait(slowWaits[0]);
        GameTime.TimeScale = 0.2f;
        yield return Wait(slowWaits[1]);
        GameTime.TimeScale = 0.7f;
        if (slowWaits.Length > 2) yield return Wait(slowWaits[2]);
        Show(g, 5, false);
        Show(g, 4, true);
        SceneServices.Show(Player, true);
        Show(g, 6, true);
        Carry(true);
        yield return Wait(1f);
        GameTime.TimeScale = 1f;
        yield return Wait(2f);
        Show(g, 8, false);
        Show(g, 3, false);
        Camera(false);
        Show(g, 7, true);
        PointAt(At(g, 7));
        Controls(true);
        LockInput(false);
        Recentre();
    }

    /// <summary>A fire cutscene of the fire rescue; the game stays in slow motion afterwards.</summary>
    private IEnumerator FireCutscene(bool first)
    {
        var g = Firerescue;
        Controls(false);
        Recentre();
        yield return Wait(0.1f);
        SceneServices.Show(Player, false);
        Show(g, 8, true);
        AnimatorOf(At(g, 8))?.SetTrigger(AnimParams.Fireanim);
        Camera(true);
        LockInput(true);
        yield return Wait(2.4f);
        GameTime.TimeScale = 0.7f;
        yield return Wait(2.6f);
        Show(g, 8, false);
        Camera(false);
        SceneServices.Show(Player, true);
        if (Player.Exists() && At(g, 7) is { } spot) Player!.Transform.Position = spot.Transform.Position;
        if (first)
        {
            Show(g, 11, true);
            Show(g, 19, true);
            Invoke(nameof(off_firemsg), MessageSeconds);
        }
        PointAt(At(g, 7));
        Controls(true);
        LockInput(false);
        Recentre();
        if (first)
        {
            Show(g, 0, false);
            Show(g, 1, false);
            Show(g, 16, false);
            Show(g, 18, true);
            yield break;
        }
        Show(g, 2, false);
        Show(g, 3, false);
        Show(g, 17, true);
        Show(g, 15, true);
        Show(g, 10, true);
        PointAt(At(g, 10));
        Carry(true);
    }

    private IEnumerator LiftFromTheGround()
    {
        var g = LayonGround;
        Camera(true);
        Controls(false);
        Recentre();
        LockInput(true);
        yield return Wait(1f);
        if (Player.Exists() && At(g, 2) is { } spot)
            Player!.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
        AnimatorOf(Player)?.SetTrigger(AnimParams.rescue);
        yield return Wait(2f);
        if (At(g, 4) is { } person && At(g, 3) is { } hands)
        {
            person.Transform.SetParent(hands.Transform);
            person.Transform.LocalPosition = hands.Transform.LocalPosition;
            person.Transform.LocalRotation = hands.Transform.LocalRotation;
        }
        yield return Wait(1f);
        Show(g, 4, false);
        Show(g, 5, true);
        Carry(true);
        Show(g, 6, false);
        Show(g, 7, true);
        PointAt(At(g, 7));
        Controls(true);
        Camera(false);
        LockInput(false);
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    // --- Small steps ---

    private static SceneObject? At(List<SceneObject?> group, int index) =>
        index >= 0 && index < group.Count && group[index].Exists() ? group[index] : null;

    private static void Show(List<SceneObject?> group, int index, bool on) => SceneServices.Show(At(group, index), on);

    private static Animator? AnimatorOf(SceneObject? o) => o.Exists() ? o!.GetComponent<Animator>() : null;

    private void PointAt(SceneObject? target)
    {
        if (Arrow.Exists()) Arrow!.GetComponent<TargetPod>()?.setarowtarget(target);
    }

    private void Camera(bool on) => SceneServices.Show(SmoothCamera, on);

    private LookFollow? Follow() => SmoothCamera.Exists() ? SmoothCamera!.GetComponent<LookFollow>() : null;

    private void Controls(bool on) => SceneServices.Show(UIcanvas, on);

    private void Recentre() => sj?.Recentre();

    private void LockInput(bool on)
    {
        var hero = Player.Exists() ? Player!.GetComponent<BasicBehaviour>() : null;
        if (hero != null) hero.offjoystickinput = on;
    }

    private void Carry(bool on) => AnimatorOf(Player)?.SetBool(AnimParams.carrystate, on);
}
