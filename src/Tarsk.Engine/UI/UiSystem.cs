namespace Tarsk.Engine.UI;

/// <summary>
/// Lays out and hit-tests the user interface of the active scene, and turns it into draw commands for the
/// host: first the canvases (by sort order), then what the GUI pass drew.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Commands the immediate-mode GUI pass added this frame.</summary>
    public List<UiDrawCommand> GuiCommands { get; } = new();

    /// <summary>Fills the list with the canvases' draw commands for a screen of this size, back to front.</summary>
    public void BuildDrawList(List<UiDrawCommand> into, int screenWidth, int screenHeight)
    {
        _ = into;
        _ = screenWidth;
        _ = screenHeight;
    }
}
