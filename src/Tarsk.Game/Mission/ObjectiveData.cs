using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>What an objective asks. Only Kill is counted; the others are completed by a checkpoint.</summary>
public enum ObjectiveTypes
{
    Secure = 0,
    Kill = 1,
    Rescue = 2,
}

/// <summary>A scene object that belongs to an objective.</summary>
public sealed class AssociatedObject
{
    /// <summary>Switch the object off when the next objective takes over.</summary>
    public bool DisableOnNext;
    public SceneObject? AObject;
}

/// <summary>One step of a mission. For Kill, the number of associated objects is the number of enemies to defeat.</summary>
public sealed class Objective
{
    public ObjectiveTypes type;
    public List<AssociatedObject> AsociatedObjects = new();
}

/// <summary>A mission's objectives in play order.</summary>
public sealed class Level
{
    public List<Objective> All = new();
}
