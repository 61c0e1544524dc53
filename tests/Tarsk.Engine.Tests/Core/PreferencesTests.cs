using System.Diagnostics;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class PreferencesTests : EngineTest
{
    [Fact]
    public void A_fresh_store_reads_zero_and_empty_text()
    {
        Assert.Equal(0, Preferences.GetInt("Tank1"));
        Assert.Equal("", Preferences.GetString("GameId"));
        Assert.Equal(4, Preferences.GetInt("Missing", 4));
        Assert.False(Preferences.HasKey("Tank1"));
        Assert.False(File.Exists(Prefs.FilePath));
    }

    [Fact]
    public void Writes_take_effect_at_once_and_reach_the_file_shortly_after_and_keys_are_case_sensitive()
    {
        Preferences.SetInt("Tank1", 3);
        Preferences.SetString("GameId", "abc");
        Assert.Equal(3, Preferences.GetInt("Tank1"));
        Assert.Equal(0, Preferences.GetInt("tank1"));
        RunFrames(20);
        var reread = new PreferencesStore(DataDir);
        Assert.Equal(3, reread.GetInt("Tank1"));
        Assert.Equal("abc", reread.GetString("GameId"));
    }

    [Fact]
    public void Frequent_writes_are_batched_and_an_unchanged_value_writes_nothing()
    {
        for (int i = 0; i < 120; i++)
        {
            Preferences.SetInt("Score", i);
            RunFrames(1);
        }
        RunFrames(30);
        int writes = Prefs.WriteCount;
        Assert.InRange(writes, 2, 13); // two seconds of changes every frame: a few writes a second
        Assert.Equal(119, new PreferencesStore(DataDir).GetInt("Score"));
        for (int i = 0; i < 60; i++)
        {
            Preferences.SetInt("Score", 119);
            RunFrames(1);
        }
        Assert.Equal(writes, Prefs.WriteCount);
    }

    [Fact]
    public void Scene_loads_and_quit_flush_pending_changes()
    {
        Preferences.SetInt("A", 1);
        Assert.True(Host.LoadScene(TestSceneName));
        Assert.Equal(1, new PreferencesStore(DataDir).GetInt("A"));
        Preferences.SetInt("B", 2);
        Engine.Shutdown();
        Assert.Equal(2, new PreferencesStore(DataDir).GetInt("B"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_change_is_written_when_it_can_be()
    {
        ExpectError("could not write");
        var blocker = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new PreferencesStore(Path.Combine(blocker, "prefs"));
        store.SetInt("Tank1", 3);
        for (int frame = 0; frame < 60; frame++) store.Tick(frame * 0.1);
        Assert.Single(Logs.Errors);
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        store.Tick(6.5);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(3, new PreferencesStore(Path.Combine(blocker, "prefs")).GetInt("Tank1"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Tank1\":\"seven\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        var dir = Path.Combine(DataDir, "damaged");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), content);
        var store = new PreferencesStore(dir);
        Assert.Equal(0, store.GetInt("Tank1"));
        Assert.False(File.Exists(Path.Combine(dir, PreferencesStore.FileName)));
        var aside = Directory.GetFiles(dir, PreferencesStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_file_that_loads_and_loses_at_most_half_a_second()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Tarsk.PrefsSoak.dll");
        Assert.True(File.Exists(child), "the soak child was not built next to the tests");
        var rng = new Random(7);
        for (int round = 0; round < 6; round++)
        {
            var dir = Path.Combine(DataDir, $"soak{round}");
            long baseMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            psi.ArgumentList.Add(baseMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(300 + rng.Next(900));
            long killedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - baseMs;
            p.Kill(); // SIGKILL on Linux: no chance to flush
            p.WaitForExit();

            var store = new PreferencesStore(dir);
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
            int stamp = store.GetInt("stamp");
            Assert.True(stamp > 0, $"round {round}: nothing was written");
            Assert.True(killedAt - stamp <= 500, $"round {round}: lost {killedAt - stamp} ms of changes");
        }
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    public void Only_http_and_https_links_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, Host.OpenedUrls.Count);
    }
}
