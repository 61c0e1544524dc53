using Tarsk.Desktop.Diagnostics;

namespace Tarsk.Desktop.Tests;

/// <summary>Every scene opens in a real window and draws a picture.</summary>
[Collection(DisplayCollection.Name)]
public class WindowTests
{
    public static IEnumerable<object[]> Scenes() => GameRunner.CreateCatalog().Entries.Select(e => new object[] { e.Name });

    [DisplayTheory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_draws_a_picture_that_is_neither_blank_nor_one_colour(string scene)
    {
        using var run = new WindowRun(scene, frames: 10);
        var image = run.Screenshot();
        Assert.Equal((640, 360), (image.Width, image.Height));
        double share = image.CommonestColourShare();
        Assert.True(share < 0.97, $"'{scene}' drew {share:P0} of the window in one colour");
        Assert.Contains("\"frames\":10", run.Stdout);
        Assert.Contains("\"errors\":0", run.Stdout);
    }

    [DisplayFact]
    public void On_a_software_renderer_a_frame_waits_for_its_shadow_map_and_hands_its_triangles_on_in_parts()
    {
        // The test screen draws through llvmpipe, where waiting at the lit pass instead costs the frame several milliseconds,
        // and so does leaving all the rasterising to the present.
        using var run = new WindowRun(RenderCheckScene.Name, frames: 3);
        Assert.True(run.ExitCode == 0, run.Describe());
        string log = File.ReadAllText(Path.Combine(run.Folder, GameRunner.LogFileName));
        Assert.Contains("each frame waits for its shadow map", log);
        Assert.Contains("hands the window's triangles on in parts, floors first", log);
    }

    [DisplayFact]
    public void A_window_start_without_a_sound_card_leaves_standard_error_to_the_game()
    {
        using var run = new WindowRun(RenderCheckScene.Name, frames: 3);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("ALSA lib", run.Stderr);
    }

    [DisplayFact]
    public void Switching_shadows_off_in_the_settings_lightens_the_ground_where_they_fell()
    {
        // The check scene stands still (the Gallery's heroes move in real time, so two runs differ in pose).
        using var shadowed = new WindowRun(RenderCheckScene.Name, frames: 10);
        using var plain = WindowRun.WithPreferences(RenderCheckScene.Name, 10, "{\"ints\":{\"ShadowsOff\":1}}");
        var (a, b) = (shadowed.Screenshot(), plain.Screenshot());
        // The same scene and frame: only the shadows differ, and a shadow only ever darkens. Only the ground on
        // the right is compared, where the box's shadow falls: the sparks fly at random (in real time) on the left.
        long darker = 0, lighter = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = a.Width * 5 / 8; x < a.Width; x++)
            {
                // The ground, green in both pictures.
                var (pa, pb) = (a[x, y], b[x, y]);
                if (pa.G <= pa.R || pa.G <= pa.B || pb.G <= pb.R || pb.G <= pb.B) continue;
                int la = pa.R + pa.G + pa.B, lb = pb.R + pb.G + pb.B;
                if (lb > la + 30) lighter++;
                else if (lb < la - 30) darker++;
            }
        // The box's shadow covers some seventy pixels of this small window.
        Assert.True(lighter > 30, $"only {lighter} pixels grew lighter without shadows");
        Assert.True(lighter > 3 * darker, $"{lighter} pixels grew lighter but {darker} darker");
    }

    [DisplayFact]
    public void An_object_to_the_right_of_a_camera_looking_forward_is_drawn_on_the_right()
    {
        using var run = new WindowRun(RenderCheckScene.Name, frames: 3);
        var image = run.Screenshot();
        int left = 0, right = 0;
        var shades = new Dictionary<(byte, byte, byte), int>();
        for (int y = image.Height / 4; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // The marker's red, lit or in shade.
                if (r > 90 && g < r / 3 && b < r / 3)
                {
                    if (x < image.Width / 2) left++;
                    else right++;
                    shades[(r, g, b)] = shades.GetValueOrDefault((r, g, b)) + 1;
                }
            }
        Assert.True(right > 400 && left == 0, $"marker pixels: {left} on the left, {right} on the right");
        // The face toward the camera, most of what shows, is turned to the sun: one even, sunlit shade.
        var (front, count) = shades.MaxBy(kv => kv.Value);
        double evenShare = count / (double)(left + right);
        Assert.True(evenShare > 0.6, $"the marker's front face is uneven: its commonest shade covers {evenShare:P0}");
        Assert.True(front.Item1 > 170, $"the marker's sunlit face is dark: {front}");
    }

    [DisplayFact]
    public void An_object_made_in_play_is_drawn_and_one_destroyed_in_play_is_not()
    {
        // The renderer keeps its list of the scene's renderers between frames: a stale list shows either fault.
        using var run = new WindowRun(RenderCheckScene.Name, frames: 6);
        var image = run.Screenshot();
        int made = 0, gone = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                if (b > 60 && b > 3 * r && b > 3 * g) made++;
                if (r > 60 && b > 60 && r > 3 * g && b > 3 * g) gone++;
            }
        Assert.True(made > 200, $"only {made} pixels of the box made in play");
        Assert.True(gone == 0, $"{gone} pixels of the destroyed box are still drawn");
    }

    [DisplayFact]
    public void Drawing_a_warm_scene_with_text_allocates_nothing_a_frame()
    {
        using var run = new WindowRun(RenderCheckScene.Name, frames: 600, size: "320x240");
        Assert.True(run.ExitCode == 0, run.Describe());
        var match = System.Text.RegularExpressions.Regex.Match(run.Stdout, "\"alloc_bytes_per_frame\":([0-9.]+)");
        Assert.True(match.Success, run.Describe());
        // Not a byte, on a quiet machine or a busy one: the last frame's screenshot, a late frame-cap notice and
        // a native function first called late are all made ready before play.
        double perFrame = double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(perFrame == 0, $"{perFrame} bytes allocated a frame");
    }

    [DisplayFact]
    public void A_window_that_is_closed_by_its_frame_limit_writes_the_preferences_and_reports_frames()
    {
        using var run = new WindowRun(RenderCheckScene.Name, frames: 2, size: "320x240");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("\"frames\":2", run.Stdout);
        Assert.Contains("\"render_ms_mean\":", run.Stdout);
        Assert.True(File.Exists(Path.Combine(run.Folder, GameRunner.LogFileName)), "no log file in the data folder");
    }

    [DisplayFact]
    public void A_window_records_its_sound_with_or_without_a_sound_card()
    {
        string wav = Path.Combine(Path.GetTempPath(), "tarsk-window-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        using var run = new WindowRun("MainMenu_QR8", frames: 90, size: "320x240", "--audio-out", wav);
        Assert.True(run.ExitCode == 0, run.Describe());
        var mix = Tarsk.Testing.WavFile.Read(wav);
        Assert.True(mix.SampleRate > 0 && mix.Seconds > 0.5, $"{mix.Seconds} s at {mix.SampleRate} Hz");
        Assert.True(mix.Rms(0, mix.Frames) > 0.02, "the menu's music is not in the recording");
        Assert.True(mix.Peak() <= Tarsk.Engine.Audio.AudioMixer.Ceiling);
        File.Delete(wav);
    }
}
