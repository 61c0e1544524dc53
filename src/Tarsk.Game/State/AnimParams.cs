namespace Tarsk.Game;

/// <summary>
/// The animator parameters the behaviours drive, spelled once: the content's controllers must declare each one
/// a behaviour of theirs sets (names are case-sensitive, so "Speed" and "speed" are two parameters).
/// </summary>
public static class AnimParams
{
    public const string Aim = "Aim";
    public const string Bodyhit = "Bodyhit";
    public const string Dead = "Dead";
    public const string Fire = "Fire";
    public const string Firethrow = "Firethrow";
    public const string Grounded = "Grounded";
    public const string H = "H";
    public const string Hit = "Hit";
    public const string Hulk = "Hulk";
    public const string Jump = "Jump";
    public const string Kick = "Kick";
    public const string Punch = "Punch";
    public const string Shoot = "Shoot";
    public const string Speed = "Speed";
    public const string V = "V";
    public const string canPunch = "canPunch";
    public const string hitnumber = "hitnumber";
    public const string horizontal = "horizontal";
    public const string speed = "speed";
    public const string type = "type";
    public const string yaw = "yaw";
}
