/*
 * Tests LocalCloudAuth, a cloud sign-in whose account list lives in one folder and whose devices
 * are folders beside it. Building a new instance over a device's folder acts as an app launch: the
 * constructor reads the sealed device record, checks it against the account list and sets
 * CurrentUser. Most tests sign in, change the record, the list or its lock on disk, launch again,
 * and then check who is signed in, which guest comes back and what was logged. LogLines.Clear
 * therefore stands just before the launch whose lines are counted.
 */
using IdleField.Engine;

namespace IdleField.Services.Tests;

public class CloudAuthTests : TempFolderTest
{
    private string Cloud => Path.Combine(Root, "cloud");
    /// <summary>
    /// The games-service player that devices share unless a test passes its own. The test framework
    /// builds a new class instance for each test, so faults queued here do not leak into others.
    /// </summary>
    private readonly LocalGamesService _games = new("player-1");

    /// <summary>
    /// One password seals the records of all devices here, so a record copied from one device opens
    /// on another. The tests with copied records depend on that.
    /// </summary>
    private static readonly SecretText Password = new("auth01");
    private static readonly SaveFileStoreOptions Fast = new() { Iterations = 1_000, FlushToDisk = false };

    /// <summary>
    /// Each call makes a new store over the same folder, so what a test reads or writes passes
    /// through the files and not through a shared object.
    /// </summary>
    private SaveFileStore Sealed(string name) => new(Path.Combine(Root, name), Password, Fast);

    /// <summary>
    /// Each call is a fresh launch of the named device: only what its folder and the cloud folder
    /// hold carries over from an earlier call.
    /// </summary>
    private LocalCloudAuth Device(string name, LocalGamesService? games = null, string? cloud = null)
        => new(Path.Combine(Root, name), cloud ?? Cloud, games ?? _games, Sealed(name));

    private string AccountList => Path.Combine(Cloud, LocalCloudAuth.AccountsFileName);

    private string RecordPath(string device) => Sealed(device).GetPath(LocalCloudAuth.DeviceRecordName);

    /// <summary>
    /// The player must be signed in before a code is asked for, as a signed-out service gives null.
    /// Each call returns a new code, which matters because a code is accepted once.
    /// </summary>
    private static async Task<AuthCredential> Credential(LocalGamesService games)
    {
        Assert.True(await games.SignInAsync());
        return AuthCredential.FromGamesServiceCode(games.GetServerAuthCode()!);
    }

    [Fact]
    public async Task Anonymous_sign_in_gives_one_stable_id_per_device_kept_across_launches()
    {
        var a = Device("deviceA");
        Assert.Null(a.CurrentUser);
        var first = await a.SignInAnonymouslyAsync();
        Assert.True(first.IsAnonymous);
        Assert.True(DbPath.IsValidAccountId(first.UserId));
        Assert.Equal(first, (await a.SignInAnonymouslyAsync()));

        var relaunch = Device("deviceA");
        // The user is there straight after the launch, before any sign-in call, so it comes from
        // the record on disk.
        Assert.Equal(first, relaunch.CurrentUser);
        Assert.Equal(first.UserId, (await relaunch.SignInAnonymouslyAsync()).UserId);

        var other = await Device("deviceB").SignInAnonymouslyAsync();
        Assert.NotEqual(first.UserId, other.UserId);
    }

    [Fact]
    public async Task A_linked_guest_is_found_again_by_the_games_service_on_another_device()
    {
        var a = Device("deviceA");
        var guest = await a.SignInAnonymouslyAsync();
        var linked = await a.LinkWithCredentialAsync(await Credential(_games));
        // Linking keeps the guest's id and only ends its anonymous state, so data stored under
        // that id stays reachable.
        Assert.Equal(new CloudUser(guest.UserId, false), linked);

        // The same games-service player on a second device reaches the same account (and its backups).
        var games2 = new LocalGamesService("player-1");
        var b = Device("deviceB", games2);
        var onB = await b.SignInWithCredentialAsync(await Credential(games2));
        Assert.Equal(guest.UserId, onB.UserId);
        Assert.Equal(onB, b.CurrentUser);

        // A guest of that second device cannot take the player over.
        var c = Device("deviceC", games2);
        // Device C has a guest of its own, and the code below is a new one, so the refusal can
        // only come from the player being linked already. The message is checked to tell it from
        // other failures.
        await c.SignInAnonymouslyAsync();
        var e = await Assert.ThrowsAsync<ServiceException>(() => c.LinkWithCredentialAsync(AuthCredential.FromGamesServiceCode(games2.GetServerAuthCode()!)));
        Assert.Contains("already linked to another cloud account", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_new_games_player_gets_a_new_account_and_codes_work_once()
    {
        var games = new LocalGamesService("player-2");
        var auth = Device("deviceA", games);
        // Kept in a variable so that the very same code can be presented a second time below,
        // after the first sign-in has used it up.
        var credential = await Credential(games);
        var user = await auth.SignInWithCredentialAsync(credential);
        Assert.False(user.IsAnonymous);

        await Assert.ThrowsAsync<ServiceException>(() => auth.SignInWithCredentialAsync(credential));
        await Assert.ThrowsAsync<ServiceException>(() => auth.SignInWithCredentialAsync(AuthCredential.FromGamesServiceCode("made-up")));
        games.SignOut();
        Assert.Null(games.GetServerAuthCode());
        Assert.Null(games.PlayerId);
        // The code signs a player in, so the credential's text form must not carry it into a log
        // or message.
        Assert.DoesNotContain(credential.Code, credential.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Linking_without_a_signed_in_user_fails()
    {
        var auth = Device("deviceA");
        // The credential itself is good, so the exception comes from there being no user to link
        // it to.
        await Assert.ThrowsAsync<ServiceException>(async () => await auth.LinkWithCredentialAsync(await Credential(_games)));
    }

    [Theory]
    [InlineData(ReplyFault.Fail)]
    [InlineData(ReplyFault.Cancel)]
    public async Task Injected_faults_reach_sign_in_answers(ReplyFault fault)
    {
        // A queued fault applies to the next answer. The games service reports a failure and a
        // cancel alike as false, while the cloud sign-in below passes them on as exceptions.
        _games.Faults.Next(fault);
        Assert.False(await _games.SignInAsync());
        Assert.False(_games.IsSignedIn);

        var auth = Device("deviceA");
        auth.Faults.Next(fault);
        // The task is taken first and awaited inside the assertion, so the fault has to arrive
        // through the task; one thrown from the call itself would fail the test here.
        var t = auth.SignInAnonymouslyAsync();
        if (fault == ReplyFault.Fail) await Assert.ThrowsAsync<ServiceException>(() => t);
        else await Assert.ThrowsAnyAsync<OperationCanceledException>(() => t);
        // A sign-in that failed or was cancelled must leave no user behind.
        Assert.Null(auth.CurrentUser);
    }

    [Fact]
    public async Task A_damaged_device_record_signs_out_and_is_kept_aside()
    {
        var user = await Device("deviceA").SignInAnonymouslyAsync();
        // Plain text takes the place of the sealed container, so the store can't open the record
        // at all.
        File.WriteAllText(RecordPath("deviceA"), "{\"currentUser\":\"../x\"}");
        var auth = Device("deviceA");
        Assert.Null(auth.CurrentUser);
        Assert.True(LogLines.HasError("cloud sign-in record unreadable"));
        Assert.Contains(Files("deviceA"), f => f.StartsWith(LocalCloudAuth.DeviceRecordName + SaveFileStore.Extension + ".damaged-", StringComparison.Ordinal));
        // The guest's key was in the lost record, so the device can't prove the old guest and gets
        // a new one.
        Assert.NotEqual(user.UserId, (await auth.SignInAnonymouslyAsync()).UserId);
    }

    // The database scope trusts the signed-in account of this record: an edited record, a plain
    // record naming another account, or another device's sealed file put in its place signs out.
    [Theory]
    [InlineData("edited")]
    [InlineData("plain")]
    [InlineData("other container")]
    public async Task A_device_record_that_was_edited_or_swapped_signs_out(string how)
    {
        // The account that the changed records try to reach. In no case may device A come up as
        // this user or be given it as its guest.
        var victim = await Device("deviceB").SignInAnonymouslyAsync();
        var mine = await Device("deviceA").SignInAnonymouslyAsync();
        string record = RecordPath("deviceA");
        switch (how)
        {
            case "edited":
                var bytes = File.ReadAllBytes(record);
                // Latin-1 maps each byte to one character, so the whole binary file can be
                // searched for the id. The text is taken before the change below.
                var text = System.Text.Encoding.Latin1.GetString(bytes);
                // A single flipped bit in the last byte is enough to make the record unreadable.
                bytes[^1] ^= 1;
                File.WriteAllBytes(record, bytes);
                Assert.DoesNotContain(mine.UserId, text, StringComparison.Ordinal); // it was never in the clear
                break;
            case "plain":
                // The sealed record has to go, so that the plain file is the only record the
                // launch can find.
                File.Delete(record);
                File.WriteAllText(Path.Combine(Root, "deviceA", LocalCloudAuth.PlainDeviceFileName),
                    "{\"currentUser\":\"" + victim.UserId + "\",\"currentIsAnonymous\":true,\"anonymousUser\":\"" + victim.UserId + "\"}");
                break;
            case "other container":
                // A save file of the same key under the record's name: its name is sealed in with it.
                Sealed("deviceA").WriteString("Goods1", "data", "{\"currentUser\":\"" + victim.UserId + "\"}");
                File.Copy(Sealed("deviceA").GetPath("Goods1"), record, overwrite: true);
                break;
        }
        var auth = Device("deviceA");
        Assert.Null(auth.CurrentUser);
        var again = await auth.SignInAnonymouslyAsync();
        // The new guest is compared too, since a record could be refused as a sign-in and still
        // hand over its guest id.
        Assert.NotEqual(victim.UserId, again.UserId);
        if (how == "plain") Assert.Contains(Files("deviceA"), f => f.StartsWith(LocalCloudAuth.PlainDeviceFileName + ".damaged-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads one field from the record as it now is on disk. The result is null both for a missing
    /// key and for a JSON null; a record that can't be opened throws.
    /// </summary>
    private string? RecordField(string device, string key)
    {
        var read = Sealed(device).ReadString(LocalCloudAuth.DeviceRecordName, "data");
        return System.Text.Json.Nodes.JsonNode.Parse(read.Value!)![key]?.GetValue<string>();
    }

    /// <summary>
    /// Signs a named games player in on a device. The same player name leads to the same cloud
    /// account on any device, and each sign-in gives that device a secret of its own.
    /// </summary>
    private async Task<CloudUser> SignInPlayer(string device, string player)
    {
        var games = new LocalGamesService(player);
        return await Device(device, games).SignInWithCredentialAsync(await Credential(games));
    }

    // The record is sealed with the build's key, which anyone can read in the source: only the
    // secret the service issued makes it a sign-in.
    [Theory]
    [InlineData("forged")]
    [InlineData("wrong secret")]
    [InlineData("signed out")]
    [InlineData("signed in again")]
    public async Task A_device_record_without_a_live_secret_signs_out_with_one_line_and_reads_nothing(string how)
    {
        var victim = await SignInPlayer("deviceB", "victim");
        var victimGuest = await Device("deviceC").SignInAnonymouslyAsync();
        string record = RecordPath("deviceA");
        // Device A has not signed in yet, so its folder must be made before the cases below can
        // copy a file into it.
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        switch (how)
        {
            // A well-sealed record that names a real account but holds no secret.
            case "forged":
                Sealed("deviceA").WriteString(LocalCloudAuth.DeviceRecordName, "data",
                    "{\"currentUser\":\"" + victim.UserId + "\",\"currentIsAnonymous\":false,\"anonymousUser\":\"" + victimGuest.UserId + "\"}");
                break;
            // The secret has a plausible length but was not issued by the service, so having the
            // field filled is not enough.
            case "wrong secret":
                Sealed("deviceA").WriteString(LocalCloudAuth.DeviceRecordName, "data",
                    "{\"currentUser\":\"" + victim.UserId + "\",\"secret\":\"" + new string('A', 64) + "\",\"anonymousUser\":\""
                    + victimGuest.UserId + "\",\"anonymousKey\":\"" + new string('B', 64) + "\"}");
                break;
            // The copy must be taken first: it holds a live secret until device B signs out, which
            // revokes it.
            case "signed out":
                File.Copy(RecordPath("deviceB"), record);
                Device("deviceB").SignOut();
                break;
            // Signing in again gives device B a new secret and ends the earlier one, so the copy
            // made before it no longer counts.
            case "signed in again":
                File.Copy(RecordPath("deviceB"), record);
                await SignInPlayer("deviceB", "victim");
                break;
        }
        LogLines.Clear();
        var auth = Device("deviceA");
        Assert.Null(auth.CurrentUser);
        var line = Assert.Single(LogLines.Lines);
        // The single line tells that the record was refused but must not name the account it
        // claimed.
        Assert.Contains("cloud sign-in record not accepted", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(victim.UserId, line.Message, StringComparison.Ordinal);

        // The guest road does not reach the victim's guest account either, and the next launch is quiet.
        var guest = await auth.SignInAnonymouslyAsync();
        Assert.NotEqual(victim.UserId, guest.UserId);
        Assert.NotEqual(victimGuest.UserId, guest.UserId);
        LogLines.Clear();
        // The guest sign-in has replaced the refused record, so the next launch finds a valid one
        // and logs nothing.
        Assert.Equal(guest, Device("deviceA").CurrentUser);
        Assert.Empty(LogLines.Lines);
    }

    [Fact]
    public async Task Two_devices_stay_signed_in_to_one_account_until_each_signs_out()
    {
        // Both devices reach one account, yet each holds its own secret. Signing out on A must
        // therefore end A's sign-in only.
        var onA = await SignInPlayer("deviceA", "player-9");
        var onB = await SignInPlayer("deviceB", "player-9");
        Assert.Equal(onA.UserId, onB.UserId);
        Assert.Equal(onA, Device("deviceA").CurrentUser);
        Assert.Equal(onB, Device("deviceB").CurrentUser);

        // The service keeps only the secret's hash, in its own folder.
        string secret = RecordField("deviceA", "secret")!;
        Assert.True(secret.Length >= 32);
        Assert.DoesNotContain(secret, File.ReadAllText(Path.Combine(Cloud, LocalCloudAuth.AccountsFileName)), StringComparison.Ordinal);

        // The sign-out is done by a fresh launch, so it has to find the secret to revoke in the
        // record on disk.
        Device("deviceA").SignOut();
        Assert.Null(Device("deviceA").CurrentUser);
        // The record itself survives the sign-out and is still readable; only the secret in it is
        // cleared.
        Assert.Null(RecordField("deviceA", "secret"));
        Assert.Equal(onB, Device("deviceB").CurrentUser);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task A_guest_keeps_its_account_across_a_sign_out()
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        // Signing out ends the session but leaves the guest's key in the record, which is how the
        // next guest sign-in finds the same account.
        Device("deviceA").SignOut();
        var auth = Device("deviceA");
        Assert.Null(auth.CurrentUser);
        Assert.Equal(guest, await auth.SignInAnonymouslyAsync());
    }

    /// <summary>The device's sealed store, whose writes can be made to fail.</summary>
    private sealed class FailingStore(ISaveFileStore inner) : ISaveFileStore
    {
        /// <summary>
        /// Set by the test between two sign-ins, so the first is stored and the second is not.
        /// </summary>
        public bool FailWrites;
        public string Folder => inner.Folder;
        public string GetPath(string name) => inner.GetPath(name);
        public bool Exists(string name) => inner.Exists(name);
        /// <summary>
        /// A failing write returns false without reaching the inner store, so the record from the
        /// earlier sign-in stays on disk unchanged.
        /// </summary>
        public bool WriteString(string name, string tag, string value) => !FailWrites && inner.WriteString(name, tag, value);
        public SaveReadResult ReadString(string name, string tag) => inner.ReadString(name, tag);
        public bool Delete(string name) => inner.Delete(name);
    }

    // The record on the disk and the service must agree after any stop: the earlier secret is
    // revoked only once the record holds the new one.
    [Fact]
    public async Task A_sign_in_whose_record_cannot_be_written_leaves_the_earlier_sign_in_valid()
    {
        var games = new LocalGamesService("player-5");
        var store = new FailingStore(Sealed("deviceA"));
        // Built by hand because Device gives each launch the plain sealed store, and this launch
        // needs the failing one.
        var auth = new LocalCloudAuth(Path.Combine(Root, "deviceA"), Cloud, games, store);
        var first = await auth.SignInWithCredentialAsync(await Credential(games));

        store.FailWrites = true;
        // This sign-in goes through although its record is not stored. Were the first secret
        // revoked now, the disk would hold only a dead one and the next launch would be signed
        // out.
        await auth.SignInWithCredentialAsync(await Credential(games));
        LogLines.Clear();
        Assert.Equal(first, Device("deviceA").CurrentUser);
        Assert.Empty(LogLines.Lines);
    }

    // ---- a launch whose account list cannot answer, or is another folder's ----

    /// <summary>Keeps the account list from being read until disposed: its lock held, or a file where its folder should be.</summary>
    private IDisposable BlockTheList(string how)
    {
        if (how == "locked")
        {
            // Another program holding the list's lock past the service's wait.
            return new FileStream(AccountList + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        // A drive not mounted, a folder swapped for a file: the list's folder cannot be reached at all.
        Directory.Move(Cloud, Cloud + ".kept");
        // With a file under the folder's name, no path below it can be opened or created.
        File.WriteAllText(Cloud, "not a folder");
        return new Restore(() =>
        {
            // The file must go first, or the folder could not take its name back.
            File.Delete(Cloud);
            Directory.Move(Cloud + ".kept", Cloud);
        });
    }

    /// <summary>
    /// Runs the undo when disposed, so a using block puts the cloud folder back even when an
    /// assertion inside it throws.
    /// </summary>
    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Theory]
    [InlineData("locked", false)]
    [InlineData("unreadable", false)]
    [InlineData("unreadable", true)]
    public async Task A_launch_that_cannot_check_the_sign_in_keeps_the_device_record_and_its_guest(string how, bool resetMeanwhile)
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        // The raw bytes are kept to show that the launch did not rewrite the record. A record that
        // can't be checked is left alone, unlike one the list refuses.
        byte[] record = File.ReadAllBytes(RecordPath("deviceA"));
        LocalCloudAuth auth;
        using (BlockTheList(how))
        {
            auth = Device("deviceA");
            Assert.Null(auth.CurrentUser);
            Assert.Contains(LogLines.Lines, l => l.Message.Contains("cloud sign-in could not be checked, signed out", StringComparison.Ordinal));
            Assert.Equal(record, File.ReadAllBytes(RecordPath("deviceA")));
            if (how == "unreadable")
            {
                // A guest sign-in the list cannot answer makes no new guest.
                await Assert.ThrowsAsync<ServiceException>(() => auth.SignInAnonymouslyAsync());
                // A sign-out while the list is away must not cost the device its guest: the key
                // has to stay in the record for the launch after it.
                if (resetMeanwhile) auth.SignOut();
            }
        }
        // After the sign-out the guest must come back from the record in a new launch. In the
        // other cases the instance started during the block goes on and recovers once the list is
        // back.
        if (resetMeanwhile) auth = Device("deviceA");
        Assert.Equal(guest.UserId, (await auth.SignInAnonymouslyAsync()).UserId);
        Assert.Equal(guest.UserId, Device("deviceA").CurrentUser?.UserId);
        // One user in the list shows that the block led to no second guest.
        Assert.Single(GuestIds());
    }

    /// <summary>
    /// Returns the id of each user in the list and not of guests alone; the tests that call it put
    /// only guests there.
    /// </summary>
    private string[] GuestIds(string? cloud = null)
    {
        var list = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(cloud ?? Cloud, LocalCloudAuth.AccountsFileName)))!;
        return list["users"]!.AsObject().Select(u => u.Key).ToArray();
    }

    // A changed cloud-folder setting or a drive not mounted: the other folder's list does not know
    // the device's accounts, and the device plays there with a guest of that list meanwhile.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_run_against_another_cloud_folder_leaves_each_folder_its_own_guest(bool signInThere)
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        string elsewhere = Path.Combine(Root, "cloud-2");
        LogLines.Clear();
        // The same device folder with another cloud folder: that list has never issued this
        // record's secret, so the launch refuses it.
        var there = Device("deviceA", cloud: elsewhere);
        Assert.Null(there.CurrentUser);
        var line = Assert.Single(LogLines.Lines);
        Assert.Contains("cloud sign-in record not accepted", line.Message, StringComparison.Ordinal);
        // The record as it was is kept beside the new one.
        Assert.Contains(Files("deviceA"), f => f.StartsWith(LocalCloudAuth.DeviceRecordName + SaveFileStore.Extension + ".damaged-", StringComparison.Ordinal));
        CloudUser? otherGuest = null;
        if (signInThere)
        {
            otherGuest = await there.SignInAnonymouslyAsync();
            Assert.NotEqual(guest.UserId, otherGuest.UserId);
        }

        var back = Device("deviceA");
        // The launch against the other folder ended the session, so nobody is signed in here. The
        // guest's key was kept, and the next call gets the same guest back.
        Assert.Null(back.CurrentUser);
        Assert.Equal(guest, await back.SignInAnonymouslyAsync());
        Assert.Equal(guest, Device("deviceA").CurrentUser);
        // Coming back added no second guest to the first folder's list.
        Assert.Equal(new[] { guest.UserId }, GuestIds());
        if (otherGuest != null)
        {
            // And the other folder's guest is still the device's there.
            Assert.Equal(otherGuest, await Device("deviceA", cloud: elsewhere).SignInAnonymouslyAsync());
            Assert.Equal(guest, await Device("deviceA").SignInAnonymouslyAsync());
            Assert.Equal(new[] { otherGuest.UserId }, GuestIds(elsewhere));
        }
    }

    [Fact]
    public async Task The_record_keeps_the_guests_of_the_newest_other_account_lists_only()
    {
        string Folder(int i) => Path.Combine(Root, "cloud-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var oldest = await Device("deviceA", cloud: Folder(0)).SignInAnonymouslyAsync();
        var next = await Device("deviceA", cloud: Folder(1)).SignInAnonymouslyAsync();
        // The loop ends one past the limit. With a limit of 3, say, folders 0 to 4 are used: 4
        // holds the device's current guest, 0 to 3 are the others, and being one too many they
        // lose folder 0.
        for (int i = 2; i <= LocalCloudAuth.MaxOtherGuests + 1; i++)
            await Device("deviceA", cloud: Folder(i)).SignInAnonymouslyAsync();
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the oldest was dropped", StringComparison.Ordinal));

        // Folder 1 is asked before folder 0, because the new guest made for folder 0 adds an entry
        // and may push another out.
        Assert.Equal(next, await Device("deviceA", cloud: Folder(1)).SignInAnonymouslyAsync());
        Assert.NotEqual(oldest.UserId, (await Device("deviceA", cloud: Folder(0)).SignInAnonymouslyAsync()).UserId);
    }
    // ---- what the sign-in record holds ----

    private System.Text.Json.Nodes.JsonObject Record(string device)
        => System.Text.Json.Nodes.JsonNode.Parse(Sealed(device).ReadString(LocalCloudAuth.DeviceRecordName, "data").Value!)!.AsObject();

    /// <summary>
    /// Writes any text as a properly sealed record, so the seal holds and a launch judges the
    /// content alone. A failed write stops the test at once.
    /// </summary>
    private void Reseal(string device, string text) => Assert.True(Sealed(device).WriteString(LocalCloudAuth.DeviceRecordName, "data", text));

    /// <summary>
    /// True when a copy of the record was put aside under the damaged suffix.
    /// </summary>
    private bool RecordAside(string device)
        => Files(device).Any(f => f.StartsWith(LocalCloudAuth.DeviceRecordName + SaveFileStore.Extension + ".damaged-", StringComparison.Ordinal));

    // A key given twice, at the top or inside a guest entry: the record is unreadable, never a crash;
    // it is kept aside and the record before it (the store's backup) is read, or the device signs out.
    [Theory]
    [InlineData("{\"currentUser\":\"{0}\",\"currentUser\":\"{0}\"}", false)]
    [InlineData("{\"anonymousUser\":\"{0}\",\"anonymousKey\":\"k\",\"otherGuests\":[],\"otherGuests\":[]}", false)]
    [InlineData("{\"otherGuests\":[{\"id\":\"{0}\",\"id\":\"{0}\",\"key\":\"k\"}]}", false)]
    [InlineData("{\"currentUser\":\"{0}\",\"currentUser\":\"{0}\"}", true)]
    public async Task A_record_with_a_key_given_twice_is_kept_aside_and_its_backup_read(string form, bool backupToo)
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        // Replace is used and not string.Format, which would take the JSON braces for
        // placeholders.
        string text = form.Replace("{0}", guest.UserId, StringComparison.Ordinal);
        Reseal("deviceA", text);
        // The first reseal turns the good record into the store's backup. A second one pushes the
        // bad text into the backup as well, so nothing readable is left.
        if (backupToo) Reseal("deviceA", text);
        LogLines.Clear();

        var auth = Device("deviceA");

        Assert.True(RecordAside("deviceA"));
        Assert.Contains("cloud sign-in record unreadable", LogLines.Errors.First(), StringComparison.Ordinal);
        if (backupToo)
        {
            Assert.Null(auth.CurrentUser);
            // One error for the record and one for its backup.
            Assert.Equal(2, LogLines.Errors.Count());
            // The guest's key is in neither copy, so the sign-in can only make a new guest.
            Assert.NotEqual(guest.UserId, (await auth.SignInAnonymouslyAsync()).UserId);
        }
        else
        {
            Assert.Equal(guest, auth.CurrentUser);
            Assert.Single(LogLines.Errors);
        }
        LogLines.Clear();
        // A third launch is signed in and silent, so the bad record was replaced by a good one and
        // does not raise its error again.
        Assert.NotNull(Device("deviceA").CurrentUser);
        Assert.Empty(LogLines.Lines);
    }

    // One bad entry among the other lists' guests: that entry goes, the device's own guest stays.
    [Theory]
    [InlineData("[\"x\"]")]
    [InlineData("[{}]")]
    [InlineData("[[1]]")]
    [InlineData("[{\"id\":7,\"key\":\"k\"}]")]
    [InlineData("[{\"id\":\"../x\",\"key\":\"k\"}]")]
    [InlineData("[{\"id\":\"abc\",\"key\":null}]")]
    [InlineData("\"not a list\"")]
    public async Task A_guest_entry_of_the_wrong_form_drops_only_that_entry(string others)
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        // The real record is changed in one field only, so its secret and guest key stay valid and
        // the bad entry is the sole cause of the warning.
        var record = Record("deviceA");
        record["otherGuests"] = System.Text.Json.Nodes.JsonNode.Parse(others);
        Reseal("deviceA", record.ToJsonString());
        LogLines.Clear();

        var auth = Device("deviceA");

        Assert.Equal(guest, auth.CurrentUser);
        var line = Assert.Single(LogLines.Warnings);
        // A value that is not a list at all is also counted as one bad entry.
        Assert.Contains("1 unreadable guest entries", line, StringComparison.Ordinal);
        // Signing out and in again shows that the guest's own key survived, not merely the
        // session.
        auth.SignOut();
        Assert.Equal(guest, await Device("deviceA").SignInAnonymouslyAsync());
        // The field is gone or null in the record, so the bad entry is not carried along to later
        // launches.
        Assert.Null(Record("deviceA")["otherGuests"]);
        Assert.Single(GuestIds());
    }

    // 100,000 entries (about 15 MB, under the reader's limit) are read in one pass, and the record
    // is written back with the newest ones up to the limit, so the next start reads a short list.
    [Fact]
    public async Task A_long_guest_list_keeps_only_the_limit_and_is_written_back_short()
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        var record = Record("deviceA");
        var others = new System.Text.Json.Nodes.JsonArray();
        for (int i = 0; i < 100_000; i++)
            others.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["id"] = "g" + i.ToString("D27", System.Globalization.CultureInfo.InvariantCulture),
                ["key"] = new string('k', 64),
            });
        record["otherGuests"] = others;
        Reseal("deviceA", record.ToJsonString());

        var auth = await Bounded(() => Device("deviceA"), "a start with a long guest list");

        Assert.Equal(guest, auth.CurrentUser);
        var kept = Record("deviceA")["otherGuests"]!.AsArray();
        Assert.Equal(LocalCloudAuth.MaxOtherGuests, kept.Count);
        // Entry 0 is kept, so the list runs from newest to oldest and is cut at its end.
        Assert.Equal("g" + 0.ToString("D27", System.Globalization.CultureInfo.InvariantCulture), kept[0]!["id"]!.GetValue<string>());
        // The number the warning must give: with a limit of 8, for instance, 99992. The invariant
        // culture keeps digit separators out of it.
        string over = (100_000 - LocalCloudAuth.MaxOtherGuests).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(LogLines.Warnings, w => w.Contains(over + " over the limit", StringComparison.Ordinal));
    }

    // The line about a refused guest key says what the next guest sign-in does.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_refused_guest_key_is_dropped_and_the_line_tells_which_guest_comes_back(bool ownKeyHolds)
    {
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        var stranger = await Device("deviceB").SignInAnonymouslyAsync();
        var record = Record("deviceA");
        // With the session fields cleared, the launch has only the guest keys to check, and the
        // one warning can't be about a refused sign-in.
        record["currentUser"] = null;
        record["secret"] = null;
        // Either a stranger's entry with a wrong key is added and the device's own key stays good,
        // or the own key itself is spoiled. Only the first leaves a guest to come back.
        if (ownKeyHolds)
            record["otherGuests"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["id"] = stranger.UserId, ["key"] = new string('b', 64) });
        else
            record["anonymousKey"] = new string('a', 64);
        Reseal("deviceA", record.ToJsonString());
        LogLines.Clear();

        var auth = Device("deviceA");

        var line = Assert.Single(LogLines.Warnings);
        Assert.Contains("guest account not accepted", line, StringComparison.Ordinal);
        Assert.Equal(ownKeyHolds, line.Contains("gives back", StringComparison.Ordinal));
        Assert.Equal(!ownKeyHolds, line.Contains("makes a new one", StringComparison.Ordinal));
        var again = await auth.SignInAnonymouslyAsync();
        // A wrong key must not open the stranger's account in either case.
        Assert.NotEqual(stranger.UserId, again.UserId);
        Assert.Equal(ownKeyHolds, again.UserId == guest.UserId);
    }

    // ---- the account list's lock ----

    // Something that is not a plain file at the lock: moved aside with one line, and the list answers.
    [Theory]
    [InlineData("folder")]
    [InlineData("link loop")]
    [InlineData("link out")]
    public async Task A_lock_that_is_not_a_plain_file_is_moved_aside_and_the_sign_in_is_checked(string kind)
    {
        // On Windows the test ends here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var guest = await Device("deviceA").SignInAnonymouslyAsync();
        string lockPath = AccountList + ".lock";
        string outside = Path.Combine(Root, "outside.txt");
        // Clears the name for what the case puts there; File.Delete is silent when there is no
        // such file.
        File.Delete(lockPath);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(lockPath); break;
            // A link to itself never resolves, so no open through it can succeed.
            case "link loop": File.CreateSymbolicLink(lockPath, lockPath); break;
            default: File.CreateSymbolicLink(lockPath, outside); break;
        }
        LogLines.Clear();

        var auth = Device("deviceA");

        Assert.Equal(guest, auth.CurrentUser);
        var line = Assert.Single(LogLines.Lines);
        Assert.Contains("database lock", line.Message, StringComparison.Ordinal);
        Assert.Contains("moved to", line.Message, StringComparison.Ordinal);
        // The link pointed to a file that does not exist. Opening the lock through it with create
        // would have made that file outside the cloud folder.
        Assert.False(File.Exists(outside));
        var info = new FileInfo(lockPath);
        // A plain file stands at the lock's path again: Exists is false for a folder, and
        // LinkTarget is null only when it is not a link.
        Assert.True(info.Exists && info.LinkTarget is null);
        Assert.Equal(guest, await auth.SignInAnonymouslyAsync());
    }

    // A lock file that no open reaches (refused whatever its mode, as an access list can refuse)
    // is not moved aside: the sign-in fails with the lock's name, and the lock stays. Every other
    // lock file is in the table of DataFolderLockTests.
    [Fact]
    public async Task A_lock_file_that_cannot_be_opened_at_all_fails_the_sign_in_and_stays()
    {
        if (OperatingSystem.IsWindows()) return;
        var auth = Device("deviceA");
        // This sign-in runs with the normal opener, so the lock file exists before opening it is
        // made to fail.
        await auth.SignInAnonymouslyAsync();
        string lockPath = AccountList + ".lock";
        // The opener belongs to this instance, so the refusal reaches no other launch. It throws
        // whatever mode is asked for, so trying another mode can't help.
        auth.OpenAccountListLock = (path, _) => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");

        var e = await Assert.ThrowsAsync<ServiceException>(() => auth.SignInAnonymouslyAsync());

        // The message names the lock's path, which tells the user which file to look at.
        Assert.Contains(lockPath, e.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(lockPath));
        Assert.DoesNotContain(Files("cloud"), f => f.Contains(".lock.damaged-", StringComparison.Ordinal));
    }
}
