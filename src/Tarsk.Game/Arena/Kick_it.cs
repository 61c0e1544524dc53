using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The arena's kick buttons: plays the kicks, counts them against the level's allowance (shown as used "/"
/// allowed), locks the buttons after a kick until the hero warms up again, jumps the camera to a random
/// viewpoint for each kick, and 3 s after each kick fails the match when the allowance is used up and no cap
/// has been hit.
/// </summary>
public sealed class Kick_it : Behaviour
{
    public const float HitCheckDelay = 3f;
    public const float WarmUpSeconds = 3f;

    /// <summary>Removed from the scene 2 s after the first frame.</summary>
    public SceneObject? cf_control;
    private Animator? anim;
    private int kicked;
    public int TotalKicks = 1;
    public Label? kickcount;
    public SceneObject? lock_button;
    public List<OnScreenButton?> kicks = new();
    /// <summary>The main camera may follow the hero; false from a kick until 3 s later.</summary>
    public bool kick123;
    /// <summary>The hero's placement, taken at each kick.</summary>
    public Transform? player;
    /// <summary>The hero's position at the start of the last kick.</summary>
    public System.Numerics.Vector3 vector;

    private string[] countTexts = [];
    private int countTextsFor = -1;

    /// <summary>Kicks used in this match.</summary>
    public int Kicked => kicked;

    protected override void Start()
    {
        VantrelAds.Instance.ShowSmartBanner();
        kicked = 0;
        WriteCount();
        if (cf_control.Exists()) SceneObject.Destroy(cf_control, 2f);
    }

    public void kick() => Kick(AnimParams.kick, lockButtons: true);

    public void kick1() => Kick(AnimParams.kick1, lockButtons: false);

    private void Kick(string parameter, bool lockButtons)
    {
        kick123 = false;
        var hero = SceneObject.Scene?.FindWithTag(Tags.Player);
        if (hero != null)
        {
            player = hero.Transform;
            vector = hero.Transform.Position;
        }
        anim?.SetBool(parameter, true);
        SceneObject.Scene?.FindObjectOfType<Camera_look>()?.camer_lock();
        kicked += 1;
        WriteCount();
        if (lockButtons)
        {
            SceneServices.Show(lock_button, true);
            on_disable();
        }
        Invoke(nameof(Hit_Check), HitCheckDelay);
        Invoke(nameof(again), HitCheckDelay);
    }

    public void on_kick_up() => anim?.SetBool(AnimParams.kick, false);

    public void on_kick1_up() => anim?.SetBool(AnimParams.kick1, false);

    public void Hit_Check()
    {
        if (kicked >= TotalKicks && !Activate_Action.cap_hitted) GamePlay_Handler.instance?.Level_Failed();
    }

    public void again() => kick123 = true;

    /// <summary>The warm-up: the kick buttons come back 3 s after it starts.</summary>
    public void on_enable()
    {
        SceneServices.Show(lock_button, false);
        anim?.SetBool(AnimParams.warm_up, true);
        Invoke(nameof(anim_false), 0.5f);
        Invoke(nameof(waiting), WarmUpSeconds);
    }

    public void anim_false() => anim?.SetBool(AnimParams.warm_up, false);

    public void waiting() => SetButtons(usable: true);

    public void on_disable() => SetButtons(usable: false);

    public void Anim(Animator? Anim1) => anim = Anim1;

    private void SetButtons(bool usable)
    {
        foreach (var button in kicks)
        {
            if (!button.Exists()) continue;
            button!.Interactable = usable;
            var overlay = button.Transform.Children;
            if (overlay.Count > 0) overlay[0].SceneObject.SetActive(!usable);
        }
    }

    private void WriteCount()
    {
        if (!kickcount.Exists()) return;
        // Every "used/allowed" of the match is made with the first, so a kick builds no text.
        if (countTextsFor != TotalKicks)
        {
            countTextsFor = TotalKicks;
            countTexts = new string[Math.Max(0, TotalKicks) + 1];
            for (int k = 0; k < countTexts.Length; k++) countTexts[k] = k + "/" + TotalKicks;
        }
        kickcount!.Text = kicked >= 0 && kicked < countTexts.Length ? countTexts[kicked] : kicked + "/" + TotalKicks;
    }
}
