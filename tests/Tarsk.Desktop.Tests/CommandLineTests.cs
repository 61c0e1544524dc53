/*
 * Drives the game's command line through GameRunner.Run inside the test process and checks three
 * things: the exit code, the text on the two output writers and the files left in the data folder.
 * Code 2 stands for a refused start, 1 for a built-in player's run that ends with no outcome, and
 * 0 for a normal end. Most tests call the Run helper, which resets the game's statics first
 * because one process serves many runs. One test starts a real second process, since two games
 * must compete for the same folder. Dispose removes the folder after each test.
 */
namespace Tarsk.Desktop.Tests;

/// <summary>The executable's options as a user types them.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder name of its own
    /// and no run can meet another's log, preferences or lock. Only the name is made here; tests
    /// that need the folder before the game starts create it themselves.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarsk-cli-" + Guid.NewGuid().ToString("N"));

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A game process starts with the game's statics fresh; these runs share the test process (an earlier
        // test's mission end leaves its outcome behind).
        Tarsk.Game.GameStatics.ResetAll();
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
    [InlineData("--autoplay", "--headless")]
    [InlineData("--data-dir", "--stats", "--headless", "--frames", "1")]
    [InlineData("--scene", "--headless", "--frames", "1")]
    [InlineData("--seed", "--headless", "--frames", "1")]
    [InlineData("--autoplay", "--scene", "Gallery", "--headless")]
    [InlineData("--size", "12x9")]
    [InlineData("--size", "1280")]
    [InlineData("--fps-cap", "0")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--audio-out")]
    [InlineData("--audio-out", "mix.mp3")]
    [InlineData("--bogus")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    public void Bad_arguments_get_one_line_and_exit_code_2(params string[] args)
    {
        // The data folder goes last, so a case that ends in a bare option, such as "--frames", is
        // followed by "--data-dir" rather than by the end of the line. The parser must refuse that
        // as a value too.
        var (code, _, err) = Run(args.Append("--data-dir").Append(dataDir).ToArray());
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tarsk: ", lines[0]);
    }

    [Fact]
    public void Without_a_scene_the_game_opens_on_the_hub()
    {
        var (code, output, _) = Run("--headless", "--frames", "3", "--stats", "--data-dir", dataDir);
        Assert.Equal(0, code);
        Assert.Contains("\"scene\":\"Main_Menu\"", output);
    }

    [Fact]
    public void A_built_in_player_run_that_ends_without_an_outcome_exits_1()
    {
        // Thirty frames are too few for the mission to be decided, which is what leaves the
        // outcome at "none" and turns the exit code to 1.
        var (code, output, _) = Run("--headless", "--scene", "Scene_QR8", "--level", "0", "--autoplay", "--frames", "30", "--stats", "--data-dir", dataDir);
        Assert.Equal(1, code);
        Assert.Contains("\"outcome\":\"none\"", output);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_the_first_is_running_and_leaves_its_files_alone()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The huge frame count keeps this game running until the test kills it, so it still holds
        // the folder when the second one tries.
        foreach (var a in new[] { typeof(GameRunner).Assembly.Location, "--headless", "--scene", "Demo", "--frames", "100000000", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        using var first = System.Diagnostics.Process.Start(psi)!;
        try
        {
            var log = Path.Combine(dataDir, GameRunner.LogFileName);
            // A log with something in it is the sign that the first game is up. The wait gives up
            // after 30 seconds, or at once if the process ends, which the next assertion reports.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!(File.Exists(log) && new FileInfo(log).Length > 0) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(50);
            Assert.False(first.HasExited, "the first game ended early");
            long logLength = new FileInfo(log).Length;

            var (code, _, err) = Run("--headless", "--scene", "Demo", "--frames", "1", "--data-dir", dataDir);
            Assert.Equal(2, code);
            Assert.Contains("already running", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The first game may go on writing meanwhile, so its log may grow; only a shorter one
            // shows that the second start truncated it.
            Assert.True(new FileInfo(log).Length >= logLength, "the second game cut the first one's log");
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end. Without this wait the last run could start while the
            // first process still holds the folder.
            first.WaitForExit();
        }
        // Gone with the process that held it, however it ended.
        Assert.Equal(0, Run("--headless", "--scene", "Demo", "--frames", "1", "--data-dir", dataDir).Code);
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
    public void A_headless_run_records_what_the_player_hears_to_a_wav_file()
    {
        // Nothing here creates the "out" folder, so the run itself has to make it before it can
        // write the recording.
        string wav = Path.Combine(dataDir, "out", "menu.wav");
        var (code, _, err) = Run("--headless", "--scene", "MainMenu_QR8", "--frames", "120", "--audio-out", wav, "--data-dir", dataDir);
        Assert.True(code == 0, err);
        var mix = Tarsk.Testing.WavFile.Read(wav);
        Assert.Equal(Tarsk.Engine.Audio.SilentAudioDevice.DefaultSampleRate, mix.SampleRate);
        Assert.Equal(2.0, mix.Seconds, 3); // every frame from the first, 120 at 60 Hz
        Assert.True(mix.Rms(mix.FrameAt(1), mix.SampleRate / 2) > 0.05, "the menu's music is not in the recording");
        // The lower bound rejects a nearly silent file, the upper one a mix that went past the
        // mixer's own ceiling.
        Assert.InRange(mix.Peak(), 0.1f, Tarsk.Engine.Audio.AudioMixer.Ceiling);
    }

    [Fact]
    public void A_recording_that_cannot_be_made_is_logged_and_the_game_runs_on()
    {
        // An ordinary file stands where the recording's folder would have to be, so "file/mix.wav"
        // cannot be created whatever rights the user has.
        string blocked = Path.Combine(dataDir, "file");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(blocked, "");
        var (code, _, _) = Run("--headless", "--frames", "5", "--audio-out", Path.Combine(blocked, "mix.wav"), "--data-dir", dataDir);
        Assert.Equal(0, code);
        Assert.Contains("cannot record the sound", File.ReadAllText(Path.Combine(dataDir, GameRunner.LogFileName)));
    }

    [Fact]
    public void A_launch_hero_is_for_that_run_only_and_leaves_the_saved_hero_alone()
    {
        Directory.CreateDirectory(dataDir);
        var saved = new Tarsk.Engine.PreferencesStore(dataDir);
        saved.SetInt(Tarsk.Game.PrefKeys.SelectedHorse, 0);
        saved.SetInt(Tarsk.Game.PrefKeys.Tank1, 3);
        // The run opens the preferences from the folder by itself, so these values must be on disk
        // before it starts.
        saved.Flush();

        var (code, _, err) = Run("--headless", "--hero", "2", "--frames", "5", "--data-dir", dataDir);
        Assert.True(code == 0, err);

        // A fresh store reads what the run left on disk; asking the old object would only give
        // back what this test had set. Hero 2 was launched, so a 2 here would mean the launch
        // choice had been saved.
        var after = new Tarsk.Engine.PreferencesStore(dataDir);
        Assert.Equal(0, after.GetInt(Tarsk.Game.PrefKeys.SelectedHorse));
        Assert.Equal(3, after.GetInt(Tarsk.Game.PrefKeys.Tank1));
    }

    public void Dispose()
    {
        // A run that only prints help creates no folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException. Failed cleaning must not fail the
        // test.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
