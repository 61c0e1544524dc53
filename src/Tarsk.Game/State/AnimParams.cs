namespace Tarsk.Game;

/// <summary>
/// The animator parameters the behaviours drive, spelled once: the content's controllers must declare each one
/// a behaviour of theirs sets (names are case-sensitive, so "Speed" and "speed" are two parameters).
/// </summary>
public static class AnimParams
{
    public const string ActionToReaction = "ActionToReaction";
    public const string Aim = "Aim";
    /// <summary>A spectator claps (arena).</summary>
    public const string Clapping = "Clapping";
    /// <summary>The flight pose.</summary>
    public const string Fly = "Fly";
    public const string Bodyhit = "Bodyhit";
    public const string Dead = "Dead";
    public const string Death = "Death";
    public const string Fire = "Fire";
    public const string Firethrow = "Firethrow";
    public const string Grounded = "Grounded";
    public const string H = "H";
    public const string Hit = "Hit";
    public const string HitNumber = "HitNumber";
    public const string HitTrigger = "HitTrigger";
    public const string Hulk = "Hulk";
    public const string Jump = "Jump";
    public const string Kick = "Kick";
    public const string Punch = "Punch";
    public const string ReactionNumber = "ReactionNumber";
    public const string ReactionTrigger = "ReactionTrigger";
    public const string Shoot = "Shoot";
    public const string Speed = "Speed";
    public const string V = "V";
    // The rescue missions: the hero's carry pose, spray and pick-up, and the cutscene actors' triggers.
    public const string carrystate = "carrystate";
    public const string Paint = "Paint";
    public const string rescue = "rescue";
    public const string boyanim = "boyanim";
    public const string hanganim = "hanganim";
    public const string Fireanim = "Fireanim";
    public const string FreeFall = "FreeFall";
    public const string Idle = "Idle";
    public const string staticidle = "staticidle";
    public const string canPunch = "canPunch";
    /// <summary>The arena's first kick.</summary>
    public const string kick = "kick";
    /// <summary>The arena's second kick.</summary>
    public const string kick1 = "kick1";
    /// <summary>Set off by the stamina bar's own off switch.</summary>
    public const string flymode = "flymode";
    public const string hitnumber = "hitnumber";
    public const string horizontal = "horizontal";
    public const string speed = "speed";
    public const string type = "type";
    /// <summary>The arena's warm-up before the next kick.</summary>
    public const string warm_up = "warm_up";
    public const string yaw = "yaw";
}
