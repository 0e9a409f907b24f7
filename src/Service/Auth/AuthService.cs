/*
 * Runs the account flows: sign-up, sign-in, refresh, mail verification, password reset and
 * deletion. A flow checks its input first, then does its database work in a WriteAsync delegate
 * that calls AuthStore with the session it is given. Flows that sign a user in end in IssueAsync,
 * which stores a new refresh token and builds the session answer. Password sign-ins share
 * CheckPasswordAsync, which consults and feeds the throttle, while calls for a signed-in user
 * start by turning the ID token into a subject.
 */
using System.Globalization;
using Zelt.Records;
using Zelt.Service.Accounts;
using Zelt.Service.Hosting;
using Zelt.Service.Http;
using Zelt.Service.Security;
using Zelt.Service.Storage;

namespace Zelt.Service.Auth;

/// <summary>E-mail and password accounts, ID and refresh tokens, verification and reset mails.</summary>
public sealed class AuthService(
    Database database, PasswordHasher passwords, TokenService tokens, SignInThrottle throttle, Outbox outbox,
    ServiceUrls urls, ServiceSettings settings, TimeProvider clock)
{
    public const string VerifyPurpose = "verify";
    public const string ResetPurpose = "reset";
    private static readonly TimeSpan VerifyLinkLifetime = TimeSpan.FromDays(3);
    private static readonly TimeSpan ResetLinkLifetime = TimeSpan.FromHours(1);

    /// <summary>
    /// Unix milliseconds, the unit of every time handed to AuthStore and the throttle. Each read
    /// asks the clock again, so code that needs one consistent moment must keep the value in a
    /// local.
    /// </summary>
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<AuthSession> SignUpAsync(AuthCredentials credentials)
    {
        var email = Normalise(credentials.Email);
        CheckPassword(credentials.Password);
        // Hashing happens before WriteAsync, so the delegate holds only database work.
        var hash = await passwords.HashAsync(credentials.Password);
        return await database.WriteAsync(async s =>
        {
            // A taken address shows up as null from the insert itself, so no separate look-up has
            // to come first.
            var id = await AuthStore.CreateAsync(s, email, hash, Now) ?? throw AuthErrors.EmailInUse();
            // The row is read back in the same session because IssueAsync needs the stored user,
            // not just the id.
            return await IssueAsync(s, (await AuthStore.FindAsync(s, id))!);
        });
    }

    public async Task<AuthSession> SignInAsync(AuthCredentials credentials)
    {
        var email = Normalise(credentials.Email);
        var user = await CheckPasswordAsync(email, credentials.Password);
        return await database.WriteAsync(async s =>
        {
            // Failures are forgotten only after the password was accepted, so earlier mistakes do
            // not count towards a later lock.
            await throttle.ClearAsync(s, email);
            return await IssueAsync(s, user);
        });
    }

    /// <summary>Signs the current user in again with e-mail and password; the old ID token may have expired.</summary>
    public async Task<AuthSession> ReauthenticateAsync(string idToken, AuthCredentials credentials)
    {
        // Only the lifetime check is skipped; a token that is invalid for another reason is still
        // refused.
        var check = await tokens.CheckAsync(idToken, checkLifetime: false);
        if (check.State != TokenState.Valid) throw AuthErrors.TokenInvalid();
        var email = Normalise(credentials.Email);
        var user = await CheckPasswordAsync(email, credentials.Password);
        // The password may be right and yet belong to another account; the old token decides which
        // user may continue here.
        if (user.Id != check.Subject!.AuthUserId) throw AuthErrors.UserMismatch();
        return await database.WriteAsync(async s =>
        {
            await throttle.ClearAsync(s, email);
            return await IssueAsync(s, user);
        });
    }

    /// <summary>Trades a refresh token for a new ID token and a new refresh token; the old one is spent.</summary>
    public Task<AuthSession> RefreshAsync(string refreshToken) => database.WriteAsync(async s =>
    {
        // Tokens made by OneTimeSecret are 43 characters long, so longer input than 200 is turned
        // away before any hashing or query.
        if (string.IsNullOrEmpty(refreshToken) || refreshToken.Length > 200) throw AuthErrors.InvalidRefreshToken();
        // Finding the token also revokes it, so a second use of the same token gets null and is
        // refused.
        var userId = await AuthStore.TakeRefreshTokenAsync(s, refreshToken, Now) ?? throw AuthErrors.InvalidRefreshToken();
        var user = await AuthStore.FindAsync(s, userId) ?? throw AuthErrors.InvalidRefreshToken();
        // A null DisabledUntil makes this comparison false, so a user who was never disabled
        // passes.
        if (user.DisabledUntil > Now) throw AuthErrors.UserDisabled();
        return await IssueAsync(s, user);
    });

    /// <summary>
    /// Revokes the token by taking it and ignores the result, so a token that is unknown, expired
    /// or already revoked raises no error here.
    /// </summary>
    public Task SignOutAsync(string refreshToken) => database.WriteAsync(s => AuthStore.TakeRefreshTokenAsync(s, refreshToken, Now));

    public async Task<AuthUser> CurrentUserAsync(string idToken)
    {
        var subject = await SubjectAsync(idToken);
        var user = await database.ReadAsync(s => AuthStore.FindAsync(s, subject.AuthUserId)) ?? throw AuthErrors.UserNotFound();
        return ToRecord(user);
    }

    public async Task SendVerificationMailAsync(string idToken)
    {
        var subject = await SubjectAsync(idToken);
        // Created outside the delegate because the mail needs the plain code afterwards, while the
        // database gets only its hash.
        var code = OneTimeSecret.New();
        var user = await database.WriteAsync(async s =>
        {
            var row = await AuthStore.FindAsync(s, subject.AuthUserId) ?? throw AuthErrors.UserNotFound();
            await AuthStore.AddMailCodeAsync(s, row.Id, code, VerifyPurpose, Now, Now + (long)VerifyLinkLifetime.TotalMilliseconds);
            return row;
        });
        // Sent after the write has finished, so the code is stored before the link can be opened.
        // The stated 3 days must match VerifyLinkLifetime.
        await outbox.SendAsync(user.Email, "Verify your e-mail address",
            $"Open this link to verify your e-mail address:\n{urls.Link("/auth/verify?code=" + code)}\n\nThe link works for 3 days.");
    }

    /// <summary>True when the code verified an address.</summary>
    public Task<bool> VerifyEmailAsync(string code) => database.WriteAsync(async s =>
    {
        // Looking up the code with use set spends it, so opening the same link again returns
        // false.
        if (await AuthStore.FindMailCodeAsync(s, code, VerifyPurpose, Now, use: true) is not { } userId) return false;
        await AuthStore.SetVerifiedAsync(s, userId);
        return true;
    });

    /// <summary>Mails a reset link when the address has an account; the answer is the same either way.</summary>
    public async Task SendPasswordResetMailAsync(string emailAddress)
    {
        var email = Normalise(emailAddress);
        var code = OneTimeSecret.New();
        var user = await database.WriteAsync(async s =>
        {
            var row = await AuthStore.FindByEmailAsync(s, email);
            // The code is stored only for a known address; the null row is passed on and ends the
            // method below without a mail.
            if (row is not null) await AuthStore.AddMailCodeAsync(s, row.Id, code, ResetPurpose, Now, Now + (long)ResetLinkLifetime.TotalMilliseconds);
            return row;
        });
        if (user is null) return;
        // The hour named in the text must match ResetLinkLifetime.
        await outbox.SendAsync(user.Email, "Reset your password",
            $"Open this link to choose a new password:\n{urls.Link("/auth/reset?code=" + code)}\n\nThe link works for one hour. If you did not ask for it, ignore this mail.");
    }

    /// <summary>
    /// Leaves the code unspent, so showing the form does not use up the link; ResetPasswordAsync
    /// spends it.
    /// </summary>
    public Task<bool> IsResetCodeLiveAsync(string code) =>
        database.ReadAsync(async s => await AuthStore.FindMailCodeAsync(s, code, ResetPurpose, Now, use: false) is not null);

    /// <summary>Sets a new password from a reset link; every refresh token of the user stops working.</summary>
    public async Task ResetPasswordAsync(string code, string newPassword)
    {
        // Checked before the code is touched, so a password that breaks the length rule leaves the
        // reset link usable for another try.
        CheckPassword(newPassword);
        var hash = await passwords.HashAsync(newPassword);
        await database.WriteAsync(async s =>
        {
            // From here on the code is spent. The purpose is part of the match, so a verification
            // code cannot reset a password.
            var userId = await AuthStore.FindMailCodeAsync(s, code, ResetPurpose, Now, use: true) ?? throw AuthErrors.InvalidCode();
            var user = (await AuthStore.FindAsync(s, userId))!;
            await AuthStore.SetPasswordAsync(s, userId, hash);
            await AuthStore.RevokeAllRefreshTokensAsync(s, userId, Now);
            // Clearing the count also lifts a lock, so the user can sign in with the new password
            // at once.
            await throttle.ClearAsync(s, user.Email);
        });
    }

    /// <summary>Deletes the user; its platform account is closed, its history kept.</summary>
    public async Task DeleteUserAsync(string idToken)
    {
        var subject = await SubjectAsync(idToken);
        await database.WriteAsync(async s =>
        {
            // The platform account is found through the auth user's id and closed before that user
            // is deleted. A user without such an account is simply deleted.
            if (await AccountStore.FindByAuthUserAsync(s, subject.AuthUserId) is { } account)
                await AccountStore.SetStatusAsync(s, account.UserId, AccountStatus.Closed, clock.GetUtcNow());
            await AuthStore.DeleteAsync(s, subject.AuthUserId);
        });
    }

    private async Task<TokenSubject> SubjectAsync(string idToken)
    {
        // Expired is reported apart from invalid, so a caller can tell when a refresh is worth
        // trying.
        var check = await tokens.CheckAsync(idToken);
        return check.State switch
        {
            TokenState.Valid => check.Subject!,
            TokenState.Expired => throw AuthErrors.TokenExpired(),
            _ => throw AuthErrors.TokenInvalid(),
        };
    }

    /// <summary>The user whose password this is; a lock, a disabled user or a failure is refused (and counted).</summary>
    private async Task<AuthUserRow> CheckPasswordAsync(string email, string password)
    {
        // One moment serves the lock test, the disabled test and the recorded failure, so they
        // cannot disagree.
        var now = Now;
        var (locked, user) = await database.ReadAsync(async s => (await throttle.IsLockedAsync(s, email, now), await AuthStore.FindByEmailAsync(s, email)));
        // Tested before the password, so attempts during a lock neither verify anything nor add to
        // the count. The same holds for a disabled user below.
        if (locked) throw AuthErrors.TooManyAttempts();
        if (user is not null && user.DisabledUntil > now) throw AuthErrors.UserDisabled();
        if (user is not null && await passwords.VerifyAsync(password ?? "", user.PasswordHash)) return user;
        // Reached for a wrong password and for an unknown address alike, so both count towards the
        // lock of that address.
        await database.WriteAsync(s => throttle.RecordFailureAsync(s, email, now));
        throw user is null ? AuthErrors.UserNotFound() : AuthErrors.WrongPassword();
    }

    private async Task<AuthSession> IssueAsync(DbSession s, AuthUserRow user)
    {
        var refresh = OneTimeSecret.New();
        // 86,400,000 is the milliseconds in a day. The long suffix matters: 30 days give
        // 2,592,000,000, more than an int can hold.
        var expires = Now + settings.Jwt.RefreshTokenLifetimeDays * 86_400_000L;
        await AuthStore.AddRefreshTokenAsync(s, user.Id, refresh, Now, expires);
        // The only place where the plain refresh token leaves the service; the table keeps its
        // hash.
        return new AuthSession
        {
            IdToken = tokens.CreateIdToken(new TokenSubject(user.Id, user.Email, user.EmailVerified)),
            RefreshToken = refresh,
            ExpiresIn = tokens.LifetimeSeconds,
            User = ToRecord(user),
        };
    }

    private void CheckPassword(string? password)
    {
        // Both limits are inclusive: MinLength and 256 characters pass, 257 do not.
        if (password is null || password.Length < settings.Passwords.MinLength || password.Length > 256)
            throw AuthErrors.WeakPassword(settings.Passwords.MinLength);
    }

    /// <summary>
    /// Gives one spelling per address: trimmed and lower case. AuthStore and the throttle compare
    /// addresses as given, so each address must pass through here before it reaches them. Null
    /// becomes empty text and goes through the same e-mail rule.
    /// </summary>
    private static string Normalise(string? email)
    {
        var trimmed = (email ?? "").Trim();
        return InputRules.IsEmail(trimmed) ? trimmed.ToLowerInvariant() : throw AuthErrors.InvalidEmail();
    }

    private static AuthUser ToRecord(AuthUserRow user) => new()
    {
        Uid = user.Id.ToString(CultureInfo.InvariantCulture),
        Email = user.Email,
        EmailVerified = user.EmailVerified,
    };
}
