using System.Globalization;
using System.Numerics;
using Tarsk.Content.PlayableHero;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// For an outside driver that plays a mission through real key and mouse events (the window check of a
/// newcomer's road): a few times a second it logs one "trace:" line with the hero's place and facing, the
/// camera's turn, where the objectives send the hero, whether play is running, the outcome and the attack
/// presses. Only when the environment variable <see cref="Variable"/> is "1".
/// </summary>
public sealed class HeroTrace : Behaviour
{
    public const string Variable = "TARSK_TRACE_HERO";
    private const float Every = 0.15f;

    private float clock;

    public static bool Requested => Environment.GetEnvironmentVariable(Variable) == "1";

    protected override void Update()
    {
        clock += GameTime.UnscaledDeltaTime;
        if (clock < Every) return;
        clock = 0f;
        var scene = SceneObject.Scene;
        var player = scene?.FindWithTag("Player");
        if (player == null) return;
        var at = player.Transform.Position;
        var orbit = scene!.FindObjectOfType<ThirdPersonOrbitCam>();
        var attacks = player.GetComponent<AttackInput>();
        var target = Target(at, out bool enemy);
        var t = target?.Transform.Position ?? at;
        var c = CultureInfo.InvariantCulture;
        Log.Info(string.Format(c,
            "trace: hero {0:0.00} {1:0.00} yaw {2:0.0} cam {3:0.0} target {4} {5:0.00} {6:0.00} playing {7} outcome {8} presses {9} refused {10}",
            at.X, at.Z, MathUtil.ToEuler(player.Transform.Rotation).Y, orbit?.angleH ?? 0f,
            target == null ? "none" : enemy ? "enemy" : "marker", t.X, t.Z,
            GameTime.TimeScale > 0f && GameManager_QR8.instance?.PlayButton is { } b && !b.ActiveInHierarchy ? 1 : 0,
            RunOutcome.Value, attacks?.Presses ?? 0, attacks?.Refused ?? 0));
    }

    /// <summary>An enemy close by first, else the current objective's target.</summary>
    private SceneObject? Target(Vector3 from, out bool enemy)
    {
        enemy = true;
        SceneObject? near = null;
        float best = CampaignAutoplay.InTheWay * CampaignAutoplay.InTheWay;
        foreach (var o in SceneObject.Scene!.FindAllWithTag("Enemy"))
        {
            if (!ObjectiveTargets.IsAlive(o)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < best) { best = d; near = o; }
        }
        if (near != null) return near;
        var target = ObjectiveTargets.Current(from, out enemy);
        return target;
    }
}
