/*
 * Drives LoginSdk through its callbacks: login, profile, the stored account, scripted answers and
 * the ways answers are delivered. Most tests make an SDK with NewSdk and use Await to start a
 * call, run the queued answer and return the result. Each test has its own storage folder and
 * collects log lines through a static event, and Dispose undoes both. Several tests search those
 * files and log lines for values that must not be there.
 */
using Framework;

namespace Login.Tests;

public sealed class LoginSdkTests : IDisposable
{
    private const string ClientId = "abcdefghij12345678";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test a
    /// folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "login-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logs = [];
    private readonly Log _sink;

    public LoginSdkTests()
    {
        _sink = (_, text) =>
        {
            // Lines may be logged from more than one thread, and List is not made for concurrent
            // adds.
            lock (_logs)
            {
                _logs.Add(text);
            }
        };
        LogServices.onLog += _sink;
    }

    public void Dispose()
    {
        // onLog is static, so a sink left attached would keep this instance alive and go on
        // collecting lines from later tests.
        LogServices.onLog -= _sink;
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private LoginSdk NewSdk()
    {
        var sdk = new LoginSdk();
        Assert.True(sdk.Init(new LoginSdkOptions { ClientId = ClientId, StorageFolder = _folder }));
        return sdk;
    }

    /// <summary>
    /// Relies on an empty queue: it expects exactly one pending answer, so a call left unanswered
    /// earlier would fail the count. The callback stores its result in seen, which must stay null
    /// until RunPendingCallbacks runs.
    /// </summary>
    private static LoginResult<T> Await<T>(LoginSdk sdk, Action<Action<LoginResult<T>>> call)
        where T : class
    {
        LoginResult<T>? seen = null;
        call(r => seen = r);
        Assert.Null(seen); // never answered inside the call
        Assert.Equal(1, sdk.RunPendingCallbacks());
        return Assert.NotNull(seen);
    }

    [Fact]
    public void The_token_never_shows_its_value_and_never_reaches_a_file_or_the_log()
    {
        var sdk = NewSdk();
        var token = Await<AccessToken>(sdk, sdk.Login).Value!;
        var value = token.Value;
        Assert.Equal(64, value.Length);

        Assert.Equal("***", token.ToString());
        // Interpolation and string.Format both go through the token's own text form, so they must
        // give the mask as well.
        Assert.Equal("***", $"{token}");
        Assert.Equal("token ***", string.Format("token {0}", token));
        Assert.DoesNotContain(value, Await<AccessToken>(sdk, sdk.Login).ToString());

        foreach (var file in Directory.GetFiles(_folder, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(value, File.ReadAllText(file));
        }

        Assert.DoesNotContain(_logs, l => l.Contains(value, StringComparison.Ordinal));
        // Reflection guards against a later change: a public string property on the token would be
        // picked up by serializers and loggers that walk public properties.
        Assert.DoesNotContain(typeof(AccessToken).GetProperties(), p => p.GetMethod?.IsPublic == true && p.PropertyType == typeof(string));
    }

    /// <summary>
    /// The cases have, in order, 0, 17 and 19 characters, then 18 with a hyphen, 18 with a space,
    /// and 17 beginning with a full-width letter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abcdefghij1234567")]
    [InlineData("abcdefghij123456789")]
    [InlineData("abcdefghij1234567-")]
    [InlineData("abcdefghij12345 78")]
    [InlineData("ａbcdefghij1234567")]
    public void A_client_id_that_is_not_18_letters_and_digits_leaves_every_call_failing(string clientId)
    {
        var sdk = new LoginSdk();
        Assert.False(sdk.Init(new LoginSdkOptions { ClientId = clientId, StorageFolder = _folder }));
        Assert.False(sdk.IsInitialized);
        // After a failed Init the calls do not throw; they still answer through the queue, with an
        // error code.
        Assert.Equal(LoginError.NotInitialized, Await<AccessToken>(sdk, sdk.Login).Error!.Code);
        Assert.Equal(LoginError.NotInitialized, Await<LoginProfile>(sdk, sdk.FetchProfile).Error!.Code);
        // Every string contains the empty string, so the empty id is left out of the search.
        Assert.DoesNotContain(_logs, l => clientId.Length > 0 && l.Contains(clientId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_live_login_keeps_the_account_for_a_later_run_and_logout_forgets_it()
    {
        var first = NewSdk();
        Assert.Equal(LoginError.NotLoggedIn, Await<LoginProfile>(first, first.FetchProfile).Error!.Code);
        Assert.True(Await<AccessToken>(first, first.Login).Succeeded);
        var openId = Await<LoginProfile>(first, first.FetchProfile).Value!.openid;
        Assert.False(string.IsNullOrEmpty(openId));

        // A new SDK on the same folder acts as a later run. It has the account before any login of
        // its own, and a fresh login keeps the same openid.
        var second = NewSdk();
        Assert.True(second.HasAccount);
        Assert.Equal(openId, Await<LoginProfile>(second, second.FetchProfile).Value!.openid);
        Assert.True(Await<AccessToken>(second, second.Login).Succeeded);
        Assert.Equal(openId, Await<LoginProfile>(second, second.FetchProfile).Value!.openid);

        second.Logout();
        // Asks a third SDK, so the answer comes from what is stored and not from the memory of the
        // one that logged out.
        Assert.False(NewSdk().HasAccount);
    }

    [Fact]
    public void A_damaged_account_file_reads_as_nobody_signed_in()
    {
        Directory.CreateDirectory(_folder);
        // Written before the SDK is made. Init must still succeed, the content must not be taken
        // for an account, and the log must mention the damage.
        File.WriteAllText(Path.Combine(_folder, LoginSdk.AccountFileName), "../../etc/passwd");
        var sdk = NewSdk();
        Assert.Equal(LoginError.NotLoggedIn, Await<LoginProfile>(sdk, sdk.FetchProfile).Error!.Code);
        Assert.Contains(_logs, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbers are the expected error codes for login and then profile, with 0 for success.
    /// Cancel leaves nobody signed in, so the profile call gives NotLoggedIn, while the scripted
    /// failure code 81234 comes back from both calls.
    /// </summary>
    [Theory]
    [InlineData(ELoginScript.Success, 0, 0)]
    [InlineData(ELoginScript.Cancel, LoginError.Cancelled, LoginError.NotLoggedIn)]
    [InlineData(ELoginScript.Failure, 81234, 81234)]
    public void Scripted_answers(ELoginScript script, int loginCode, int profileCode)
    {
        var sdk = NewSdk();
        sdk.Script(script, openId: "tester", code: 81234, message: "boom");
        var login = Await<AccessToken>(sdk, sdk.Login);
        var profile = Await<LoginProfile>(sdk, sdk.FetchProfile);
        Assert.Equal(loginCode, login.Error?.Code ?? 0);
        Assert.Equal(profileCode, profile.Error?.Code ?? 0);
        if (profile.Succeeded)
        {
            Assert.Equal("tester", profile.Value!.openid);
        }

        if (script == ELoginScript.Failure)
        {
            Assert.Equal("boom", login.Error!.Message);
        }
    }

    [Fact]
    public void Answers_go_through_the_post_option_in_call_order_and_a_failing_callback_stops_nothing()
    {
        var posted = new List<Action>();
        var sdk = new LoginSdk();
        // With Post set, each answer is handed to this list and the SDK's own queue stays empty.
        // Nothing runs until the test invokes the posted actions.
        sdk.Init(new LoginSdkOptions { ClientId = ClientId, Post = posted.Add });
        var order = new List<string>();
        sdk.Login(_ => order.Add("login"));
        sdk.FetchProfile(_ => order.Add("profile"));
        Assert.Empty(order);
        Assert.Equal(0, sdk.PendingCount);
        posted.ForEach(a => a());
        Assert.Equal(["login", "profile"], order);

        var queued = new LoginSdk();
        queued.Init(new LoginSdkOptions { ClientId = ClientId });
        queued.Login(_ => throw new InvalidOperationException("listener fault"));
        queued.Login(_ => order.Add("after"));
        // The throwing callback is counted as run, its fault goes to the log, and the second
        // callback still gets its turn.
        Assert.Equal(2, queued.RunPendingCallbacks());
        Assert.Equal("after", order[^1]);
        Assert.Contains(_logs, l => l.Contains("listener fault", StringComparison.Ordinal));
    }
}
