/*
 * Exercises the encrypted save files: one .bytes file per container name, with the previous
 * version kept as .bak. The tests write through one store and mostly read through a second,
 * because a new store starts without derived keys, as a new launch does. They then damage, swap or
 * replace files on disk and check the returned status, the log lines and which files were set
 * aside. ReadString may move bad files and rewrite old ones, while Check only reports, so tests
 * that need both call Check first. UnboundForm rebuilds the version 1 layout by hand and has to
 * match the format the store reads.
 */
using System.Text;

namespace IdleField.Services.Tests;

public class SaveFileStoreTests : TempFolderTest
{
    private const string Pw = "Ab3$xZ";
    /// <summary>
    /// Few rounds and no flushing keep the tests quick. The round count is also written into each
    /// file and compared on reading, so stores that share files need the same value.
    /// </summary>
    private static readonly SaveFileStoreOptions Fast = new() { Iterations = 1_000, FlushToDisk = false };

    /// <summary>
    /// Each call gives a store with no derived keys and KeyDerivations at zero.
    /// </summary>
    private SaveFileStore Store(string pw = Pw) => new(Root, new SecretText(pw), Fast);

    /// <summary>
    /// Spelled out here rather than asked of the store, so that GetPath can be checked against it.
    /// The .bak, .tmp and .damaged- names are built by adding to this path.
    /// </summary>
    private string PathOf(string name) => Path.Combine(Root, name + ".bytes");

    /// <summary>
    /// The empty text must come back as found and not as missing. The last row needs escaping in
    /// JSON: a line break, quotes, a backslash and a control character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"gold\":12345678901234,\"name\":\"용사\"}")]
    [InlineData("line\nbreak \"quoted\" \\ back\u0001slash")]
    public void Round_trip_keeps_the_text_exactly_and_the_file_shows_none_of_it(string value)
    {
        var store = Store();
        Assert.True(store.WriteString("Goods1", "data", value));

        Assert.Equal(PathOf("Goods1"), store.GetPath("Goods1"));
        Assert.True(store.Exists("Goods1"));
        var bytes = File.ReadAllBytes(PathOf("Goods1"));
        // The first four bytes are a mark in clear text, which identifies the format before any
        // key is needed.
        Assert.Equal("IFSV", Encoding.ASCII.GetString(bytes, 0, 4));
        if (value.Length > 0) Assert.DoesNotContain("gold", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);

        // A second store (a new launch) reads it back.
        var read = Store().ReadString("Goods1", "data");
        Assert.Equal(SaveReadStatus.Found, read.Status);
        Assert.Equal(value, read.Value);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Every_write_has_a_new_nonce_keeps_the_previous_file_as_backup_and_delete_removes_all()
    {
        var store = Store();
        store.WriteString("User1", "data", "same");
        var first = File.ReadAllBytes(PathOf("User1"));
        store.WriteString("User1", "data", "same");
        var second = File.ReadAllBytes(PathOf("User1"));
        // Equal text under an equal key must still give different bytes. Reusing a nonce in
        // AES-GCM would break both its secrecy and its protection against forgery.
        Assert.NotEqual(first, second);
        // The backup is the earlier file byte for byte, not a newly encrypted copy.
        Assert.Equal(first, File.ReadAllBytes(PathOf("User1") + ".bak"));

        Assert.True(store.Delete("User1"));
        Assert.False(store.Exists("User1"));
        // The .bak has to go as well, or the next read would bring the deleted save back from it.
        Assert.Empty(Files());
        Assert.Equal(SaveReadStatus.Missing, store.ReadString("User1", "data").Status);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Missing_file_or_other_tag_is_missing_without_an_error()
    {
        var store = Store();
        Assert.Equal(SaveReadResult.Missing, store.ReadString("Item1", "data"));
        // The file opens but has no entry under the tag asked for. That counts as missing, not as
        // unreadable, and logs no error.
        store.WriteString("Item1", "other", "x");
        Assert.Equal(SaveReadStatus.Missing, store.ReadString("Item1", "data").Status);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Wrong_password_fails_cleanly_moves_the_file_aside_and_never_logs_a_password()
    {
        Store().WriteString("Stage1", "data", "{\"v\":1}");
        // Two writes, so that a backup exists and the wrong password meets both copies.
        Store().WriteString("Stage1", "data", "{\"v\":2}");
        var original = File.ReadAllBytes(PathOf("Stage1"));

        var read = Store("Zz9!qq").ReadString("Stage1", "data");

        Assert.Equal(SaveReadStatus.Unreadable, read.Status);
        Assert.Null(read.Value);
        Assert.True(LogLines.HasError("[ load failed : wrong password or damaged file : " + PathOf("Stage1")));
        // Neither the right password nor the one tried may appear in any log line, whatever its
        // level.
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains(Pw, StringComparison.Ordinal) || l.Message.Contains("Zz9!qq", StringComparison.Ordinal));
        // Both copies were set aside whole, and the log names where the file went.
        Assert.False(File.Exists(PathOf("Stage1")));
        var aside = Files().Where(f => f.Contains(".damaged-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, aside.Length);
        Assert.Contains(aside, f => File.ReadAllBytes(Path.Combine(Root, f)).AsSpan().SequenceEqual(original));
        // Of the two files set aside, the one without .bak in its name is the main copy, and the
        // log must give its full path.
        Assert.True(LogLines.HasError("was moved to " + Path.Combine(Root, aside.Single(a => !a.Contains(".bak", StringComparison.Ordinal)))));

        // The right password still opens the file that was set aside, once it is back in place.
        File.Copy(Path.Combine(Root, aside.Single(a => !a.Contains(".bak", StringComparison.Ordinal))), PathOf("Stage1"));
        Assert.Equal("{\"v\":2}", Store().ReadString("Stage1", "data").Value);
    }

    /// <summary>
    /// The offsets follow the file layout: mark at 0, version at 4, round count at 6 to 9, salt
    /// length at 10, salt from 11, then nonce, tag and cipher text. Flipping byte 9 changes the top
    /// byte of the little-endian count, so 1,000 becomes 1,073,742,824. If the header changes,
    /// these numbers must change with it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "flip in the file mark", b => Flip(b, 0) },
        { "flip in the iteration count", b => Flip(b, 9) },
        { "flip in the salt", b => Flip(b, 14) },
        { "flip in the nonce", b => Flip(b, 30) },
        { "flip in the tag", b => Flip(b, 45) },
        { "flip in the cipher text", b => Flip(b, b.Length - 1) },
        { "empty file", _ => Array.Empty<byte>() },
        { "truncated header", b => b[..8] },
        { "truncated before the tag", b => b[..40] },
        { "last byte cut", b => b[..^1] },
        { "plain text", _ => Encoding.UTF8.GetBytes("{\"data\":\"x\"}") },
    };

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they were. XOR with 0x40 inverts one bit and
    /// therefore changes the byte whatever its value.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x40;
        return c;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_falls_back_to_the_backup_and_is_kept_aside(string what, Func<byte[], byte[]> damage)
    {
        var store = Store();
        // After two writes the file holds "new" and the backup "old", so the value returned shows
        // which copy was read.
        store.WriteString("Quest1", "data", "old");
        store.WriteString("Quest1", "data", "new");
        var damaged = damage(File.ReadAllBytes(PathOf("Quest1")));
        File.WriteAllBytes(PathOf("Quest1"), damaged);

        var read = Store().ReadString("Quest1", "data");

        Assert.True(read.IsFound, what);
        Assert.Equal("old", read.Value);
        Assert.True(LogLines.HasError("[ load failed : "), what);
        var aside = Files().Single(f => f.StartsWith("Quest1.bytes.damaged-", StringComparison.Ordinal));
        // The damaged bytes must survive unchanged, including the empty and the shortened ones, so
        // that nothing is lost by the recovery.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(Root, aside)));
        Assert.True(LogLines.HasError("moved to " + Path.Combine(Root, aside)), what);

        // The next write does not turn the bad file into the backup: old stays the backup.
        Assert.True(store.WriteString("Quest1", "data", "newer"));
        Assert.Equal("newer", Store().ReadString("Quest1", "data").Value);
        // With the main file gone only the backup can answer, and it must still say "old".
        File.Delete(PathOf("Quest1"));
        Assert.Equal("old", Store().ReadString("Quest1", "data").Value);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_backup_is_unreadable_and_moved_aside(string what, Func<byte[], byte[]> damage)
    {
        // A single write leaves no backup here, unlike in the database, so damage to this one file
        // leaves nothing to read.
        Store().WriteString("Pc1", "data", "only");
        var damaged = damage(File.ReadAllBytes(PathOf("Pc1")));
        File.WriteAllBytes(PathOf("Pc1"), damaged);

        var store = Store();
        Assert.Equal(SaveReadStatus.Unreadable, store.ReadString("Pc1", "data").Status);
        Assert.True(LogLines.HasError("the game starts from defaults"), what);
        // Single also shows that the read created no replacement file: the one set aside is all
        // there is.
        var aside = Files().Single();
        Assert.StartsWith("Pc1.bytes.damaged-", aside, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(Root, aside)));

        // The game then starts over and its next write stands on its own.
        Assert.True(store.WriteString("Pc1", "data", "fresh"));
        Assert.Equal("fresh", Store().ReadString("Pc1", "data").Value);
    }

    [Fact]
    public void Two_damaged_files_on_one_day_never_overwrite_each_other()
    {
        var store = Store();
        for (int i = 0; i < 3; i++)
        {
            store.WriteString("Time1", "data", "v");
            File.WriteAllBytes(PathOf("Time1"), new byte[] { (byte)i });
            // Removed in each round so that the read cannot fall back, and exactly one file is set
            // aside per pass.
            File.Delete(PathOf("Time1") + ".bak");
            Assert.Equal(SaveReadStatus.Unreadable, store.ReadString("Time1", "data").Status);
        }
        var aside = Files().Where(f => f.Contains("damaged", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, aside.Length);
        // Each bad file holds just its loop number. Finding 0, 1 and 2 proves that three moves in
        // quick succession got three different names.
        Assert.Equal(new byte[] { 0, 1, 2 }, aside.Select(f => File.ReadAllBytes(Path.Combine(Root, f))[0]).Order().ToArray());
    }

    [Fact]
    public void A_write_interrupted_before_the_replace_leaves_the_old_file_intact()
    {
        var store = Store();
        store.WriteString("Attend1", "data", "good");
        // Throws after the temporary file is written and before it replaces the real one, like a
        // crash between the two steps.
        store.BeforeReplace = _ => throw new IOException("power cut");

        // The store reports a failed write by returning false and logging; the exception does not
        // reach the game.
        Assert.False(store.WriteString("Attend1", "data", "half"));
        Assert.True(LogLines.HasError(PathOf("Attend1") + " [ save failed : power cut"));
        Assert.True(File.Exists(PathOf("Attend1") + ".tmp"));
        Assert.Equal("good", Store().ReadString("Attend1", "data").Value);

        // The next launch writes over the left-over temporary file.
        store.BeforeReplace = null;
        Assert.True(store.WriteString("Attend1", "data", "later"));
        Assert.Equal("later", Store().ReadString("Attend1", "data").Value);
        // The replace uses up the temporary file, so a completed write leaves none.
        Assert.False(File.Exists(PathOf("Attend1") + ".tmp"));
    }

    [Fact]
    public async Task Keys_derived_ahead_serve_the_files_of_earlier_runs_and_the_new_writes()
    {
        await Store().PrewarmKeys(); // no file yet: this run's key
        Store().WriteString("Option1", "data", "a");  // a run with its own salt
        Store().WriteString("Item1", "data", "b");    // and another
        // Has no valid header, so preparing keys must skip it: it adds no derivation and, as
        // checked at the end, is neither moved nor changed.
        File.WriteAllText(PathOf("Stage1"), "not a save file");

        var next = Store();
        await next.PrewarmKeys();
        // Two salts on disk mean two derivations, one for each earlier run.
        Assert.Equal(2, next.KeyDerivations);
        Assert.Equal("a", next.ReadString("Option1", "data").Value);
        Assert.Equal("b", next.ReadString("Item1", "data").Value);
        next.WriteString("Goods1", "data", "g");
        // Still two: the write takes one of the keys already derived instead of making a third
        // with a new salt.
        Assert.Equal(2, next.KeyDerivations);
        Assert.Equal("not a save file", File.ReadAllText(PathOf("Stage1")));
    }

    [Fact]
    public void A_launch_derives_one_key_for_reading_and_writing_all_files()
    {
        var first = Store();
        foreach (var n in new[] { "Option1", "Item1", "Stage1" }) first.WriteString(n, "data", n);
        // One store uses one salt for its writes, so three files cost a single derivation.
        Assert.Equal(1, first.KeyDerivations);

        var next = Store();
        foreach (var n in new[] { "Option1", "Item1", "Stage1" }) Assert.Equal(n, next.ReadString(n, "data").Value);
        next.WriteString("Goods1", "data", "g");
        // The three files share a salt, so one key reads them all, and the new write reuses that
        // key too. With a fresh salt per launch the count would be 2.
        Assert.Equal(1, next.KeyDerivations);
    }

    /// <summary>
    /// Covers both kinds of slash, a dot, an absolute path, a drive colon and a NUL character,
    /// along with the empty name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../Goods1")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("Goods1.bak")]
    [InlineData("/etc/passwd")]
    [InlineData("C:x")]
    [InlineData("nul\0")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        var store = Store();
        Assert.False(store.WriteString(name, "data", "x"));
        // A refused name reads as unreadable, not as missing, so the caller can tell it from a
        // save that was never written.
        Assert.Equal(SaveReadStatus.Unreadable, store.ReadString(name, "data").Status);
        Assert.False(store.Exists(name));
        Assert.False(store.Delete(name));
        Assert.Empty(Files());
        Assert.True(LogLines.HasError("save file name refused"));
        // "../Goods1" would have landed in the parent of Root, which the check of Root alone would
        // not notice.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Root)!, "Goods1.bytes")));
    }

    [Fact]
    public void A_file_copied_over_another_containers_file_is_detected_and_its_backup_used()
    {
        var store = Store();
        foreach (var n in new[] { "Goods1", "Item1" })
        {
            store.WriteString(n, "data", n + " old");
            store.WriteString(n, "data", n + " new");
        }
        // Both files come from the same store and open with the same key, so only the container
        // name bound into the authentication can give the copy away.
        File.Copy(PathOf("Goods1"), PathOf("Item1"), overwrite: true);

        var read = Store().ReadString("Item1", "data");

        Assert.Equal("Item1 old", read.Value);
        Assert.True(LogLines.HasError("[ load failed : wrong password or damaged file : " + PathOf("Item1")));
        Assert.Equal("Goods1 new", Store().ReadString("Goods1", "data").Value);
    }

    [Fact]
    public void No_container_file_opens_under_another_containers_name()
    {
        // 13 names, each tried under the 12 others, give the 156 swaps expected below.
        string[] names = { "Option1", "Item1", "Stage1", "Local1", "Goods1", "User1", "Quest1", "Attend1", "Pc1", "Make1", "Tuto1", "Time1", "SCoupon1" };
        var store = Store();
        foreach (var n in names) store.WriteString(n, "data", "{\"of\":\"" + n + "\"}");
        var files = names.ToDictionary(n => n, n => File.ReadAllBytes(PathOf(n)));
        int swaps = 0, detected = 0;
        foreach (var from in names)
        {
            foreach (var to in names)
            {
                if (from == to) continue;
                swaps++;
                File.WriteAllBytes(PathOf(to), files[from]);
                if (store.Check(to) == SaveFileCheck.AuthenticationFailed) detected++;
                // Puts the rightful file back before the next pair. Check moves nothing, so one
                // write restores the folder.
                File.WriteAllBytes(PathOf(to), files[to]);
            }
        }
        Assert.Equal(156, swaps);
        Assert.Equal(swaps, detected);
        Assert.All(names, n => Assert.Equal(SaveFileCheck.Readable, store.Check(n)));
    }

    [Fact]
    public void A_file_of_the_earlier_unbound_form_still_loads_and_is_written_again_in_the_current_form()
    {
        // Only supplies a well-formed header, salt and nonce; UnboundForm then replaces the
        // content and the version.
        Store().WriteString("User1", "data", "placeholder");
        File.WriteAllBytes(PathOf("User1"), UnboundForm(File.ReadAllBytes(PathOf("User1")), "{\"lv\":7}"));
        Assert.Equal(1, File.ReadAllBytes(PathOf("User1"))[4]);

        Assert.Equal("{\"lv\":7}", Store().ReadString("User1", "data").Value);

        var now = File.ReadAllBytes(PathOf("User1"));
        // Reading alone upgraded the file: byte 4 went from 1 to 2, and the version 1 file became
        // the backup.
        Assert.Equal(2, now[4]);
        Assert.Equal(1, File.ReadAllBytes(PathOf("User1") + ".bak")[4]);
        Assert.Equal("{\"lv\":7}", Store().ReadString("User1", "data").Value);
        Assert.Empty(LogLines.Errors);
        // In the current form a copy under another name no longer opens.
        File.Copy(PathOf("User1"), PathOf("Pc1"));
        Assert.Equal(SaveFileCheck.AuthenticationFailed, Store().Check("Pc1"));
    }

    /// <summary>The file re-sealed as the first form did it: version 1, the name not authenticated.</summary>
    private static byte[] UnboundForm(byte[] current, string value)
    {
        // Byte 10 gives the salt length and the salt starts at 11. After it come 12 bytes of
        // nonce, 16 of tag and the cipher text, which in GCM is as long as the plain text.
        int saltLength = current[10];
        int header = 11 + saltLength;
        var salt = current.AsSpan(11, saltLength).ToArray();
        // Must match the store's own derivation in password encoding, salt, rounds, hash and the
        // key length of 32 bytes, or the file would fail authentication instead of testing the old
        // form.
        var key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Pw), salt, Fast.Iterations, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
        var plain = Encoding.UTF8.GetBytes("{\"data\":" + System.Text.Json.JsonSerializer.Serialize(value) + "}");
        var file = new byte[header + 12 + 16 + plain.Length];
        current.AsSpan(0, header + 12).CopyTo(file);
        // Set before encrypting, because the version byte is part of the authenticated header;
        // changing it afterwards would make the tag wrong.
        file[4] = 1;
        using var aes = new System.Security.Cryptography.AesGcm(key, 16);
        // The cipher text starts at header + 28, behind nonce and tag. The associated data is the
        // header plus the nonce, with no container name in it, and that is what sets version 1
        // apart.
        aes.Encrypt(file.AsSpan(header, 12), plain, file.AsSpan(header + 28), file.AsSpan(header + 12, 16), file.AsSpan(0, header + 12));
        return file;
    }

    /// <summary>
    /// The stores here use 1,000 rounds, so 999 shows that the count must match exactly and is not
    /// merely capped.
    /// </summary>
    [Theory]
    [InlineData(10_000_000)]
    [InlineData(600_000)]
    [InlineData(999)]
    public void A_file_claiming_other_key_derivation_rounds_is_refused_before_any_key_is_derived(int rounds)
    {
        Store().WriteString("Tuto1", "data", "x");
        var bytes = File.ReadAllBytes(PathOf("Tuto1"));
        // The count is a four-byte little-endian number at offset 6.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), rounds);
        File.WriteAllBytes(PathOf("Tuto1"), bytes);
        File.Delete(PathOf("Tuto1") + ".bak");

        var store = Store();
        Assert.Equal(SaveFileCheck.Damaged, store.Check("Tuto1"));
        Assert.Equal(SaveReadStatus.Unreadable, store.ReadString("Tuto1", "data").Status);
        // Zero after both a check and a read: the header alone decides, so a file that claims ten
        // million rounds costs no computing time.
        Assert.Equal(0, store.KeyDerivations);
        Assert.True(LogLines.HasError("[ load failed : damaged file (key-derivation rounds differ from this build's) : " + PathOf("Tuto1")));
    }

    [Fact]
    public void Check_tells_readable_missing_other_key_and_damaged_apart_and_touches_nothing()
    {
        Store().WriteString("Make1", "data", "m");
        // Its header is well formed and only the password differs, which gives
        // AuthenticationFailed; the three bytes in the next file have no usable header and give
        // Damaged.
        Store("Other#pw1").WriteString("Quest1", "data", "q");
        File.WriteAllBytes(PathOf("Time1"), new byte[] { 1, 2, 3 });
        var before = Files().Select(f => (f, File.ReadAllBytes(Path.Combine(Root, f)))).ToArray();

        var store = Store();
        Assert.Equal(SaveFileCheck.Readable, store.Check("Make1"));
        Assert.Equal(SaveFileCheck.Missing, store.Check("Goods1"));
        Assert.Equal(SaveFileCheck.AuthenticationFailed, store.Check("Quest1"));
        Assert.Equal(SaveFileCheck.Damaged, store.Check("Time1"));

        Assert.Equal(before.Select(b => b.f), Files());
        Assert.All(before, b => Assert.Equal(b.Item2, File.ReadAllBytes(Path.Combine(Root, b.f))));
        // No lines of any level, not just no errors: Check leaves both the log and the folder as
        // they were.
        Assert.Empty(LogLines.Lines);
    }

    [Fact]
    public void A_null_value_is_refused_with_the_games_text()
    {
        // The null is answered with false and a log line, not with an exception, and no file is
        // created.
        Assert.False(Store().WriteString("Make1", "data", null!));
        Assert.True(LogLines.HasError("null == object : " + PathOf("Make1")));
        Assert.Empty(Files());
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_save_file_that_is_a_pipe_or_an_endless_device_is_read_from_its_backup_at_once_and_kept_aside(string kind, string reason)
    {
        var store = Store();
        store.WriteString("Goods1", "data", "old");
        store.WriteString("Goods1", "data", "new");
        if (!PutOddFile(PathOf("Goods1"), kind)) return;

        // The check over all files before the load, then the load itself.
        var (check, read) = await Bounded(() => (Store().Check("Goods1"), Store().ReadString("Goods1", "data")), kind);

        Assert.Equal(SaveFileCheck.Readable, check);
        Assert.Equal("old", read.Value);
        Assert.True(LogLines.HasError("[ load failed : cannot read the file (" + reason + ")"), kind);
        var aside = Files().Single(f => f.StartsWith("Goods1.bytes.damaged-", StringComparison.Ordinal));
        Assert.True(LogLines.HasError("moved to " + Path.Combine(Root, aside)), kind);
        Assert.True(store.WriteString("Goods1", "data", "newer"));
        Assert.Equal("newer", Store().ReadString("Goods1", "data").Value);
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_save_file_and_backup_that_are_pipes_or_devices_are_damaged_and_the_game_starts_from_defaults(string kind, string reason)
    {
        // No store has written anything yet: both copies are odd from the start, so neither can be
        // read. The test ends early if either cannot be put in place.
        if (!PutOddFile(PathOf("Item1"), kind) || !PutOddFile(PathOf("Item1") + ".bak", kind)) return;

        var (check, read) = await Bounded(() => (Store().Check("Item1"), Store().ReadString("Item1", "data")), kind);

        Assert.Equal(SaveFileCheck.Damaged, check);
        Assert.Equal(SaveReadStatus.Unreadable, read.Status);
        Assert.True(LogLines.HasError(reason), kind);
        Assert.True(LogLines.HasError("the game starts from defaults"), kind);
        // The main file and the backup are both moved out of the way, which clears the path for
        // the write below.
        Assert.Equal(2, Files().Count(f => f.Contains(".damaged-", StringComparison.Ordinal)));
        Assert.True(Store().WriteString("Item1", "data", "fresh"));
    }
}
