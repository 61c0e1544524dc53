using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The flying hero's stamina bar: it recharges while the fly button is up and drains while it is held (rates
/// per frame); nearly empty, it ends the flight, shows its notice for 3 s and starts recharging.
/// </summary>
public sealed class Stamina_Controls : Behaviour
{
    public const float RechargePerFrame = 0.03f;
    public const float DrainPerFrame = 0.025f;
    public const float EmptyAt = 0.1f;

    public Image? player_stamina;
    public SceneObject? staminatext;
    /// <summary>True recharging, false draining.</summary>
    private bool change_staminarate;
    private Animator? anim;

    protected override void Start()
    {
        if (player_stamina.Exists()) player_stamina!.FillAmount = 1f;
        change_staminarate = true;
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (!player_stamina.Exists()) return;
        float fill = player_stamina!.FillAmount;
        if (fill < 0f || fill > 1f) return;
        if (change_staminarate)
        {
            player_stamina.FillAmount = fill + RechargePerFrame;
            return;
        }
        player_stamina.FillAmount = fill - DrainPerFrame;
        if (player_stamina.FillAmount <= EmptyAt) endstaminadecreasing_effects();
    }

    public void set_stamina_order(bool setstamina) => change_staminarate = setstamina;

    public bool get_staminarate() => change_staminarate;

    public void endstaminadecreasing_effects()
    {
        SceneServices.Show(staminatext, true);
        GetComponent<FlyBehaviour>()?.flybtndown();
        change_staminarate = true;
        Invoke(nameof(off_staminatext), 3f);
    }

    public void off_staminatext() => SceneServices.Show(staminatext, false);

    public void falseflyanim() => anim?.SetBool(AnimParams.flymode, false);
}
