namespace Tarsk.Game;

/// <summary>The object tags the behaviours look for and the content puts on its objects, spelled once.</summary>
public static class Tags
{
    public const string MainCamera = "MainCamera";
    public const string GameController = "GameController";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    /// <summary>A fist or foot collider that deals a hit.</summary>
    public const string Hit = "Hit";
    public const string TrafficCar = "TrafficCar";
    public const string TrafficCarParts = "Trafficcarparts";
    public const string Tree = "tree";
    public const string Bottle = "Bottle";
    public const string Cap = "Cap";
    /// <summary>A hammer's blow, which sends props flying like a hit.</summary>
    public const string HammerJump = "HammerJump";
}
