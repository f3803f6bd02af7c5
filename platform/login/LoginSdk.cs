using System.Collections.Concurrent;
using System.Security.Cryptography;
using Framework;

namespace Login;

/// <summary>
/// Our stand-in for the account platform's login SDK. It keeps a local account: logging in makes
/// (once) an open id, kept in the storage folder so that a later run still holds the profile, and
/// a fresh opaque token, kept in memory only. Every call answers later, on the caller's main thread
/// (through <see cref="LoginSdkOptions.Post"/>, or <see cref="RunPendingCallbacks"/>), never inside
/// the call. Tests script the answers with <see cref="Script"/>.
/// </summary>
public sealed class LoginSdk
{
    public const string AccountFileName = "login-account";
    public const int ClientIdLength = 18;

    private readonly ConcurrentQueue<Action> _pending = new();
    private LoginSdkOptions? _options;
    private string? _openId;
    private AccessToken? _token;
    private ELoginScript _script;
    private string _scriptedOpenId = string.Empty;
    private LoginError _scriptedError = new(LoginError.Failed, "scripted failure");

    public bool IsInitialized => _options is not null;

    /// <summary>Whether an account is signed in (in this run or kept from an earlier one).</summary>
    public bool HasAccount => CurrentOpenId() is not null;

    /// <summary>Completions waiting for <see cref="RunPendingCallbacks"/>.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Sets the SDK up. A client id that is not 18 letters and digits is refused: the SDK stays
    /// uninitialised and every call fails with <see cref="LoginError.NotInitialized"/>.
    /// </summary>
    public bool Init(LoginSdkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IsValidClientId(options.ClientId))
        {
            // The id itself is not printed: it is configuration, and the log is no place to echo it.
            LogServices.Error($"[Login] the client id is not {ClientIdLength} letters and digits; sign-in stays off.");
            _options = null;
            return false;
        }

        _options = options;
        _openId = null;
        _token = null;
        return true;
    }

    public static bool IsValidClientId(string? clientId) =>
        clientId is { Length: ClientIdLength } && clientId.All(char.IsAsciiLetterOrDigit);

    /// <summary>Scripts the answers of the following calls (tests). <see cref="ELoginScript.Live"/> goes back to the local account.</summary>
    public void Script(ELoginScript script, string openId = "scripted-open-id", int code = LoginError.Failed, string message = "scripted failure")
    {
        _script = script;
        _scriptedOpenId = openId;
        _scriptedError = new LoginError(code, message);
    }

    /// <summary>Signs the player in; the answer is the new token, or a failure (80002 when the player cancelled).</summary>
    public void Login(Action<LoginResult<AccessToken>> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        LoginResult<AccessToken> result;
        if (!IsInitialized)
        {
            result = LoginResult<AccessToken>.Failure(NotInitializedError());
        }
        else
        {
            switch (_script)
            {
                case ELoginScript.Cancel:
                    result = LoginResult<AccessToken>.Failure(new LoginError(LoginError.Cancelled, "the player cancelled the sign-in"));
                    break;
                case ELoginScript.Failure:
                    result = LoginResult<AccessToken>.Failure(_scriptedError);
                    break;
                case ELoginScript.Success:
                    _openId = _scriptedOpenId;
                    result = LoginResult<AccessToken>.Success(_token = NewToken());
                    break;
                default:
                    _openId = CurrentOpenId() ?? Guid.NewGuid().ToString("N");
                    KeepOpenId(_openId);
                    result = LoginResult<AccessToken>.Success(_token = NewToken());
                    break;
            }
        }

        Deliver(onDone, result);
    }

    /// <summary>The signed-in account's profile, or a failure (80003 when nobody is signed in).</summary>
    public void FetchProfile(Action<LoginResult<LoginProfile>> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        LoginResult<LoginProfile> result;
        if (!IsInitialized)
        {
            result = LoginResult<LoginProfile>.Failure(NotInitializedError());
        }
        else if (_script == ELoginScript.Failure)
        {
            result = LoginResult<LoginProfile>.Failure(_scriptedError);
        }
        else if (CurrentOpenId() is { } openId)
        {
            result = LoginResult<LoginProfile>.Success(new LoginProfile(openId, "玩家" + openId[..Math.Min(6, openId.Length)]));
        }
        else
        {
            result = LoginResult<LoginProfile>.Failure(new LoginError(LoginError.NotLoggedIn, "nobody is signed in"));
        }

        Deliver(onDone, result);
    }

    /// <summary>Forgets the signed-in account, in memory and in the storage folder.</summary>
    public void Logout()
    {
        _openId = null;
        _token = null;
        if (AccountFile() is { } path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogServices.Error($"[Login] cannot forget the account in '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Runs the completions queued so far, in order, on the caller's thread; a completion that throws is logged and the rest still run.</summary>
    public int RunPendingCallbacks()
    {
        var count = 0;
        while (_pending.TryDequeue(out var work))
        {
            count++;
            try
            {
                work();
            }
            catch (Exception e)
            {
                LogServices.Error($"[Login] a sign-in callback failed: {e}");
            }
        }

        return count;
    }

    internal AccessToken? Token => _token;

    private void Deliver<T>(Action<LoginResult<T>> onDone, LoginResult<T> result)
        where T : class
    {
        void Run() => onDone(result);
        if (_options?.Post is { } post)
        {
            post(Run);
        }
        else
        {
            _pending.Enqueue(Run);
        }
    }

    private LoginError NotInitializedError() => new(LoginError.NotInitialized, "the login SDK is not initialised");

    private string? CurrentOpenId()
    {
        if (_openId is not null || _script == ELoginScript.Success)
        {
            return _openId;
        }

        if (AccountFile() is not { } path || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var text = File.ReadAllText(path).Trim();
            if (text.Length is > 0 and <= 64 && text.All(char.IsAsciiLetterOrDigit))
            {
                return _openId = text;
            }

            LogServices.Error($"[Login] the kept account in '{path}' is damaged; nobody is signed in.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogServices.Error($"[Login] cannot read the kept account in '{path}': {e.Message}");
        }

        return null;
    }

    private void KeepOpenId(string openId)
    {
        if (AccountFile() is not { } path)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, openId);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogServices.Error($"[Login] cannot keep the account in '{path}': {e.Message}");
        }
    }

    private string? AccountFile() =>
        _options?.StorageFolder is { Length: > 0 } folder ? Path.Combine(folder, AccountFileName) : null;

    private static AccessToken NewToken() => new(Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));
}
