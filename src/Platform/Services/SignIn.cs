namespace Platform.Services;

/// <summary>What a successful sign-in gives: the provider's token for the backend, and the user's name if shared.</summary>
public sealed class SignInCredential
{
    public string Provider = "";
    /// <summary>Identity token, server auth code or access token, depending on the provider. A credential: never logged.</summary>
    public string? Token;
    public string? UserId;
    public string? GivenName;
}

/// <summary>
/// A third-party sign-in. None exists on this desktop build: every request reports "not available on this
/// device" through its error callback, later and on the main thread.
/// </summary>
public abstract class SignInProvider
{
    public abstract string Name { get; }

    /// <summary>Whether this device can sign in with the provider at all.</summary>
    public virtual bool IsAvailable => false;

    public bool IsSignedIn { get; private set; }

    public string NotAvailableMessage => Name + " sign-in is not available on this device";

    /// <summary>Asks the user to sign in; exactly one callback runs, later.</summary>
    public virtual void SignIn(Action<SignInCredential>? onSuccess, Action<string>? onError)
    {
        string message = NotAvailableMessage;
        Later.Run(() => onError?.Invoke(message));
    }

    public virtual void SignOut() => IsSignedIn = false;

    /// <summary>Per-frame step for clients that deliver from the frame loop; nothing to do here.</summary>
    public virtual void Update() { }
}

public class AppleSignIn : SignInProvider
{
    public override string Name => "Apple";

    /// <summary>The availability test of the platform's Sign in with Apple.</summary>
    public static bool IsCurrentPlatformSupported => false;

    /// <summary>Sign-in asking for the full name only; here always the error callback.</summary>
    public virtual void LoginWithAppleId(Action<SignInCredential>? onSuccess, Action<string>? onError) => SignIn(onSuccess, onError);
}

public class GoogleSignIn : SignInProvider
{
    public override string Name => "Google";

    /// <summary>The one-time code the backend exchanges for the account; here always the error callback.</summary>
    public virtual void RequestServerAuthCode(Action<string>? onSuccess, Action<string>? onError) =>
        SignIn(c => onSuccess?.Invoke(c.Token ?? ""), onError);
}

public class FacebookSignIn : SignInProvider
{
    public override string Name => "Facebook";

    public static readonly IReadOnlyList<string> DefaultPermissions = new[] { "public_profile", "email" };

    public virtual void LogInWithReadPermissions(IEnumerable<string>? permissions, Action<SignInCredential>? onSuccess, Action<string>? onError) =>
        SignIn(onSuccess, onError);

    /// <summary>The signed-in user's name; without a sign-in always the error callback.</summary>
    public virtual void GetUserName(Action<string>? onSuccess, Action<string>? onError)
    {
        string message = NotAvailableMessage;
        Later.Run(() => onError?.Invoke(message));
    }
}

/// <summary>The sign-in providers the game offers. Tests put their own in and call <see cref="Reset"/> after.</summary>
public static class SignInProviders
{
    public static AppleSignIn Apple { get; set; } = new();
    public static GoogleSignIn Google { get; set; } = new();
    public static FacebookSignIn Facebook { get; set; } = new();

    /// <summary>Back to this device's own providers.</summary>
    public static void Reset()
    {
        Apple = new AppleSignIn();
        Google = new GoogleSignIn();
        Facebook = new FacebookSignIn();
    }
}
