namespace Tarsk.Engine;

/// <summary>
/// How a host draws the frame the engine runs (<see cref="GameEngine.RunFrame"/>): the scene after the
/// frame's hooks, then, after the GUI pass, the user interface on top. The headless host draws nothing.
/// </summary>
public interface IFrameDrawer
{
    /// <summary>The scene, after every hook of the frame ran (before the GUI pass).</summary>
    void DrawScene(GameEngine engine);

    /// <summary>The user interface and the GUI pass's commands, before the frame ends.</summary>
    void DrawInterface(GameEngine engine);
}

/// <summary>Draws nothing: the headless host's and the benchmarks' frames.</summary>
public sealed class NoDrawing : IFrameDrawer
{
    public static readonly NoDrawing Instance = new();

    private NoDrawing() { }

    public void DrawScene(GameEngine engine) { }
    public void DrawInterface(GameEngine engine) { }
}
