using Tarsk.Desktop.Devices;
using Tarsk.Engine.Input;
using Rl = Raylib_cs;

namespace Tarsk.Desktop.Tests;

/// <summary>What the window's devices and the link opener hand over, checked without a window.</summary>
public class DeviceTests
{
    [Fact]
    public void Every_key_the_game_can_name_reaches_a_raylib_key_and_no_two_share_one()
    {
        var map = RaylibInputDevice.BuildKeyMap();
        var named = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        Assert.All(named, k => Assert.NotEqual(Rl.KeyboardKey.Null, map[(int)k]));
        Assert.Equal(named.Count, named.Select(k => map[(int)k]).Distinct().Count());
        Assert.Equal(Rl.KeyboardKey.Q, map[(int)Key.Q]);
        Assert.Equal(Rl.KeyboardKey.Seven, map[(int)Key.Alpha7]);
        Assert.Equal(Rl.KeyboardKey.F11, map[(int)Key.F11]);
        // Taps come back from raylib's queue as its codes: each must lead back to the same key of ours.
        var reverse = RaylibInputDevice.BuildReverseMap(map);
        Assert.All(named, k => Assert.Equal(k, reverse[(int)map[(int)k]]));
    }

    [Fact]
    public void A_raylib_function_first_called_after_the_binding_allocates_nothing()
    {
        NativeCalls.Bind();
        // A function nothing else in the tests calls: its first call is this one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var blended = Rl.Raylib.ColorAlphaBlend(new Rl.Color(10, 20, 30, 255), new Rl.Color(200, 100, 50, 128), Rl.Color.White);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(blended.R, 10, 200);
    }

    [Fact]
    public void Every_gamepad_button_has_its_own_raylib_button()
    {
        var buttons = Enum.GetValues<GamepadButton>();
        Assert.Equal(buttons.Length, buttons.Select(RaylibInputDevice.ToRaylib).Distinct().Count());
        Assert.Equal(Rl.GamepadButton.RightFaceDown, RaylibInputDevice.ToRaylib(GamepadButton.South));
    }

    [Fact]
    public void The_sound_cards_queue_hands_samples_on_in_order_and_drops_the_oldest_when_the_game_runs_ahead()
    {
        var q = new StereoQueue(8);
        q.Enqueue([1, 2, 3, 4, 5, 6]);
        var out4 = new float[4];
        Assert.Equal(4, q.Dequeue(out4));
        Assert.Equal([1f, 2, 3, 4], out4);
        q.Enqueue([7, 8, 9, 10, 11, 12, 13, 14]); // 10 waiting in room for 8: 5 and 6 give way
        var all = new float[10];
        Assert.Equal(8, q.Dequeue(all));
        Assert.Equal([7f, 8, 9, 10, 11, 12, 13, 14, 0, 0], all);
        Assert.Equal(0, q.Dequeue(all)); // a card that runs dry gets nothing (and plays silence)
    }

    [Fact]
    public void A_link_is_opened_as_one_argument_and_never_through_a_shell()
    {
        var url = new Uri("https://example.org/a b?x=1&y=$(whoami);rm");
        var psi = UrlLauncher.StartInfo(url);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(psi.UseShellExecute);
        Assert.Equal(url.AbsoluteUri, Assert.Single(psi.ArgumentList));
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "/bin/sh", "cmd" });
        Assert.Throws<ArgumentException>(() => UrlLauncher.StartInfo(new Uri("file:///etc/passwd")));
    }
}
