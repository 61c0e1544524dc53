/*
 * Exercises the preferences store, both through the static Preferences facade and as separate
 * stores opened on folders of their own. Changes apply in memory at once, are batched by Tick or
 * forced by Flush, and a writer thread puts them on disk, so tests usually prove a save by opening
 * a second store on the same folder. The rest covers damaged, locked and odd files, a writer
 * process that is killed, the exact file layout, and writes that must not allocate on the game's
 * thread.
 */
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
        // Reading, even with a default, must not create the file.
        Assert.False(File.Exists(Prefs.FilePath));
    }

    [Fact]
    public void Keys_first_set_in_play_make_no_garbage_with_a_file_or_without()
    {
        // A level's first win sets keys a fresh store has never held (unlocks, purses, a prompt put off).
        PreferencesStore[] stores = [Prefs, new PreferencesStore()];
        // Fresh keys each round, so the check can run twice (the runtime may allocate once for itself).
        var keys = new[] { 0, 1 }.Select(r => Enumerable.Range(0, 40).Select(i => $"Key{r}_{i}").ToArray()).ToArray();
        var texts = new[] { 0, 1 }.Select(r => Enumerable.Range(0, 30).Select(i => $"Key{r}_{i}Text").ToArray()).ToArray();
        // Picks the set of keys. The body runs twice, and the increment at its end gives the
        // second run keys that no store has seen.
        int round = 0;
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            foreach (var store in stores)
            {
                foreach (var key in keys[round]) store.SetInt(key, 1);
                foreach (var key in texts[round]) store.SetString(key, key);
            }
            round++;
        }));
    }

    [Fact]
    public void Writes_take_effect_at_once_and_reach_the_file_shortly_after_and_keys_are_case_sensitive()
    {
        Preferences.SetInt("Tank1", 3);
        Preferences.SetString("GameId", "abc");
        Assert.Equal(3, Preferences.GetInt("Tank1"));
        Assert.Equal(0, Preferences.GetInt("tank1"));
        RunFrames(20);
        // A new store on the same folder waits for writes in flight, so it reads the finished file
        // and shares no values in memory with the first.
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
        // Gives the last value, 119, time to pass the batching delay before the writes are
        // counted.
        RunFrames(30);
        int writes = Prefs.WriteCount;
        // Two seconds of changes every frame: a few writes a second at most. Headless frames outrun the disk,
        // and the writer folds states handed over while it writes into one, so there may be fewer.
        Assert.InRange(writes, 1, 13);
        Assert.Equal(119, new PreferencesStore(DataDir).GetInt("Score"));
        // The store already holds 119, so sixty more sets of it must not mark anything as changed.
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
        // No frame runs between the set and the load, so the load itself must have written the
        // value. The same holds for the shutdown below.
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
        // A plain file stands where the parent folder is needed, so the prefs folder under it
        // cannot be created.
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new PreferencesStore(Path.Combine(blocker, "prefs"));
        store.SetInt("Tank1", 3);
        // The ticks run from 0 to 5.9 s, long enough for many batching delays to pass, yet only
        // one error may be logged.
        for (int frame = 0; frame < 60; frame++) store.Tick(frame * 0.1);
        // The writer works on its own thread; what it met is told on the game's.
        store.WaitForWrites();
        Assert.Single(Logs.Errors);
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        // The time given must lie after the last tick at 5.9 s. The change was kept as dirty, so
        // it goes out now without being set again, and the failed tries are not in the count of
        // one.
        store.Tick(6.5);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(3, new PreferencesStore(Path.Combine(blocker, "prefs")).GetInt("Tank1"));
    }

    /// <summary>
    /// The second case is valid JSON, but its root is an array and not an object, so it has to be
    /// set aside like broken text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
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
        // The copy must hold the whole old text, since it is all that remains of the player's
        // file.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable"));
    }

    /// <summary>
    /// 3.0 counts as the whole number 3, and a leading byte order mark is skipped. 3.5, a text
    /// among the numbers, 1e12 (too large for an int) and a number among the texts each lose just
    /// that value. An array in place of the ints loses all of them but leaves the texts.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Tank1\":4,\"Cash\":3.0},\"texts\":{\"GameId\":\"g\"}}", 4, 3, "g", false)]
    [InlineData("\uFEFF{\"ints\":{\"Tank1\":4,\"Cash\":2},\"texts\":{\"GameId\":\"g\"}}", 4, 2, "g", false)]
    [InlineData("{\"ints\":{\"Tank1\":4,\"Cash\":3.5},\"texts\":{\"GameId\":\"g\"}}", 4, 0, "g", true)]
    [InlineData("{\"ints\":{\"Tank1\":\"seven\",\"Cash\":9},\"texts\":{\"GameId\":\"g\"}}", 0, 9, "g", true)]
    [InlineData("{\"ints\":{\"Tank1\":4,\"Cash\":1e12},\"texts\":{\"GameId\":7}}", 4, 0, "", true)]
    [InlineData("{\"ints\":[1,2],\"texts\":{\"GameId\":\"g\"}}", 0, 0, "g", true)]
    public void One_bad_value_loses_only_itself_and_a_copy_of_the_file_is_kept(string content, int tank, int cash, string gameId, bool badValue)
    {
        var dir = Path.Combine(DataDir, "partly");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferencesStore.FileName);
        // This encoding adds no byte order mark of its own, so only the case that begins with one
        // in its content has it in the file.
        File.WriteAllText(path, content, new System.Text.UTF8Encoding(false));
        var store = new PreferencesStore(dir);
        Assert.Equal((tank, cash, gameId), (store.GetInt("Tank1"), store.GetInt("Cash"), store.GetString("GameId")));
        var copies = Directory.GetFiles(dir, PreferencesStore.FileName + ".damaged-*");
        Assert.Equal(badValue ? 1 : 0, copies.Length);
        if (badValue)
        {
            Assert.Equal(content, File.ReadAllText(copies[0]));
            // The file is rewritten with what was kept, and reads back without complaint.
            store.Flush();
            Logs.Clear();
            // An empty log after this load shows that the bad value is gone from the rewritten
            // file, so the player is not warned at each start.
            Assert.Equal(tank, new PreferencesStore(dir).GetInt("Tank1"));
            Assert.DoesNotContain(Logs.Entries, e => e.Level != LogLevel.Info);
        }
        else Assert.DoesNotContain(Logs.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_file_out_of_reach_is_neither_moved_nor_overwritten_and_the_run_goes_on_without_saving()
    {
        var dir = Path.Combine(DataDir, "locked");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferencesStore.FileName);
        const string content = "{\"ints\":{\"Tank1\":7}}";
        File.WriteAllText(path, content);
        // The reader passed in fails as a file without read permission would, while the test
        // itself can still open the file to check it.
        var store = new PreferencesStore(dir, p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied."));

        Assert.True(store.SavingDisabled);
        store.SetInt("Tank1", 1);
        // Neither a timed write nor a forced one may touch the file, because its values were never
        // read and would be lost. The single folder entry also rules out a temporary file or a
        // copy set aside.
        store.Tick(10);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Single(Directory.GetFileSystemEntries(dir));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("will not be saved"));
    }

    [Fact]
    public void A_pipe_or_a_folder_named_like_the_file_is_set_aside_without_waiting_and_progress_is_saved()
    {
        var dir = Path.Combine(DataDir, "odd");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferencesStore.FileName);
        // Each round puts another odd thing at the same path. Opening a pipe for reading can block
        // until someone writes to it, which is the wait this test guards against.
        foreach (var make in new Action[] { () => MakeFifo(path), () => Directory.CreateDirectory(Path.Combine(path, "inside")) })
        {
            make();
            PreferencesStore? store = null;
            CaptureLogSink? said = null;
            // A background thread, so a store that blocks on the pipe fails the test instead of hanging the run.
            var opening = new Thread(() =>
            {
                // Created on the opening thread because it captures that thread's messages only.
                said = new CaptureLogSink(onlyThisThread: true);
                Log.AddSink(said);
                try { store = new PreferencesStore(dir); }
                finally { Log.RemoveSink(said); }
            }) { IsBackground = true };
            opening.Start();
            // Join gives false if the store is still being opened after 5 s. Once it gives true,
            // the variables set by the thread can be read here.
            Assert.True(opening.Join(5000), "opening the store waited on the odd file");
            Assert.Single(said!.Entries, e => e.Level == LogLevel.Warning);
            store!.SetInt("Tank1", 2);
            store.Flush();
            Assert.Equal(2, new PreferencesStore(dir).GetInt("Tank1"));
            Assert.False(File.Exists(path + ".tmp"));
            // Clears the file just saved, or the next round could not create a folder at this
            // path.
            File.Delete(path);
        }
        Assert.Equal(2, Directory.GetFileSystemEntries(dir, PreferencesStore.FileName + ".damaged-*").Length);
        // The folder moved aside still holds what was in it.
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(dir)), "inside")));
    }

    /// <summary>
    /// Starts the Unix mkfifo command, so a system without it fails here with an exception, and a
    /// non-zero exit code fails the assertion.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_keep_their_own_copies()
    {
        var dir = Path.Combine(DataDir, "twice");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PreferencesStore.FileName);
        // Both texts are broken, so each opening moves one aside. They differ so that a copy
        // overwritten by the next would show, and they are sorted below because the order of a
        // folder listing is not fixed.
        File.WriteAllText(path, "first {");
        _ = new PreferencesStore(dir);
        File.WriteAllText(path, "second {");
        _ = new PreferencesStore(dir);
        var copies = Directory.GetFiles(dir, PreferencesStore.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first {", "second {"], copies);
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_file_that_loads_and_loses_at_most_half_a_second()
    {
        // The writer is a process of its own, since killing it must not take the tests down with
        // it.
        var child = Path.Combine(AppContext.BaseDirectory, "Tarsk.PrefsSoak.dll");
        Assert.True(File.Exists(child), "the soak child was not built next to the tests");
        var rng = new Random(7);
        for (int round = 0; round < 6; round++)
        {
            var dir = Path.Combine(DataDir, $"soak{round}");
            // The child is given this start time, and its stamps are compared with milliseconds
            // counted from it. That keeps them small enough for an int, which a full Unix time in
            // milliseconds is not.
            long baseMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            psi.ArgumentList.Add(baseMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            // Waits until the child reports that it is running, so a slow start does not eat into
            // the sleep.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // Between 300 and 1199 ms. The fixed seed repeats the same sleeps, though the point
            // reached in the child still varies.
            Thread.Sleep(300 + rng.Next(900));
            // Taken before the kill, so a stamp written in between only makes the loss smaller.
            // Killed at 1000 with stamp 620 is a loss of 380 ms and passes, while stamp 450 would
            // be 550 ms and fail.
            long killedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - baseMs;
            p.Kill(); // SIGKILL on Linux: no chance to flush
            p.WaitForExit();

            var store = new PreferencesStore(dir);
            // Opening a torn file would have moved it aside, so the absence of a copy shows that
            // it loaded whole.
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
            int stamp = store.GetInt("stamp");
            Assert.True(stamp > 0, $"round {round}: nothing was written");
            Assert.True(killedAt - stamp <= 500, $"round {round}: lost {killedAt - stamp} ms of changes");
        }
    }

    [Fact]
    public void Quitting_waits_for_a_change_handed_over_while_the_one_before_is_still_being_written()
    {
        var path = Prefs.FilePath!;
        Preferences.SetInt("Stage", 1);
        // Hands the first state to the writer thread. The second Save may come while that one is
        // still being written, and the shutdown has to wait for both.
        Preferences.Save();
        Preferences.SetString("Hero", "second");
        Preferences.SetInt("Stage", 2);
        Preferences.Save();
        Engine.Shutdown();
        // Read as bytes, not through a store, which would itself wait for writes in flight.
        var text = File.ReadAllText(path);
        Assert.Contains("\"Stage\": 2", text);
        Assert.Contains("\"Hero\": \"second\"", text);
        // A leftover temporary file would mean that a write was cut off before it finished.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void Writing_changed_values_allocates_nothing_on_the_games_thread_and_the_file_matches_the_old_layout()
    {
        var dir = Path.Combine(DataDir, "quiet");
        var store = new PreferencesStore(dir);
        store.SetInt("b", 1);
        store.SetInt("a", 2);
        store.SetString("name", "x \"quoted\" é");
        double t = 0;
        // Three full writes before measuring, so that whatever is created only once is already
        // there.
        for (int i = 0; i < 3; i++) { store.SetInt("b", i); store.Tick(t += 1); store.WaitForWrites(); }

        int value = 100;
        // Time moves on by a second each round, and both the timed and the forced path are taken.
        // The measurement calls this twice, so value runs from 100 to 119, the number expected in
        // the file.
        void Writes()
        {
            for (int i = 0; i < 10; i++)
            {
                store.SetInt("b", value++);
                store.Tick(t += 1);
                store.Flush();
            }
        }
        Assert.Equal(0, Math.Min(NoGarbageTests.Allocated(Writes), NoGarbageTests.Allocated(Writes)));

        store.WaitForWrites();
        Assert.Equal("{\n  \"version\": 1,\n  \"ints\": {\n    \"a\": 2,\n    \"b\": 119\n  },\n  \"texts\": {\n    \"name\": \"x \\u0022quoted\\u0022 \\u00E9\"\n  }\n}",
            File.ReadAllText(Path.Combine(dir, PreferencesStore.FileName)).ReplaceLineEndings("\n"));
        Assert.Equal("x \"quoted\" é", new PreferencesStore(dir).GetString("name"));
    }

    [Fact]
    public void The_first_write_of_a_large_file_with_new_keys_allocates_nothing_on_the_games_thread()
    {
        // A player's file after a long campaign, then a mission's end that writes keys never written before.
        var dir = Path.Combine(DataDir, "large");
        var seed = new PreferencesStore(dir);
        for (int i = 0; i < 800; i++) seed.SetInt("Level" + i + "Stars", i);
        seed.Flush();
        // The seed's file must be complete before the next store loads it.
        seed.WaitForWrites();
        var newKeys = Enumerable.Range(0, 40).Select(i => "Unlocked" + i).ToArray();

        var store = new PreferencesStore(dir);
        // Counting starts after the load and covers this thread only, so neither reading the large
        // file nor the writer thread's work is included. It is a single window because the keys
        // are new only once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in newKeys) store.SetInt(key, 1);
        store.SetString("LastHero", "Galewing");
        store.Flush();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        store.WaitForWrites();
        var reread = new PreferencesStore(dir);
        // Checks the last of the old keys and the last of the new, so that a file cut short would
        // show.
        Assert.Equal(799, reread.GetInt("Level799Stars"));
        Assert.Equal(1, reread.GetInt("Unlocked39"));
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
        // The host's list must stay empty for a refused link, so returning false while still
        // opening it would fail.
        Assert.Equal(opened ? 1 : 0, Host.OpenedUrls.Count);
    }
}
