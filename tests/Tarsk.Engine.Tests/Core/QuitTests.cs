/*
 * Checks that Application.Quit only asks for the end, and that the next frame runs
 * OnApplicationQuit once and writes the preferences.
 */
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class QuitTests : EngineTest
{
    private sealed class Saver : Behaviour
    {
        public int Quits;
        protected internal override void OnApplicationQuit()
        {
            Quits++;
            Preferences.SetInt("Saved", 1);
        }
    }

    [Fact]
    public void Quit_runs_the_quit_hooks_once_at_the_end_of_the_frame_and_writes_the_preferences()
    {
        var saver = Make<Saver>();
        RunFrames(1);
        Application.Quit();
        Assert.Equal(0, saver.Quits);
        RunFrames(1);
        Assert.True(Host.QuitRequested);
        Assert.Equal(1, saver.Quits);
        // A second store opened on the same folder shows that the value was written out, not just
        // held in memory.
        Assert.Equal(1, new PreferencesStore(DataDir).GetInt("Saved"));
        Engine.Shutdown();
        Assert.Equal(1, saver.Quits);
    }
}
