/*
 * Carries out platform login and the player's own account changes, each in a single database
 * write, and returns the resulting row for the routes to map. LoginAsync finds or creates the
 * account and records the device that AccountCheck later looks for. UpdateAsync reduces a JSON
 * object to one AccountField and one validated value, which AccountStore then writes. Its own
 * checks of the request come before the database is touched.
 */
using System.Text.Json;
using Zelt.Records;
using Zelt.Service.Catalogue;
using Zelt.Service.Http;
using Zelt.Service.Security;
using Zelt.Service.Storage;

namespace Zelt.Service.Accounts;

/// <summary>The platform account: its creation at first login and the player's own changes.</summary>
public sealed class AccountService(Database database, CatalogueSettings catalogue, TimeProvider clock)
{
    private const int MaxPushTokenLength = 4096;

    /// <summary>Logs a device in to the platform, making the account on the first login.</summary>
    public async Task<AccountRow> LoginAsync(TokenSubject subject, Caller caller, RequestLoginBody body)
    {
        // The device recorded below must be the one AccountCheck compares on later requests, and
        // that one comes from the caller, not from the body.
        if (body.DeviceId != caller.DeviceId)
            throw ApiException.BadRequest("device-mismatch", "deviceId must be the device of the request headers.");
        if (body.ProductName != caller.Product.Name)
            throw ApiException.BadRequest("invalid-product-name", "productName must be the product of the request headers.");
        var now = clock.GetUtcNow();
        return await database.WriteAsync(async s =>
        {
            var account = await AccountStore.FindOrCreateAsync(s, subject.AuthUserId, subject.Email, now);
            // Done in the same write as the account, so a failure here does not leave a new
            // account without its first device.
            await AccountStore.RegisterDeviceAsync(s, account.UserId, caller.DeviceId, caller.Product.Name, now);
            return account;
        });
    }

    /// <summary>Applies the one change a POST of the account carries, told by the field it holds.</summary>
    public async Task<AccountRow> UpdateAsync(AccountRow account, JsonElement body)
    {
        // Unknown names are ignored, but known ones are counted as they occur: cash_email beside
        // an unknown field passes, while no known field, two of them, or cash_email given twice is
        // refused.
        var known = body.EnumerateObject().Where(p => FieldNames.ContainsKey(p.Name)).ToList();
        if (known.Count != 1)
            throw ApiException.BadRequest("invalid-body", "The body must hold exactly one of " + string.Join(", ", FieldNames.Keys) + ".");
        var field = FieldNames[known[0].Name];
        var value = Validate(field, known[0].Value);
        var now = clock.GetUtcNow();
        return await database.WriteAsync(async s =>
        {
            await AccountStore.UpdateAsync(s, account.UserId, field, value, now);
            // Read again because the record passed in still holds the old values; the ! counts on
            // the row still being there.
            return (await AccountStore.FindAsync(s, account.UserId))!;
        });
    }

    /// <summary>
    /// Request names are matched case-sensitively, and these keys also make up the list in the
    /// error text above.
    /// </summary>
    private static readonly Dictionary<string, AccountField> FieldNames = new()
    {
        ["iota_address"] = AccountField.IotaAddress,
        ["cash_email"] = AccountField.CashEmail,
        ["default_currency"] = AccountField.DefaultCurrency,
        ["policy_version_accepted"] = AccountField.PolicyVersion,
        ["push_token"] = AccountField.PushToken,
    };

    private object Validate(AccountField field, JsonElement value)
    {
        switch (field)
        {
            case AccountField.IotaAddress:
                return InputRules.IsIotaAddress(Text(value))
                    ? Text(value)!
                    : throw ApiException.BadRequest("invalid-address", $"The IOTA address must be {InputRules.MinIotaAddressLength} or more letters and digits.");
            case AccountField.CashEmail:
                return InputRules.IsEmail(Text(value)) ? Text(value)! : throw ApiException.BadRequest("invalid-email", "The cash e-mail address is not valid.");
            case AccountField.DefaultCurrency:
                return Text(value) switch
                {
                    "usd" => 1L,
                    "iota" => 2L,
                    _ => throw ApiException.BadRequest("invalid-currency", "default_currency must be \"usd\" or \"iota\"."),
                };
            case AccountField.PolicyVersion:
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // With a current version of 3, the values 0 to 3 pass, while 4, -1 and 1.5 are
                // refused.
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var version) && version >= 0 && version <= catalogue.CurrentPolicyVersion
                    ? (long)version
                    : throw ApiException.BadRequest("invalid-policy-version", $"policy_version_accepted must be a whole number from 0 to {catalogue.CurrentPolicyVersion}.");
            // Only PushToken gets here now; a new AccountField without its own case would be
            // checked as a push token.
            default:
                var token = Text(value);
                return token is { Length: > 0 and <= MaxPushTokenLength } && !token.Any(char.IsControl)
                    ? token
                    : throw ApiException.BadRequest("invalid-push-token", "push_token must be a text of 1 to 4096 characters.");
        }
    }

    /// <summary>
    /// Null stands for anything that is not a readable JSON string, and each text rule in Validate
    /// refuses null.
    /// </summary>
    private static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // escapes that make no text, such as a lone surrogate
        }
    }
}
