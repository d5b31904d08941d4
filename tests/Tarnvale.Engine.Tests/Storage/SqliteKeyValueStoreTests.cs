/*
 * Checks the key-value store by what a caller can observe: a set value is readable at once,
 * reaches the file only through Save, and keeps its type. Most tests write inside a using block
 * and then open a second store on the same path, so the later assertions read the file and not the
 * first store's memory. Some also run against an in-memory store, which must follow the same
 * rules. The closing tests turn to paths, partly through SqliteDatabase directly: unusual folder
 * names must be taken literally, and opening a missing file for reading must fail.
 */
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each theory row starts with its own
    /// folder. Stores within one test share data only because they open the same path.
    /// </summary>
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<int> Ints => new() { 0, 1, -1, 20, int.MaxValue, int.MinValue };

    /// <summary>
    /// Values that a loose round trip would damage: 1/3 has no exact decimal form, float.Epsilon is
    /// the smallest subnormal, -0 equals 0 under ==, and NaN does not equal itself.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5e-7f, 123456.79f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, BitConverter.Int32BitsToSingle(0x3F8CCCCD),
    };

    /// <summary>
    /// Quotes and the SQL text come back intact only if values never become part of a statement,
    /// and the NUL only if the length travels with the text. The last row takes 30,000 bytes in
    /// UTF-8, three for each character.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "plain",
        "金币",
        "幸运大转盘 Lucky wheel",
        "🚂 emoji outside the basic plane",
        "line\nbreak, tab\t, quote ' \" and NUL \0 inside",
        "'; DROP TABLE prefs; --",
        new string('长', 10_000),
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_survives_save_and_reopen(int value)
    {
        using (var store = folder.Open())
        {
            store.SetInt("TestCoins", value);
            // Read before Save, so this answer comes from the pending change. The default 99 is
            // not among the tested values, so a lost key cannot pass, not even for the row with 0.
            Assert.Equal(value, store.GetInt("TestCoins", 99));
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetInt("TestCoins", 99));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_survives_save_and_reopen_bit_for_bit(float value)
    {
        using (var store = folder.Open())
        {
            store.SetFloat("Trainspeed", value);
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.True(reopened.HasKey("Trainspeed"));
        // Compared as bits because 0f and -0f are equal as floats, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("Trainspeed", 42f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_survives_save_and_reopen(string value)
    {
        using (var store = folder.Open())
        {
            store.SetString("TestBrawnsTime", value);
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetString("TestBrawnsTime", "missing"));
    }

    [Fact]
    public void Keys_themselves_keep_full_unicode()
    {
        using (var store = folder.Open())
        {
            store.SetInt("火车皮肤_3", 1);
            store.SetInt("", 2);
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("火车皮肤_3"));
        Assert.Equal(2, reopened.GetInt(""));
        Assert.Equal(2, reopened.Entries().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Missing_keys_read_as_the_given_default(bool inMemory)
    {
        using var store = inMemory ? SqliteKeyValueStore.OpenInMemory(folder.Log) : folder.Open();

        Assert.False(store.HasKey("TestCoins"));
        Assert.Equal(0, store.GetInt("TestCoins"));
        Assert.Equal(-1, store.GetInt("TestCoins", -1));
        Assert.Equal(0f, store.GetFloat("GameMusicValue"));
        Assert.Equal(1f, store.GetFloat("GameMusicValue", 1f));
        Assert.Equal("", store.GetString("TestBrawnsTime"));
        Assert.Equal("none", store.GetString("TestBrawnsTime", "none"));
        // Reading with a default does not store that default: after all these reads there is still
        // no entry.
        Assert.Empty(store.Entries());
    }

    [Theory]
    [InlineData(StoredType.Int, false)]
    [InlineData(StoredType.Float, false)]
    [InlineData(StoredType.String, false)]
    [InlineData(StoredType.Int, true)]
    [InlineData(StoredType.Float, true)]
    [InlineData(StoredType.String, true)]
    public void A_key_read_as_another_type_gives_the_default_but_still_exists(StoredType storedAs, bool afterReopen)
    {
        // Not a using declaration, because such a variable cannot be reassigned and the reopen
        // below puts a second store into it. The using block further down disposes whichever store
        // is current.
        var store = folder.Open();
        switch (storedAs)
        {
            case StoredType.Int: store.SetInt("k", 7); break;
            case StoredType.Float: store.SetFloat("k", 7f); break;
            default: store.SetString("k", "7"); break;
        }

        // Without the reopen the type is checked against a pending value, with it against what was
        // read back from the file.
        if (afterReopen)
        {
            store.Save();
            store.Dispose();
            store = folder.Open();
        }

        using (store)
        {
            Assert.True(store.HasKey("k"));
            // No conversion takes place, even where none would lose anything: a stored 7f or "7"
            // read as an int gives -5, not 7.
            Assert.Equal(storedAs == StoredType.Int ? 7 : -5, store.GetInt("k", -5));
            Assert.Equal(storedAs == StoredType.Float ? 7f : -5f, store.GetFloat("k", -5f));
            Assert.Equal(storedAs == StoredType.String ? "7" : "dflt", store.GetString("k", "dflt"));
        }
    }

    [Fact]
    public void Setting_a_key_under_a_new_type_replaces_the_old_one()
    {
        using (var store = folder.Open())
        {
            store.SetInt("side", 3);
            store.Save();
            // The int is already saved, so this Save has to replace it under the same key and not
            // add a float beside it. Afterwards GetInt falls back to 0 and Entries shows a single
            // value.
            store.SetFloat("side", 0.25f);
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Equal(0, reopened.GetInt("side"));
        Assert.Equal(0.25f, reopened.GetFloat("side"));
        Assert.Equal([new StoredValue("side", StoredType.Float, 0.25f)], reopened.Entries());
    }

    [Fact]
    public void Setting_what_is_stored_leaves_nothing_to_save_but_any_real_change_is_saved()
    {
        using (var store = folder.Open())
        {
            store.SetFloat("GameSoundValue", 1f);
            store.SetFloat("Zero", 0f);
            store.SetString("Name", "蒸汽");
            store.SetInt("Coins", 7);
            store.Save();

            // Setting the same value under the same type is recognised as no change, so a caller
            // may set its values repeatedly without causing a write.
            store.SetFloat("GameSoundValue", 1f);
            store.SetString("Name", "蒸汽");
            store.SetInt("Coins", 7);
            Assert.False(store.HasPendingChanges);

            // A different value, the same value under another type, and -0 for 0 are all changes.
            store.SetInt("Coins", 8);
            store.SetInt("GameSoundValue", 1);
            // Since 0f == -0f is true in C#, a plain float comparison would drop this change. It
            // is kept only if the bits are compared.
            store.SetFloat("Zero", -0f);
            Assert.True(store.HasPendingChanges);
            store.Save();

            // Back to the stored value after a pending change: the change back is kept too.
            store.SetInt("Coins", 9);
            // The file holds 8 and the pending change 9. If this call were skipped for matching
            // the saved value, the next Save would write 9.
            store.SetInt("Coins", 8);
            Assert.True(store.HasPendingChanges);
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Equal(8, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("GameSoundValue"));
        // The default 5f makes a missing key fail here, and the bits tell -0 from the 0 saved
        // first.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reopened.GetFloat("Zero", 5f)));
        Assert.Equal("蒸汽", reopened.GetString("Name"));
    }

    [Fact]
    public void Only_saved_changes_survive_a_reopen()
    {
        using (var store = folder.Open())
        {
            store.SetInt("TestCoins", 100);
            store.SetString("TestBrawnsTime", "旧");
            store.Save();

            store.SetInt("TestCoins", 250);
            store.SetInt("TestLevels", 4);
            store.DeleteKey("TestBrawnsTime");
            Assert.True(store.HasPendingChanges);
            Assert.Equal(250, store.GetInt("TestCoins"));
        }

        using var reopened = folder.Open();
        // Disposing does not save. The three unsaved changes are gone: coins are back from 250 to
        // 100, TestLevels was never stored, and the deleted string is there again.
        Assert.Equal(100, reopened.GetInt("TestCoins"));
        Assert.False(reopened.HasKey("TestLevels"));
        Assert.Equal("旧", reopened.GetString("TestBrawnsTime"));
        Assert.False(reopened.HasPendingChanges);
    }

    [Fact]
    public void DeleteKey_hides_the_key_at_once_and_removes_it_on_save()
    {
        using (var store = folder.Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();

            store.DeleteKey("a");
            // Deleting a key that does not exist is allowed and leaves the other keys alone.
            store.DeleteKey("never-stored");
            Assert.False(store.HasKey("a"));
            Assert.Equal(-1, store.GetInt("a", -1));
            Assert.Equal(["b"], store.Entries().Select(e => e.Key));
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void DeleteAll_then_sets_keeps_only_the_later_sets_after_save()
    {
        using (var store = folder.Open())
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "三");
            store.Save();

            store.SetInt("d", 9);
            // Has to clear both kinds of keys: a, b and c are in the file, while d exists only as
            // a pending change.
            store.DeleteAll();
            // Set after the wipe, so Save must empty the table before it writes. In the other
            // order a = 10 would be lost as well.
            store.SetInt("a", 10);
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("d"));
            Assert.Equal(["a"], store.Entries().Select(e => e.Key));
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Equal([new StoredValue("a", StoredType.Int, 10)], reopened.Entries());
    }

    [Fact]
    public void DeleteAll_then_a_set_and_delete_of_the_same_key_saves_an_empty_store()
    {
        using (var store = folder.Open())
        {
            store.SetInt("a", 1);
            store.Save();
            store.DeleteAll();
            store.SetInt("a", 2);
            // Deleting the key cancels only the set before it, not the DeleteAll. If the wipe were
            // forgotten, the saved a = 1 would reappear after the reopen.
            store.DeleteKey("a");
            store.Save();
        }

        using var reopened = folder.Open();
        Assert.Empty(reopened.Entries());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entries_lists_pending_and_saved_keys_in_ordinal_order(bool inMemory)
    {
        using var store = inMemory ? SqliteKeyValueStore.OpenInMemory(folder.Log) : folder.Open();
        store.SetInt("b", 1);
        store.SetString("火", "车");
        store.Save();
        store.SetFloat("B", 0.5f);
        store.SetInt("a", 2);
        store.SetInt("ä", 3);
        store.SetInt("a1", 4);
        // The saved 1 and the pending 5 share a key, so the list must show b once, with the
        // pending value.
        store.SetInt("b", 5);

        // Ordinal order compares code units: B (U+0042), a (U+0061), b (U+0062), ä (U+00E4), 火
        // (U+706B). A culture-aware sort would put ä next to a. The key a1 follows a because a
        // shorter key comes before its extensions.
        Assert.Equal(
            [
                new StoredValue("B", StoredType.Float, 0.5f),
                new StoredValue("a", StoredType.Int, 2),
                new StoredValue("a1", StoredType.Int, 4),
                new StoredValue("b", StoredType.Int, 5),
                new StoredValue("ä", StoredType.Int, 3),
                new StoredValue("火", StoredType.String, "车"),
            ],
            store.Entries());
    }

    [Fact]
    public void In_memory_store_follows_the_same_rules()
    {
        using var store = SqliteKeyValueStore.OpenInMemory();
        store.SetInt("a", 1);
        store.SetFloat("f", 1f / 3f);
        store.SetString("s", "金币");
        store.Save();
        Assert.False(store.HasPendingChanges);

        store.DeleteKey("a");
        store.Save();

        Assert.False(store.HasKey("a"));
        // The key s holds a string, so the float read gives the default 0, just as it does with a
        // file store.
        Assert.Equal(0f, store.GetFloat("s"));
        Assert.Equal(1f / 3f, store.GetFloat("f"));
        Assert.Equal("金币", store.GetString("s"));
        Assert.Equal(["f", "s"], store.Entries().Select(e => e.Key));
    }

    [Fact]
    public void The_constructor_creates_a_missing_folder()
    {
        // Neither data nor tarnvale exists yet. SQLite creates a database file but no folders, so
        // the store must make them before it opens the file.
        var nested = Path.Combine(folder.Dir, "data", "tarnvale", "prefs.db");
        using (var store = new SqliteKeyValueStore(nested, folder.Log))
        {
            store.SetInt("TestLevels", 1);
            store.Save();
        }

        using var reopened = new SqliteKeyValueStore(nested, folder.Log);
        Assert.Equal(1, reopened.GetInt("TestLevels"));
        Assert.Empty(folder.Errors);
    }

    // Folder names that a connection string would have to quote, and one that reads as an address.
    public static TheoryData<string> Names => new()
    {
        "saves",
        "semi;colon",
        "a \"quoted\" name",
        "it's ours",
        "key=value;Mode=ReadOnly",
        " spaces around ",
        "玩家 存档",
        "file%20like",
        "what?immutable=0#x",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_database_opens_at_its_path_as_written_and_by_its_file_address(string name)
    {
        var dir = Directory.CreateDirectory(Path.Combine(folder.Dir, name)).FullName;
        var file = Path.Combine(dir, "prefs.db");
        using (var db = SqliteDatabase.Open(file, readOnly: false, busyMilliseconds: 1000))
        {
            db.Execute("CREATE TABLE t (v); INSERT INTO t VALUES ('here');");
        }

        // Exactly one file, in the folder as named: the path was not cut at a semicolon or
        // question mark, and %20 was not turned into a space.
        Assert.Equal(["prefs.db"], Directory.GetFiles(dir).Select(Path.GetFileName));

        // The address form is how a store that cannot keep its side files is read.
        using var byAddress = SqliteDatabase.Open(new Uri(file).AbsoluteUri + "?immutable=1", readOnly: true, busyMilliseconds: 1000);
        // Uri escapes the ? and # of a folder name, so only the appended immutable=1 is read as a
        // parameter, and the immutable=0 inside a name has no effect.
        Assert.Equal("here", byAddress.Text("SELECT v FROM t;"));
        // An immutable open takes no locks and needs no write-ahead or shared-memory file, so
        // nothing new may appear beside the database.
        Assert.Equal(["prefs.db"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_opened_to_read_fails_with_sqlites_code_and_makes_nothing()
    {
        var file = Path.Combine(folder.Dir, "absent.db");

        var failure = Assert.Throws<SqliteFailure>(() => SqliteDatabase.Open(file, readOnly: true, busyMilliseconds: 1000));

        // 14 is SQLite's result code for a file it cannot open. It must come through unchanged,
        // both as a number and in the message.
        Assert.Equal(14, failure.SqliteErrorCode);
        Assert.StartsWith("SQLite Error 14: ", failure.Message, StringComparison.Ordinal);
        // A read-only open must not leave an empty database behind, which a later open would take
        // for a real one.
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData("semi;colon")]
    [InlineData("a \"quoted\" name")]
    [InlineData("it's ours")]
    [InlineData("Mode=ReadOnly;x=y")]
    public void A_store_in_a_folder_with_connection_string_characters_keeps_its_values(string name)
    {
        // The oddly named folder is not created here, so the name has to survive both the store's
        // folder creation and its open.
        var file = Path.Combine(folder.Dir, name, "prefs.db");
        using (var store = new SqliteKeyValueStore(file, folder.Log))
        {
            store.SetInt("TestCoins", 7);
            store.Save();
        }

        using var reopened = new SqliteKeyValueStore(file, folder.Log);
        Assert.Equal(7, reopened.GetInt("TestCoins"));
        // Reading 7 back is not enough: two opens that misread the path in the same way would
        // still agree. The file must be at the literal path.
        Assert.True(File.Exists(file));
        Assert.Empty(folder.Errors);
    }
}
