namespace Tarsk.Desktop.Tests;

/// <summary>The executable's options as a user types them.</summary>
public class CommandLineTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarsk-cli-" + Guid.NewGuid().ToString("N"));

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameRunner.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--hero", "4")]
    [InlineData("--hero", "9")]
    [InlineData("--hero", "-1")]
    [InlineData("--level", "50", "--headless")]
    [InlineData("--level", "-1", "--headless")]
    [InlineData("--level", "12", "--headless")]
    [InlineData("--level", "2", "--scene", "Demo", "--headless")]
    [InlineData("--size", "12x9")]
    [InlineData("--size", "1280")]
    [InlineData("--fps-cap", "0")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--bogus")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    public void Bad_arguments_get_one_line_and_exit_code_2(params string[] args)
    {
        var (code, _, err) = Run(args.Append("--data-dir").Append(dataDir).ToArray());
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tarsk: ", lines[0]);
    }

    [Fact]
    public void Help_shows_the_options_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--headless", "--screenshot", "--fps-cap", "--size", "--fullscreen", "--stats" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void A_headless_run_with_stats_prints_one_json_line_with_the_frame_count()
    {
        var (code, output, _) = Run("--headless", "--frames", "120", "--stats", "--data-dir", dataDir);
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        foreach (var key in new[] { "scene", "sim_ms_mean", "sim_ms_p99", "render_ms_mean", "render_ms_p99", "alloc_bytes_per_frame", "peak_mb", "errors", "outcome" })
            Assert.True(json.RootElement.TryGetProperty(key, out _), $"no '{key}' in {line}");
    }

    [Fact]
    public void A_launch_hero_is_for_that_run_only_and_leaves_the_saved_hero_alone()
    {
        Directory.CreateDirectory(dataDir);
        var saved = new Tarsk.Engine.PreferencesStore(dataDir);
        saved.SetInt(Tarsk.Game.PrefKeys.SelectedHorse, 0);
        saved.SetInt(Tarsk.Game.PrefKeys.Tank1, 3);
        saved.Flush();

        var (code, _, err) = Run("--headless", "--hero", "2", "--frames", "5", "--data-dir", dataDir);
        Assert.True(code == 0, err);

        var after = new Tarsk.Engine.PreferencesStore(dataDir);
        Assert.Equal(0, after.GetInt(Tarsk.Game.PrefKeys.SelectedHorse));
        Assert.Equal(3, after.GetInt(Tarsk.Game.PrefKeys.Tank1));
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
