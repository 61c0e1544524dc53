/*
 * Gives the hero tests a common base: SpawnHero lays a floor, creates the hero and lets it settle,
 * and the properties then reach the hero's parts through Spawned. Spawned is null until SpawnHero
 * has run, so a test must call it before it uses Controller, Anim, Body and the like.
 */
using System.Numerics;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Hero;

/// <summary>A flat floor and a playable hero standing on it, driven by the scripted input device.</summary>
public abstract class HeroTest : GameTest
{
    protected HeroSpawn Spawned { get; private set; } = null!;
    protected BasicBehaviour Controller => Spawned.Controller;
    protected MoveBehaviour Move => Spawned.Player.GetComponent<MoveBehaviour>()!;
    protected AimBehaviour Aim => Spawned.Player.GetComponent<AimBehaviour>()!;
    protected Animator Anim => Spawned.Player.GetComponent<Animator>()!;
    protected Rigidbody Body => Spawned.Player.GetComponent<Rigidbody>()!;
    protected ThirdPersonOrbitCam Orbit => Spawned.Camera.GetComponent<ThirdPersonOrbitCam>()!;
    protected ScriptedInputDevice Device => Engine.GetSystem<InputSystem>().Scripted;
    protected Vector3 Position => Spawned.Player.Transform.Position;

    protected void Floor()
    {
        var floor = new SceneObject("Floor");
        // One unit thick and centred at -0.5, so the top lies at Y 0, the height at which the hero
        // is spawned.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    }

    /// <summary>Places the hero on a floor and lets it settle.</summary>
    protected void SpawnHero(int hero = 0, bool touch = false)
    {
        Floor();
        // A static setting, so it is written on every spawn and before the rig is built; otherwise
        // a touch test would pass its mode on to the next one.
        HeroRig.Touch = touch;
        Spawned = HeroRig.Spawn(hero, Vector3.Zero, Quaternion.Identity);
        RunFrames(30);
    }

    protected string State => Anim.GetCurrentStateInfo(0).Name;

    /// <summary>
    /// Keeps the order of p_hitcol, and reads Enabled alone, so a collider on an inactive object
    /// can still count as on.
    /// </summary>
    protected bool[] CollidersOn() =>
        Controller.p_hitcol.Select(o => o!.GetComponent<CapsuleCollider>()!.Enabled).ToArray();
}
