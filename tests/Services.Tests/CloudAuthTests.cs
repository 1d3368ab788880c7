namespace IdleField.Services.Tests;

public class CloudAuthTests : TempFolderTest
{
    private string Cloud => Path.Combine(Root, "cloud");
    private readonly LocalGamesService _games = new("player-1");

    private LocalCloudAuth Device(string name, LocalGamesService? games = null)
        => new(Path.Combine(Root, name), Cloud, games ?? _games);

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
        Assert.Equal(new CloudUser(guest.UserId, false), linked);

        // The same games-service player on a second device reaches the same account (and its backups).
        var games2 = new LocalGamesService("player-1");
        var b = Device("deviceB", games2);
        var onB = await b.SignInWithCredentialAsync(await Credential(games2));
        Assert.Equal(guest.UserId, onB.UserId);
        Assert.Equal(onB, b.CurrentUser);

        // A guest of that second device cannot take the player over.
        var c = Device("deviceC", games2);
        await c.SignInAnonymouslyAsync();
        var e = await Assert.ThrowsAsync<ServiceException>(() => c.LinkWithCredentialAsync(AuthCredential.FromGamesServiceCode(games2.GetServerAuthCode()!)));
        Assert.Contains("already linked to another cloud account", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_new_games_player_gets_a_new_account_and_codes_work_once()
    {
        var games = new LocalGamesService("player-2");
        var auth = Device("deviceA", games);
        var credential = await Credential(games);
        var user = await auth.SignInWithCredentialAsync(credential);
        Assert.False(user.IsAnonymous);

        await Assert.ThrowsAsync<ServiceException>(() => auth.SignInWithCredentialAsync(credential));
        await Assert.ThrowsAsync<ServiceException>(() => auth.SignInWithCredentialAsync(AuthCredential.FromGamesServiceCode("made-up")));
        games.SignOut();
        Assert.Null(games.GetServerAuthCode());
        Assert.Null(games.PlayerId);
        Assert.DoesNotContain(credential.Code, credential.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Linking_without_a_signed_in_user_fails()
    {
        var auth = Device("deviceA");
        await Assert.ThrowsAsync<ServiceException>(async () => await auth.LinkWithCredentialAsync(await Credential(_games)));
    }

    [Theory]
    [InlineData(ReplyFault.Fail)]
    [InlineData(ReplyFault.Cancel)]
    public async Task Injected_faults_reach_sign_in_answers(ReplyFault fault)
    {
        _games.Faults.Next(fault);
        Assert.False(await _games.SignInAsync());
        Assert.False(_games.IsSignedIn);

        var auth = Device("deviceA");
        auth.Faults.Next(fault);
        var t = auth.SignInAnonymouslyAsync();
        if (fault == ReplyFault.Fail) await Assert.ThrowsAsync<ServiceException>(() => t);
        else await Assert.ThrowsAnyAsync<OperationCanceledException>(() => t);
        Assert.Null(auth.CurrentUser);
    }

    [Fact]
    public async Task A_damaged_device_record_signs_out_and_is_kept_aside()
    {
        var user = await Device("deviceA").SignInAnonymouslyAsync();
        File.WriteAllText(Path.Combine(Root, "deviceA", LocalCloudAuth.DeviceFileName), "{\"currentUser\":\"../x\"}");
        var auth = Device("deviceA");
        Assert.Null(auth.CurrentUser);
        Assert.True(LogLines.HasError("cloud sign-in record unreadable"));
        Assert.Contains(Files("deviceA"), f => f.StartsWith(LocalCloudAuth.DeviceFileName + ".damaged-", StringComparison.Ordinal));
        Assert.NotEqual(user.UserId, (await auth.SignInAnonymouslyAsync()).UserId);
    }
}
