namespace Zelt.Platform.Accounts;

/// <summary>
/// The subscriber list of one authentication event. The plain pair replaces the list; the guarded
/// pair adds a handler only when it is not in the list and removes it only when it is, so a screen
/// shown twice is still called once.
/// </summary>
public sealed class CloudEvent<THandler>
    where THandler : Delegate
{
    private THandler? _handlers;

    public THandler? Handlers => _handlers;

    public void Subscribe(THandler handler) => _handlers = (THandler?)Delegate.Combine(_handlers, handler);

    public void Unsubscribe(THandler handler) => _handlers = (THandler?)Delegate.Remove(_handlers, handler);

    public void SubscribeGuarded(THandler handler)
    {
        if (!Contains(handler))
        {
            Subscribe(handler);
        }
    }

    public void UnsubscribeGuarded(THandler handler)
    {
        if (Contains(handler))
        {
            Unsubscribe(handler);
        }
    }

    public bool Contains(THandler handler) => _handlers?.GetInvocationList().Contains(handler) == true;
}

/// <summary>
/// The hub of authentication results: raised by <see cref="Authentication"/> on the main thread,
/// heard by the authentication manager and the account screens. One hub per platform.
/// </summary>
public sealed class CloudEvents
{
    public CloudEvent<Action> onLoginSuccess { get; } = new();
    public CloudEvent<Action<string>> onLoginFailed { get; } = new();
    public CloudEvent<Action> onSignupSuccess { get; } = new();
    public CloudEvent<Action<string, string, string>> onSignupFailure { get; } = new();
    public CloudEvent<Action> onReAuthenticateUserSuccess { get; } = new();
    public CloudEvent<Action> onReAuthenticateUserFailed { get; } = new();
    public CloudEvent<Action<bool>> onEmailVerificationStatus { get; } = new();

    /// <summary>Set once a sign-in was started in this run; no automatic login is tried after it.</summary>
    public bool attemptedAutoLogin { get; set; }

    public void OnLoginSuccess() => onLoginSuccess.Handlers?.Invoke();

    public void OnLoginFailed(string reasonType) => onLoginFailed.Handlers?.Invoke(reasonType);

    public void OnSignupSuccess() => onSignupSuccess.Handlers?.Invoke();

    public void OnSignupFailure(string reasonType, string email, string password) => onSignupFailure.Handlers?.Invoke(reasonType, email, password);

    public void OnReAuthenticateUserSuccess() => onReAuthenticateUserSuccess.Handlers?.Invoke();

    public void OnReAuthenticateUserFailed() => onReAuthenticateUserFailed.Handlers?.Invoke();

    public void OnEmailVerificationStatus(bool verified) => onEmailVerificationStatus.Handlers?.Invoke(verified);
}
