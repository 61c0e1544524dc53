namespace Tarsk.Engine;

/// <summary>What the engine asks of the program that runs it (a window, or the headless host); its devices come as <see cref="HostDevices"/>.</summary>
public interface IHost
{
    /// <summary>The game asked to close; the host ends its loop after this frame.</summary>
    void OnQuitRequested();

    /// <summary>Size of the drawing surface in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }
}
