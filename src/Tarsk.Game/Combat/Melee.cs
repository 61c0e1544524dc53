using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// What the fight missions' fighters share: the state names and tag of attacks and reactions (the parameters
/// are in <see cref="AnimParams"/>), and the hit-sphere query around a limb's hit box on one named layer.
/// </summary>
public static class Melee
{
    public const string Idle = "Idle";
    public const string Movement = "Movement";
    /// <summary>The tag of the attack states.</summary>
    public const string HitTag = "HitTag";
    public const string HitNumber = AnimParams.HitNumber;
    public const string HitTrigger = AnimParams.HitTrigger;
    public const string ReactionNumber = AnimParams.ReactionNumber;
    public const string ReactionTrigger = AnimParams.ReactionTrigger;
    public const string ActionToReaction = AnimParams.ActionToReaction;
    public const string Death = AnimParams.Death;

    public const string EnemyTag = Tags.Enemy;
    public const string PlayerTag = Tags.Player;

    /// <summary>Radius of the sphere tested around a hit box's centre.</summary>
    public const float HitRadius = 0.2f;

    // Room for what one hit sphere touches, on the caller's stack: nothing to make, at a fight's first blow or after.
    [System.Runtime.CompilerServices.InlineArray(32)]
    private struct Touched
    {
        private Collider element;
    }

    /// <summary>The mask of the one layer of that name; 0 (nothing is struck) for an empty or unknown name.</summary>
    public static int LayerMaskOf(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return 0;
        int layer = Layers.NameToLayer(layerName);
        return layer < 0 ? 0 : 1 << layer;
    }

    /// <summary>Appends what the sphere around the centre of the hit box's bounds touches on the mask; a missing box adds nothing.</summary>
    public static void Touching(Collider? hitBox, int layerMask, List<Collider> into)
    {
        if (!hitBox.Exists() || layerMask == 0) return;
        Vector3 centre = hitBox!.Bounds.Center;
        var buffer = new Touched();
        Span<Collider> found = buffer;
        int n = Physics.OverlapSphereNonAlloc(centre, HitRadius, found, layerMask);
        for (int i = 0; i < n; i++) into.Add(found[i]);
    }

    /// <summary>The topmost object of the collider's hierarchy.</summary>
    public static SceneObject RootOf(Collider c) => c.Transform.Root.SceneObject;

    /// <summary>Starts combo <paramref name="hitNumber"/> on the controller; the caller clears the number 0.1 s later.</summary>
    public static void StartCombo(Animator anim, int hitNumber)
    {
        anim.SetInteger(HitNumber, hitNumber);
        anim.SetTrigger(HitTrigger);
    }

    /// <summary>Makes the struck character play reaction <paramref name="reactionNumber"/>.</summary>
    public static void React(Animator anim, int reactionNumber)
    {
        anim.SetInteger(ReactionNumber, reactionNumber);
        anim.SetTrigger(ReactionTrigger);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? First(Behaviour from, string tag) => from.SceneObject.Scene?.FindWithTag(tag);

    /// <summary>Restarts the hit sound from its beginning.</summary>
    public static void Restart(Engine.Audio.AudioSource? audio)
    {
        if (audio.Exists() && audio!.Clip != null) audio.Play();
    }
}

/// <summary>
/// Which characters a fighter's strikes reached in the earlier physics steps of this frame. A struck
/// character's controller only enters its reaction when the frame's animation runs, so at a low frame rate
/// (several physics steps to a frame) it would still read as open and take the blow again at every step;
/// the fighter skips it until then, as it would at a frame rate of one step a frame.
/// </summary>
public sealed class StrikeMemory
{
    // Sized ahead, so a first blow in play does not grow them.
    private readonly HashSet<SceneObject> earlier = new(4);
    private readonly HashSet<SceneObject> thisStep = new(4);
    private long frame = -1;

    /// <summary>Called at the start of each strike: a new frame forgets, a new step of the same frame remembers the last one.</summary>
    public void BeginStep()
    {
        long now = GameTime.FrameCount;
        if (now != frame)
        {
            frame = now;
            earlier.Clear();
        }
        else earlier.UnionWith(thisStep);
        thisStep.Clear();
    }

    public bool StruckEarlier(SceneObject root) => earlier.Contains(root);

    public void Struck(SceneObject root) => thisStep.Add(root);
}
