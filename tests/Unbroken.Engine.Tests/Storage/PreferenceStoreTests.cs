/*
 * Exercises PreferenceStore through real files: setters fill a store, Save writes JSON, and a
 * second store opened on the same path shows what actually reached the disk. Loading happens in
 * the constructor, so the damage tests write the file and start capturing log lines before they
 * create the store. They then check three results together: the values still held, the copy kept
 * under a ".damaged-" name, and the message about it. Tests that touch the disk make their own
 * TempFolder, so their paths do not collide.
 */
using System.Text.Json;
using Unbroken.Engine.Storage;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Passed as the store's clock, this gives the suffix 20260517T080910Z that the tests spell out
    /// in file names. Changing the time means changing those literals too.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 17, 8, 9, 10, DateTimeKind.Utc);

    [Fact]
    public void Values_written_under_a_comma_culture_read_back_exactly_in_a_fresh_store()
    {
        // German writes 0.5 as "0,5". If saving or loading followed the current culture, the file
        // would hold a comma and the "\"f0\": 0.5" check below would fail.
        using var culture = new CultureScope("de-DE");
        using var temp = new TempFolder();
        var path = temp.Combine("config", "preferences.json");
        // Each value breaks a different shortcut: a third has no exact decimal form, Epsilon and
        // MaxValue are the ends of the range, and NaN and the infinities cannot be written as JSON
        // numbers.
        float[] floats = [0.5f, 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -123456.789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

        var store = new PreferenceStore(path);
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"f{i}", floats[i]);
        }
        store.SetInt("stars", int.MinValue);
        store.SetInt("level", 42);
        store.SetString("name", "Grüße, \"Spieler\"\n\\ 😀");
        Assert.True(store.Save());

        var reopened = new PreferenceStore(path);
        for (var i = 0; i < floats.Length; i++)
        {
            // Comparing bits tells -0f from 0f, which ordinary equality treats as the same. The
            // default of 99f is not in the list, so a lost key fails here instead of passing
            // unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}", 99f)));
        }
        Assert.Equal(int.MinValue, reopened.GetInt("stars"));
        Assert.Equal(42, reopened.GetInt("level"));
        Assert.Equal("Grüße, \"Spieler\"\n\\ 😀", reopened.GetString("name"));
        Assert.Contains("\"f0\": 0.5", File.ReadAllText(path));
        // The temporary file a save goes through is the path plus ".tmp", and a successful save
        // must leave none behind.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The cases are keys that could be confused with the file's structure or need escaping: the
    /// empty string, quotes and control characters, and "ints", which is also the name of a
    /// section.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("key with spaces")]
    [InlineData("quote\" backslash\\ tab\t newline\n")]
    [InlineData("ints")]
    [InlineData("\u0000\u001f\u2028")]
    [InlineData("日本語キー")]
    public void Any_string_is_a_key(string key)
    {
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        var store = new PreferenceStore(path);
        store.SetString(key, "v");
        // The key has to survive both JSON escaping here and unescaping in the reopened store;
        // reading from the first store would test neither.
        store.Save();

        var reopened = new PreferenceStore(path);

        Assert.Equal("v", reopened.GetString(key));
        Assert.True(reopened.HasKey(key));
    }

    [Fact]
    public void A_key_lives_in_one_map_setting_another_type_moves_it_and_wrong_type_reads_give_the_default()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        var store = new PreferenceStore(path);

        store.SetInt("volume", 3);
        // The second setter has to remove the int 3 as well as add the float, because a key may
        // have one type at a time.
        store.SetFloat("volume", 0.25f);

        // The default 7 differs from the old int 3 and from 0, so neither a stale entry nor 0.25
        // cut down to an int can pass for it.
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal("none", store.GetString("volume", "none"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        store.Save();
        // The raw JSON is inspected because a key left in two sections counts as damage on the
        // next load, and the in-memory reads above could not show that.
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        Assert.False(file.RootElement.GetProperty("ints").TryGetProperty("volume", out _));
        Assert.Equal(0.25f, file.RootElement.GetProperty("floats").GetProperty("volume").GetSingle());

        store.SetString("volume", "loud");
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal("loud", store.GetString("volume"));
    }

    [Fact]
    public void Defaults_has_delete_and_delete_all_survive_a_save()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        var store = new PreferenceStore(path);
        // With no default given, a missing key reads as 0, 0f or the empty string, not as null or
        // an exception.
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        store.Save();
        // A fresh store shows that the deletion reached the file. It then does the DeleteAll
        // itself, so clearing is tested on loaded values rather than on ones just set.
        var reopened = new PreferenceStore(path);
        Assert.False(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("b"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new PreferenceStore(path).HasKey("b"));
    }

    /// <summary>
    /// Here the whole file is unusable, so nothing is rescued: an empty file, a cut-off object, a
    /// root that is not an object, and nesting beyond what the reader accepts, which has its own
    /// reason instead of the general one.
    /// </summary>
    [Theory]
    [InlineData("", "is not valid JSON")]
    [InlineData("{ \"ints\": { \"a\": 1 ", "is not valid JSON")]
    [InlineData("[1, 2]", "holds a JSON array where an object was expected")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", "is nested too deep to be a store")]
    public void A_damaged_file_is_moved_aside_logged_and_the_store_starts_empty(string content, string expectedReason)
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var path = temp.WriteFile("preferences.json", content);

        // Loading moves the bad file away at once, before any save, which is why the original path
        // is free straight afterwards.
        var store = new PreferenceStore(path, () => Now);

        Assert.False(store.HasKey("a"));
        var aside = path + ".damaged-20260517T080910Z";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        // One warning must carry everything: the path, the reason and the new name. Splitting it
        // over two lines that both name the path would fail here.
        var warning = Assert.Single(capture.LinesContaining(path));
        Assert.Contains("WARNING PreferenceStore::Load", warning);
        Assert.Contains(expectedReason, warning);
        Assert.Contains("preferences.json.damaged-20260517T080910Z", warning);

        // The store must stay usable after damage: the next save creates a new file at the old
        // path and leaves the moved one in place.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
        Assert.True(File.Exists(aside));
    }

    // One wrong value costs its key only: the player's other progress is still good, and the original file
    // is kept beside for whoever wants to see what was dropped.
    [Theory]
    [InlineData("{ \"ints\": [] }", "has \"ints\" as a JSON array")]
    [InlineData("{ \"ints\": { \"a\": \"1\" } }", "ints[\"a\"] = \"1\", which is not a 32-bit whole number")]
    [InlineData("{ \"ints\": { \"a\": 2.5 } }", "ints[\"a\"] = 2.5, which is not a 32-bit whole number")]
    [InlineData("{ \"ints\": { \"a\": 3000000000 } }", "which is not a 32-bit whole number")]
    [InlineData("{ \"floats\": { \"a\": true } }", "floats[\"a\"] = true, which is not a number")]
    [InlineData("{ \"floats\": { \"a\": 1e99 } }", "floats[\"a\"] = 1e99, which is not a number")]
    [InlineData("{ \"strings\": { \"a\": 5 } }", "strings[\"a\"] = 5, which is not a string")]
    [InlineData("{ \"ints\": { \"a\": 1 }, \"strings\": { \"a\": \"x\" } }", "has the key \"a\" in more than one section")]
    [InlineData("{ \"bools\": { \"a\": true } }", "has an unknown section \"bools\"")]
    [InlineData("""{ "strings": { "a": "\ud800" } }""", "unpaired surrogate")]
    [InlineData("""{ "strings": { "\udc00x": "v" } }""", "unpaired surrogate")]
    [InlineData("""{ "ints": { "\ud83d": 1 } }""", "unpaired surrogate")]
    public void One_bad_entry_is_dropped_alone_named_on_the_console_and_the_original_kept_beside(string damaged, string expectedReason)
    {
        using var capture = new LogCapture();
        using var told = new ToldLines();
        using var temp = new TempFolder();
        // The bad entry sits beside good ones in every section, so a whole-file fallback shows.
        var content = "{ \"ints\": { \"level\": 7 }, \"floats\": { \"volume\": 0.5 }, \"strings\": { \"name\": \"Ada\" }, " + damaged[1..];
        // Cutting the case's opening brace joins its members to the good ones in one object. A
        // case about "ints" therefore gives the file two "ints" sections, and level 7 passes only
        // if the second is merged with the first rather than replacing it.
        var path = temp.WriteFile("preferences.json", content);

        var store = new PreferenceStore(path, () => Now);

        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal("Ada", store.GetString("name"));
        // This also covers the key found in both ints and strings: neither value wins, and the key
        // is dropped from both.
        Assert.False(store.HasKey("a"));
        // The kept copy is the full text before anything was dropped, so the bad value can still
        // be read there.
        Assert.Equal(content, File.ReadAllText(path + ".damaged-20260517T080910Z"));
        var line = Assert.Single(told.LinesContaining(path));
        Assert.Contains(expectedReason, line);
        Assert.Contains("dropped and every other value kept", line);
        Assert.Contains("preferences.json.damaged-20260517T080910Z", line);
        // The first save after a repair writes the surviving values, and reopening confirms that
        // level 7 is among them.
        Assert.True(store.Save());
        Assert.Equal(7, new PreferenceStore(path).GetInt("level"));
    }

    [Fact]
    public void A_key_given_twice_is_told_and_its_last_value_stands()
    {
        using var told = new ToldLines();
        using var temp = new TempFolder();
        // "level" appears as 2 and then as 5, with another key between, so the reader must notice
        // a repeat that is not adjacent.
        var path = temp.WriteFile("preferences.json", "{ \"ints\": { \"level\": 2, \"stars\": 1, \"level\": 5 } }");

        var store = new PreferenceStore(path, () => Now);

        Assert.Equal(5, store.GetInt("level"));
        Assert.Equal(1, store.GetInt("stars"));
        Assert.Contains("ints[\"level\"] more than once; the last value stands", Assert.Single(told.LinesContaining(path)));
        // A repeated key is reported but is not damage, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.damaged-*"));
    }

    // Files no text editor would write: the reader accepts them as JSON and fails only when the text is
    // taken, so each must still be a moved-aside store and never a failed start.
    [Theory]
    [InlineData("{ \"strings\": { \"name\": \"\xff\xfe\" } }", "is not UTF-8 text (invalid byte at offset 24)")]
    [InlineData("{ \"ints\": { \"\xc3\": 1 } }", "is not UTF-8 text")]
    [InlineData("{ \"ints\": { \"a\": 1 }, \"strings\": { \"s\": \"\xe2\x82", "is not UTF-8 text")]
    public void A_store_with_text_that_is_not_text_is_moved_aside_and_the_game_starts_fresh(string latin1, string expectedReason)
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        // Each char of the case is one byte of the file, so invalid UTF-8 can be written down.
        var bytes = latin1.Select(c => (byte)c).ToArray();
        // Raw bytes are written because a text write would encode \xff as two valid UTF-8 bytes
        // and remove the fault. In the first case 24 bytes come before it, up to and including the
        // quote that opens the value, so the bad byte is at offset 24 counted from zero.
        File.WriteAllBytes(path, bytes);

        var store = new PreferenceStore(path, () => Now);

        Assert.False(store.HasKey("name"));
        // Bytes are compared, not text, since decoding would turn the invalid ones into
        // replacement characters and hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged-20260517T080910Z"));
        Assert.Contains(expectedReason, Assert.Single(capture.LinesContaining(path)));
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void A_store_that_is_not_a_regular_file_or_is_huge_is_set_aside_without_being_read()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        // The stream must be closed before the store is made, because File.Create holds the file
        // without sharing. Setting the length to 17 MiB passes the 16 MiB limit without writing
        // any content.
        using (var huge = File.Create(path))
        {
            huge.SetLength(17L * 1024 * 1024);
        }
        Assert.False(new PreferenceStore(path, () => Now).HasKey("a"));
        Assert.Contains("at most 16 MiB is read", Assert.Single(capture.LinesContaining(path)));

        if (OperatingSystem.IsLinux())
        {
            // A pipe would block the open until a writer came; the store must not even open it.
            var fifo = temp.Combine("fifo.json");
            // .NET has no call for making a named pipe at a path, so the mkfifo tool does it. The
            // wait is limited to 30 seconds, and a non-zero exit code fails the test.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                Assert.True(mkfifo.WaitForExit(TimeSpan.FromSeconds(30)) && mkfifo.ExitCode == 0);
            }
            // Returning at all is half of the check: opening the pipe for reading would hang here,
            // as nothing ever writes to it.
            _ = new PreferenceStore(fifo, () => Now);
            Assert.Contains("is a named pipe, not a regular file", Assert.Single(capture.LinesContaining(fifo)));
        }
    }

    [Fact]
    public void A_key_or_value_with_no_UTF8_form_is_left_out_of_the_file_and_the_rest_is_saved()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("level", 3);
        // Half of a surrogate pair is a legal C# string but has no UTF-8 encoding. One stands in a
        // value and the next in a key, since the two are written separately.
        store.SetString("name", "\ud800");
        store.SetInt("\udc00", 1);

        // Leaving entries out does not make the save fail: it returns true and reports them in the
        // log.
        Assert.True(store.Save());

        var reopened = new PreferenceStore(path);
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("name"));
        // Memory still holds what the file could not, so the running game sees no loss until it
        // restarts.
        Assert.Equal("\ud800", store.GetString("name"));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.damaged-*"));
        // One error for the bad value and one for the bad key.
        Assert.Equal(2, capture.Sink.Lines.Count(l => l.Contains("ERROR PreferenceStore::Save", StringComparison.Ordinal) && l.Contains("unpaired surrogate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var path = temp.WriteFile("preferences.json", "first");
        _ = new PreferenceStore(path, () => Now);
        // The first load moved "first" away, so this creates a new file. With the same fixed time,
        // the second move wants a name that is already taken and must add "-2".
        File.WriteAllText(path, "second");

        _ = new PreferenceStore(path, () => Now);

        Assert.Equal("first", File.ReadAllText(path + ".damaged-20260517T080910Z"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-20260517T080910Z-2"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_is_ignored()
    {
        using var temp = new TempFolder();
        var path = temp.WriteFile("preferences.json", "{ \"ints\": { \"level\": 4 }, \"floats\": {}, \"strings\": {} }");
        // The leftover is cut off and holds a different level, so reading it in place of the real
        // file would show as 9 or as damage.
        temp.WriteFile("preferences.json.tmp", "{ \"ints\": { \"level\": 9 }");

        var store = new PreferenceStore(path);

        Assert.Equal(4, store.GetInt("level"));
        store.SetInt("level", 5);
        // Saving must also cope with a ".tmp" file that already exists: it is replaced, and it is
        // gone afterwards.
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(path).GetInt("level"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Missing_sections_and_a_byte_order_mark_are_not_damage()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        // The three leading bytes are the UTF-8 byte order mark that some editors add. The ints
        // and floats sections are missing, which simply means they are empty.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{ \"strings\": { \"s\": \"x\" } }"u8]);

        var store = new PreferenceStore(path);

        Assert.Equal("x", store.GetString("s"));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_values_and_can_be_retried()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var blocker = temp.WriteFile("config", "a file where the folder should be");
        // The path runs through a plain file as if it were a folder, so creating the folder must
        // fail on any platform.
        var path = Path.Combine(blocker, "preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("level", 2);

        Assert.False(store.Save());
        // The second try shows that a failure does not mark the values as saved: it fails again
        // and logs again, giving the two errors counted below.
        Assert.False(store.Save());

        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(2, capture.LinesContaining(path).Count(l => l.Contains("ERROR PreferenceStore::Save", StringComparison.Ordinal)));
        Assert.Equal($"progress cannot be saved to '{path}': '{blocker}' is a file, not a folder", store.SaveProblem);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));

        File.Delete(blocker);
        // With the blocker gone, the same store creates the folder, writes the value it kept, and
        // resets SaveProblem to null.
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new PreferenceStore(path).GetInt("level"));

        // The temporary name longer than a file name may be (255 bytes) while the file's own is not: the
        // write fails after the old file was made, and the old file must come through whole.
        var longName = temp.Combine(new string('p', 252));
        // The name has 252 characters, and ".tmp" makes it 256, one over the limit of 255.
        var old = new PreferenceStore(longName);
        old.SetInt("level", 1);
        // Written behind the store's back, this plays the old save. The store then holds 3, so
        // reading 1 afterwards proves the failed write did not touch the file.
        File.WriteAllText(longName, "{ \"ints\": { \"level\": 1 } }");
        old.SetInt("level", 3);
        Assert.False(old.Save());
        Assert.Equal(1, new PreferenceStore(longName).GetInt("level"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_left_alone_and_each_message_says_it_is_a_folder()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        Directory.CreateDirectory(path);
        // A file inside the folder shows that neither loading nor saving deleted or replaced its
        // content.
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        var store = new PreferenceStore(path);
        store.SetInt("level", 3);

        Assert.False(store.Save());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path, "*.damaged-*"));
        Assert.Equal(3, store.GetInt("level"));
        // The failed save may log this path as well, so the lines are narrowed to those from Load
        // before asking for exactly one.
        var loaded = Assert.Single(capture.LinesContaining(path), l => l.Contains("PreferenceStore::Load", StringComparison.Ordinal));
        Assert.EndsWith($"PreferenceStore::Load '{path}' is a folder, not a file; starting with defaults", loaded, StringComparison.Ordinal);
        Assert.Equal($"progress cannot be saved to '{path}': 'preferences.json' is a folder, not a file", store.SaveProblem);
    }

    [Fact]
    public void Save_creates_the_config_folder_and_a_folder_that_cannot_exist_is_a_logged_failure()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        // Two levels of folder are missing, so Save has to create the whole chain and not just the
        // last one.
        var fresh = new PreferenceStore(temp.Combine("new", "deeper", "preferences.json"));
        fresh.SetInt("x", 1);
        Assert.True(fresh.Save());

        var blocker = temp.WriteFile("file-not-folder", "");
        var blocked = new PreferenceStore(Path.Combine(blocker, "preferences.json"));
        blocked.SetInt("x", 1);
        Assert.False(blocked.Save());
        // One line for the blocked path means that the failure is logged once and that loading
        // from it counts as an ordinary missing file.
        Assert.Single(capture.LinesContaining(blocker));
    }

    // The game saves at every quit (twice: the screen, then the world); a run that changed nothing must
    // not rewrite the file, and a run that changed anything must.
    [Fact]
    public void A_save_that_changes_nothing_leaves_the_file_alone_and_any_change_is_written()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("level", 3);
        store.SetString("name", "Ada");
        Assert.True(store.Save());
        var untouched = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // An old timestamp serves as a marker: any rewrite would set the current time, so no
        // waiting for the clock to tick is needed.
        File.SetLastWriteTimeUtc(path, untouched);

        Assert.True(store.Save());
        // The second store has only loaded the file, so this covers a run that changed nothing,
        // beside the repeated save in one run.
        Assert.True(new PreferenceStore(path).Save());
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(path));

        store.SetInt("level", 4);
        Assert.True(store.Save());
        Assert.NotEqual(untouched, File.GetLastWriteTimeUtc(path));
        Assert.Equal(4, new PreferenceStore(path).GetInt("level"));

        // The same values in another layout (a hand edit) are written back in the store's own.
        File.WriteAllText(path, "{ \"ints\": { \"level\": 4 }, \"strings\": { \"name\": \"Ada\" } }");
        // The values match what a store would hold, so a skip based on values alone would leave
        // this layout. The bytes must differ after the save.
        var edited = File.ReadAllBytes(path);
        Assert.True(new PreferenceStore(path).Save());
        Assert.NotEqual(edited, File.ReadAllBytes(path));

        if (OperatingSystem.IsLinux())
        {
            // A link to a file of the very same bytes is still replaced by a file, its target left alone.
            var target = temp.Combine("elsewhere.json");
            File.Move(path, target);
            // Reading through the link gives exactly the bytes a save would write, so comparing
            // content alone would wrongly skip it.
            File.CreateSymbolicLink(path, target);
            var before = File.ReadAllBytes(target);
            Assert.True(new PreferenceStore(path).Save());
            Assert.Equal(BoundedFile.RegularFile, BoundedFile.KindAt(path));
            Assert.Equal(before, File.ReadAllBytes(target));
        }
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        // With no path behind it, Save still returns true, so callers need no special case, and
        // FilePath is null.
        var store = PreferenceStore.InMemory();
        store.SetString("k", "v");

        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal("v", store.GetString("k"));
    }
}
