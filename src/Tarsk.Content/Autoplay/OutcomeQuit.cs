using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// What a built-in player does once its run is decided: after a few unscaled seconds (the end screen shows),
/// logs the outcome once and quits. The usual lines are made when the player is, so the last frame builds no text.
/// </summary>
internal sealed class OutcomeQuit(string run)
{
    public const float AfterSeconds = 3f;

    private readonly string success = $"autoplay: the {run} ended in {RunOutcome.Success}; quitting";
    private readonly string failure = $"autoplay: the {run} ended in {RunOutcome.Failure}; quitting";
    private float since;
    private bool asked;

    /// <summary>Called each frame while the run is decided.</summary>
    public void Tick()
    {
        since += GameTime.UnscaledDeltaTime;
        if (asked || since < AfterSeconds) return;
        asked = true;
        Log.Info(RunOutcome.Value switch
        {
            RunOutcome.Success => success,
            RunOutcome.Failure => failure,
            var other => $"autoplay: the {run} ended in {other}; quitting",
        });
        Application.Quit();
    }
}
