using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Fights;

/// <summary>
/// Lays the guide arrow on the ground a step ahead of the player toward the enemy the counter points it at,
/// level with the ground; it hides while its target is down, gone or not yet there.
/// </summary>
public sealed class FightArrow : Behaviour
{
    public Transform? Player;
    public TargetPod? Pod;
    public SceneObject? Shape;
    public float Height = 0.12f;
    public float Lead = 2.2f;
    public float HideWithin = 2f;

    protected override void LateUpdate()
    {
        if (!Player.Exists() || !Pod.Exists()) return;
        var target = Pod!.arrowTarget;
        var enemy = target.Exists() ? target!.GetComponent<FighterEnemy>() : null;
        bool show = target.Exists() && target!.ActiveInHierarchy && (enemy == null || enemy.enemyHealthAmount > 0f);
        var from = Player!.Position;
        var ahead = Vector3.Zero;
        if (show)
        {
            var flat = target!.Transform.Position - from;
            flat.Y = 0f;
            if (flat.LengthSquared() > 1e-4f) ahead = Vector3.Normalize(flat) * MathF.Min(Lead, flat.Length());
        }
        Transform.Position = from + ahead + new Vector3(0f, Height, 0f);
        if (ahead.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
        // Face to face there is nothing left to point at: the arrow would only lie under the fighters' feet.
        Shape?.SetActive(show && ahead.LengthSquared() >= HideWithin * HideWithin);
    }
}

/// <summary>The fight's progress line under the statement: how many of the level's gangsters are down.</summary>
public sealed class FightTracker : Behaviour
{
    public Ironman_Controler? Counter;
    public Label? Line;

    private int shownCount = -1;
    private int shownTotal = -1;
    private string[] lines = [];

    protected override void Update()
    {
        if (!Counter.Exists() || !Line.Exists()) return;
        if (Counter!.enemycount == shownCount && Counter.totalenemy == shownTotal) return;
        if (Counter.totalenemy != shownTotal) MakeLines(Counter.totalenemy);
        shownCount = Counter.enemycount;
        shownTotal = Counter.totalenemy;
        Line!.Text = shownTotal > 0 ? lines[Math.Clamp(shownCount, 0, shownTotal)] : "";
    }

    // Every line of the fight is made when its size is known, so a defeat in play builds no text.
    private void MakeLines(int total)
    {
        lines = new string[Math.Max(0, total) + 1];
        for (int n = 0; n < lines.Length; n++) lines[n] = $"Gangsters down: {n} / {total}";
    }
}

/// <summary>The mouse's attacks: the left button throws the first punch, the middle button the first kick (the right one aims).</summary>
public sealed class FightMouse : Behaviour
{
    public Fighter? fighter;

    protected override void Update()
    {
        if (!fighter.Exists() || GameTime.TimeScale <= 0f || GameInput.IsPointerOverUi) return;
        if (GameInput.GetMouseButtonDown(MouseButton.Left)) fighter!.PunchButton1();
        if (GameInput.GetMouseButtonDown(MouseButton.Middle)) fighter!.KickButton1();
    }
}

/// <summary>
/// Runs the sparring pair at the side of the street: every few seconds the coach throws the next of the six
/// combos through its <see cref="ActionReactionAnim"/> buttons, and the partner answers with the matching
/// blow received a moment later, so a player can watch what each attack button does.
/// </summary>
public sealed class SparringDrill : Behaviour
{
    public ActionReactionAnim? Coach;
    public Engine.Animation.Animator? Partner;
    public float Every = 1.8f;
    public float ReactAfter = 0.25f;

    private int next;

    protected override void Start()
    {
        if (Coach.Exists()) InvokeRepeatingDrill();
    }

    private void InvokeRepeatingDrill() => Invoke(nameof(Throw), Every);

    private void Throw()
    {
        if (!Coach.Exists()) return;
        next = next % 6 + 1;
        switch (next)
        {
            case 1: Coach!.PunchButton1(); break;
            case 2: Coach!.PunchButton2(); break;
            case 3: Coach!.PunchButton3(); break;
            case 4: Coach!.KickButton1(); break;
            case 5: Coach!.KickButton2(); break;
            default: Coach!.KickButton3(); break;
        }
        Invoke(nameof(Answer), ReactAfter);
        InvokeRepeatingDrill();
    }

    private void Answer()
    {
        if (Partner.Exists()) Melee.React(Partner!, next);
    }
}

/// <summary>Shows its badge while a fight plays in slow motion (the time scale between 0 and 1), so the change of pace reads as intended.</summary>
public sealed class SlowMotionBadge : Behaviour
{
    public SceneObject? Badge;

    protected override void Update()
    {
        float scale = GameTime.TimeScale;
        SceneServices.Show(Badge, scale > 0f && scale < 1f);
    }
}
