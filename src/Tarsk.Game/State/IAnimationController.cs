namespace Tarsk.Game;

/// <summary>
/// What the campaign asks of an object's animation controller: a named trigger and an on/off switch.
/// Components that animate menu pieces and characters implement it.
/// </summary>
public interface IAnimationController
{
    bool Enabled { get; set; }
    void SetTrigger(string name);
}
