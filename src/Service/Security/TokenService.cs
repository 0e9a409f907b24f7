/*
 * Issues and checks the ID tokens of signed-in players. CreateIdToken signs a subject's id and
 * e-mail data into a token, and CheckAsync turns such a token back into a subject with a verdict.
 * Both use the one key built in the constructor and the injected clock, so tokens are issued and
 * expire by the same time source.
 */
using System.Globalization;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Zelt.Service.Hosting;

namespace Zelt.Service.Security;

/// <summary>Who an ID token speaks for.</summary>
public sealed record TokenSubject(long AuthUserId, string Email, bool EmailVerified);

public enum TokenState { Valid, Expired, Invalid }

/// <summary>
/// Subject is null only when the state is Invalid; an Expired result still says whom the token was
/// for.
/// </summary>
public sealed record TokenCheck(TokenState State, TokenSubject? Subject);

/// <summary>ID tokens: HS256 JWTs with issuer, audience and an expiry on the service clock.</summary>
public sealed class TokenService
{
    /// <summary>
    /// Applies to the start of validity only, not to the expiry. With the clock at 12:00:00, a
    /// token valid from 12:00:20 passes, while one valid from 12:00:31 is reported as Expired.
    /// </summary>
    private static readonly TimeSpan IssuerClockSkew = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Keeps the handler from filling in times from the system clock; CreateIdToken sets all three
    /// from the injected one.
    /// </summary>
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly JwtSettings _settings;
    private readonly TimeProvider _clock;
    private readonly SymmetricSecurityKey _key;

    public TokenService(ServiceSettings settings, TimeProvider clock)
    {
        _settings = settings.Jwt;
        _clock = clock;
        var keyBytes = Encoding.UTF8.GetBytes(_settings.SigningKey);
        // Counts UTF-8 bytes, not characters; 32 bytes are the 256 bits of an HS256 digest. A
        // shorter key stops construction.
        if (keyBytes.Length < 32) throw new InvalidOperationException("Service:Jwt:SigningKey must be at least 32 bytes long.");
        _key = new SymmetricSecurityKey(keyBytes);
    }

    public int LifetimeSeconds => _settings.IdTokenLifetimeSeconds;

    public string CreateIdToken(TokenSubject subject)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        // The random "jti" makes two tokens differ even when issued to one subject within the same
        // second.
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = _settings.Issuer,
            Audience = _settings.Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now.AddSeconds(_settings.IdTokenLifetimeSeconds),
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
            Subject = new ClaimsIdentity(
            [
                new Claim("sub", subject.AuthUserId.ToString(CultureInfo.InvariantCulture)),
                new Claim("email", subject.Email),
                new Claim("email_verified", subject.EmailVerified ? "true" : "false", ClaimValueTypes.Boolean),
                new Claim("jti", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))),
            ]),
        });
    }

    /// <summary>Checks signature, issuer and audience, then the expiry against the service clock unless told not to.</summary>
    public async Task<TokenCheck> CheckAsync(string token, bool checkLifetime = true)
    {
        // Refuses missing or oversized input before any parsing or signature work.
        if (string.IsNullOrWhiteSpace(token) || token.Length > 8192) return new TokenCheck(TokenState.Invalid, null);
        // Lifetime is left out here because the handler would report an expired token as just
        // another failure; the check below tells Expired from Invalid and uses the injected clock.
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = _settings.Issuer,
            ValidAudience = _settings.Audience,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            ValidateLifetime = false,
            RequireExpirationTime = true,
            RequireSignedTokens = true,
        });
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt) return new TokenCheck(TokenState.Invalid, null);
        // NumberStyles.None accepts digits only, so a subject such as "-5" or " 5" is Invalid.
        if (!long.TryParse(jwt.Subject, NumberStyles.None, CultureInfo.InvariantCulture, out var authUserId))
            return new TokenCheck(TokenState.Invalid, null);
        jwt.TryGetPayloadValue<string>("email", out var email);
        jwt.TryGetPayloadValue<bool>("email_verified", out var verified);
        // A token without the e-mail claims still passes, with an empty address that counts as
        // unverified.
        var subject = new TokenSubject(authUserId, email ?? "", verified);
        // The expiry instant itself already counts as expired. With checkLifetime false, neither
        // bound is tested and an old token comes back as Valid.
        var now = _clock.GetUtcNow().UtcDateTime;
        // A token made by another service process may start a moment "in the future" of this clock.
        if (checkLifetime && (now >= jwt.ValidTo || now < jwt.ValidFrom - IssuerClockSkew)) return new TokenCheck(TokenState.Expired, subject);
        return new TokenCheck(TokenState.Valid, subject);
    }
}
