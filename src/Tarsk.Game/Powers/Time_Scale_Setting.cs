/*
 * Slows the game clock, restores it, and puts the hero back, at once or by delayed calls. Both
 * ways back end in do_it, which does nothing unless the level controller, the kick and the player
 * are all found.
 */
using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>The arena's slow motion, and putting the hero back where the last kick started, facing the start slot's way.</summary>
public sealed class Time_Scale_Setting : Behaviour
{
    public const float SlowScale = 0.1f;

    public SceneObject? player;

    public void first_pause() => GameTime.TimeScale = SlowScale;

    public void remove_pause()
    {
        GameTime.TimeScale = 1f;
        Invoke(nameof(do_it), 5f);
    }

    public void return_to_orginal_pos()
    {
        do_it();
        Invoke(nameof(do_it), 1.5f);
    }

    public void do_it()
    {
        var scene = SceneObject.Scene;
        var levels = scene?.FindObjectOfType<LevelsContoller>();
        var kicks = scene?.FindObjectOfType<Kick_it>();
        if (levels == null || kicks == null || !player.Exists()) return;
        // An index outside the list skips only the turn; the position below is still set.
        if (levels.PlayerPosNo >= 0 && levels.PlayerPosNo < levels.PlayerPostions.Count)
            player!.Transform.Rotation = levels.PlayerPostions[levels.PlayerPosNo].Transform.Rotation;
        player!.Transform.Position = kicks.vector;
    }
}
