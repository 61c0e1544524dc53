using System.Numerics;
using Tarsk.Engine.Input;

namespace Tarsk.Testing;

/// <summary>
/// A frame of random play for the tests that hammer a scene with input: now and then a key held or let go,
/// the pointer moved, a click, and the look stick pushed. The same seed gives the same input.
/// </summary>
/// <param name="KeyOdds">One frame in this many holds or releases a key.</param>
/// <param name="ClickOdds">One frame in this many clicks.</param>
public sealed record RandomInput(Key[] Keys, int KeyOdds = 6, int ClickOdds = 40, bool LookAcross = false, bool LookUpDown = false)
{
    public void Step(Random random, ScriptedInputDevice device)
    {
        if (random.Next(KeyOdds) == 0)
        {
            var key = Keys[random.Next(Keys.Length)];
            if (random.Next(2) == 0) device.Hold(key);
            else device.Release(key);
        }
        if (random.Next(20) == 0) device.MoveMouse(new Vector2(random.Next(1280), random.Next(720)));
        if (random.Next(ClickOdds) == 0) device.Tap(MouseButton.Left);
        if (LookAcross && random.Next(10) == 0) device.SetAxis(GamepadAxis.RightX, random.NextSingle() * 2f - 1f);
        if (LookUpDown && random.Next(10) == 0) device.SetAxis(GamepadAxis.RightY, random.NextSingle() * 2f - 1f);
    }
}
