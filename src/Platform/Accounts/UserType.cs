namespace Zelt.Platform.Accounts;

public enum UserType
{
    Unknown = 0,
    Guest = 1,
    UnVerifiedMember = 2,
    VerifiedMember = 3,
}

public enum CurrencyType
{
    NONE = 0,
    CASH = 1,
    IOTA = 2,
}

/// <summary>The streak inventory handed to the streak screens.</summary>
public interface IStreaksInventory
{
    void Initialize();
}
