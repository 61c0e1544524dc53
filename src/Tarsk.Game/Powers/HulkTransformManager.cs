using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// Lets the hero grow into the large form of the selected character for a while: the bar charges frame by
/// frame while small, the transform button appears when it is full, and the large form lasts until the bar
/// has drained.
/// </summary>
public sealed class HulkTransformManager : Behaviour
{
    // Rates are per frame, not per second.
    private const float ChargePerFrame = 0.0025f;
    private const float DrainPerFrame = 0.002f;
    private const float ChangeBackAt = 0.05f;
    private const float WalkSpeed = 0.15f;
    private const float SmallRunSpeed = 0.7f;

    public Image? player_transformbar;
    public SceneObject? simplehulk;
    public SceneObject? bighulk;
    public SceneObject? bigpanther;
    public SceneObject? bighulk123;
    public SceneObject? bigantman;
    public SceneObject? transformbtn;
    public SceneObject? transformbtnpan;
    public SceneObject? transformbtnant;
    public SceneObject? transformbtnhulk;
    public Transform? smipleavatar;
    public Transform? bigavatar;
    public Transform? bigavatarpanther;
    public Transform? bigavatarhulk;
    public Transform? bigavatarantman;

    /// <summary>True from the moment a transformation starts until the change back starts.</summary>
    public static bool isHulk;

    internal static void ResetStatics() => isHulk = false;

    private readonly record struct Form(SceneObject? Button, SceneObject? Model, Transform? Rig, float RunSpeed);

    /// <summary>The selected character's row; the shop's fifth hero has none (a damaged value is the nearest hero, as everywhere).</summary>
    private Form? Selected()
    {
        return HeroChoice.Stored switch
        {
            0 => new Form(transformbtn, bighulk, bigavatar, 0.5f),
            1 => new Form(transformbtnpan, bigpanther, bigavatarpanther, 0.7f),
            2 => new Form(transformbtnant, bigantman, bigavatarantman, 0.7f),
            3 => new Form(transformbtnhulk, bighulk123, bigavatarhulk, 0.7f),
            _ => null,
        };
    }

    protected override void Start()
    {
        isHulk = false;
        SceneServices.Show(transformbtn, false);
        SceneServices.Show(transformbtnpan, false);
        SceneServices.Show(transformbtnant, false);
        SceneServices.Show(transformbtnhulk, false);
    }

    protected override void Update()
    {
        if (!player_transformbar.Exists()) return;
        var bar = player_transformbar!;
        if (bar.FillAmount is < 0f or > 1f) return;

        if (isHulk)
        {
            bar.FillAmount -= DrainPerFrame;
            if (bar.FillAmount <= ChangeBackAt) playertransformation();
        }
        else
        {
            bar.FillAmount += ChargePerFrame;
            if (bar.FillAmount >= 1f) SceneServices.Show(Selected()?.Button, true);
        }
    }

    /// <summary>The transform buttons: start growing.</summary>
    public void playertransformbighulk()
    {
        // A hero without a large form would only vanish and lose its controls until the change back.
        if (Selected() is null) return;
        SceneServices.Show(Selected()?.Button, false);
        Hero()?.onfirethrow();
        GameDialogs_QR8.instance?.ClearUI();
        isHulk = true;
        Invoke(nameof(onlargeplayer), 2f);
    }

    public void onlargeplayer()
    {
        SceneServices.Show(simplehulk, false);
        if (Selected() is not { } form) return;
        SetRig(form.Rig);
        SceneServices.Show(form.Model, true);
        GameDialogs_QR8.instance?.ShowUI();
        Anim()?.SetBool(AnimParams.Hulk, true);
        SetSpeeds(WalkSpeed, form.RunSpeed);
    }

    /// <summary>The change back, called when the bar runs low.</summary>
    public void playertransformation()
    {
        if (!isHulk) return;
        isHulk = false;
        GameDialogs_QR8.instance?.ClearUI();
        Hero()?.onfirethrow();
        Invoke(nameof(onsmallplayer), 2.5f);
    }

    public void onsmallplayer()
    {
        SceneServices.Show(bighulk, false);
        SceneServices.Show(bighulk123, false);
        SceneServices.Show(bigantman, false);
        SceneServices.Show(bigpanther, false);
        SceneServices.Show(simplehulk, true);
        SetRig(smipleavatar);
        GameDialogs_QR8.instance?.ShowUI();
        Anim()?.SetBool(AnimParams.Hulk, false);
        GetComponentInChildren<EffectEvent>(includeInactive: true)?.SwitchOffEffect();
        SetSpeeds(WalkSpeed, SmallRunSpeed);
    }

    private BasicBehaviour? Hero() => GetComponent<BasicBehaviour>();

    private Animator? Anim() => GetComponent<Animator>();

    private void SetRig(Transform? rig)
    {
        var anim = Anim();
        if (anim.Exists() && rig != null) anim!.RigRoot = rig;
    }

    private void SetSpeeds(float walk, float run)
    {
        var move = GetComponent<MoveBehaviour>();
        if (!move.Exists()) return;
        move!.walkSpeed = walk;
        move.runSpeed = run;
    }
}
