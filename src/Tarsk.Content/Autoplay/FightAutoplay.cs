using System.Numerics;
using Tarsk.Content.Scenes.Fights;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Game;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// The built-in player of the street fights, on the scripted input device like a player: it turns the
/// camera toward the gangster the enemy counter has brought in, walks up to it with the left stick, and
/// once in reach stands and throws the six attacks in turn with their keys, each as soon as the hero is
/// back in its guard.
/// </summary>
public sealed class FightAutoplay : BuiltInPlayer
{
    /// <summary>Set from the command line before the first scene loads: fight scenes then bring a built-in player.</summary>
    public static bool Requested { get; set; }

    /// <summary>Closer than this (centre to centre) the hero stands and fights.</summary>
    public const float Reach = 1.15f;

    private const float TurnGain = 1f / 20f;
    private const float PitchGain = 1f / 20f;

    private int nextAttack;
    private Ironman_Controler? counter;

    protected override void Play(ScriptedInputDevice device, SceneObject player)
    {
        var target = CurrentGangster();
        if (target == null)
        {
            Stop(device);
            return;
        }
        var at = player.Transform.Position;
        var toward = target.Transform.Position - at;
        float distance = Flat(toward).Length();
        float error = TurnToward(device, toward, TurnGain);
        HoldPitch(device);
        bool close = distance < Reach;
        device.SetAxis(GamepadAxis.LeftX, 0f);
        device.SetAxis(GamepadAxis.LeftY, !close && MathF.Abs(error) < 50f ? -1f : 0f);
        if (close && MathF.Abs(error) < 25f) Attack(device, player);
    }

    /// <summary>Keeps the camera looking down on the fight as it starts, whatever the pointer did on the play button.</summary>
    private void HoldPitch(ScriptedInputDevice device)
    {
        var orbit = MainCamera().GetComponent<ThirdPersonOrbitCam>();
        if (orbit == null) return;
        // The look axis reads the stick upside down: up on the stick raises the view.
        device.SetAxis(GamepadAxis.RightY, -Math.Clamp((FightScene.CameraPitch - orbit.angleV) * PitchGain, -1f, 1f));
    }

    /// <summary>The gangster the counter points the arrow at, while it is on the street and standing.</summary>
    private SceneObject? CurrentGangster()
    {
        // Kept while it stays in play: the search walks the whole street every frame otherwise.
        if (!counter.Exists() || !counter!.SceneObject.ActiveInHierarchy) counter = SceneServices.OnGameController<Ironman_Controler>();
        if (counter == null || counter.enemycount >= counter.Enemyplayer.Count) return null;
        var gangster = counter.Enemyplayer[counter.enemycount];
        var fighter = gangster.Exists() ? gangster.GetComponent<FighterEnemy>() : null;
        return fighter != null && gangster.ActiveInHierarchy && fighter.enemyHealthAmount > 0f ? gangster : null;
    }

    /// <summary>Taps the next attack's key when the hero is in its guard; a key tapped mid-combo would be lost.</summary>
    private void Attack(ScriptedInputDevice device, SceneObject player)
    {
        var anim = player.GetComponent<Engine.Animation.Animator>();
        if (anim == null || !anim.GetCurrentStateInfo(0).IsName(Melee.Idle) || anim.IsInTransition(0)) return;
        device.Tap(FightScene.Attacks[nextAttack].Key);
        nextAttack = (nextAttack + 1) % FightScene.Attacks.Count;
    }
}
