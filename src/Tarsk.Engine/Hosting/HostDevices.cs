using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;

namespace Tarsk.Engine;

/// <summary>
/// The devices a host hands its engine when it makes it: input, sound, text measuring and opening links.
/// Whatever a host leaves out is the quiet stand-in (a scripted input device, silence, an estimate of text
/// widths, links refused with a log line), so a machine with no device still runs the game.
/// </summary>
public sealed record HostDevices
{
    /// <summary>Width in pixels of a text at a size when the host has no font to measure with.</summary>
    public static readonly Func<string, float, float> EstimateTextWidth = static (text, size) => text.Length * size * 0.5f;

    /// <summary>The keyboard, mouse and gamepad; null starts with an idle scripted device.</summary>
    public IInputDevice? Input { get; init; }

    /// <summary>The sound card.</summary>
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    /// <summary>Width in pixels of a text at a size, with the font that draws it (layout and drawing then agree).</summary>
    public Func<string, float, float> MeasureText { get; init; } = EstimateTextWidth;

    /// <summary>Opens an http or https link in the user's browser (never through a shell); null refuses links.</summary>
    public Action<Uri>? OpenUrl { get; init; }
}
