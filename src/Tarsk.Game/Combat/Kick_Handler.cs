using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>The arena's kick zone: the kick button shows while the hero stands inside; more than 5 s outside loses the level.</summary>
public sealed class Kick_Handler : Behaviour
{
    public const float OutsideLimit = 5f;

    public SceneObject? KickButton;
    /// <summary>Seconds spent outside.</summary>
    public float timer;
    /// <summary>The outside timer runs.</summary>
    public bool timerstart;

    protected override void Start() => timerstart = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        SceneServices.Show(KickButton, true);
        timerstart = false;
        timer = 0f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        SceneServices.Show(KickButton, false);
        timerstart = true;
    }

    protected override void Update()
    {
        if (!timerstart) return;
        timer += GameTime.DeltaTime;
        if (timer <= OutsideLimit) return;
        timerstart = false;
        GamePlay_Handler.instance?.Level_Failed();
    }
}
