namespace Solitaire.Engine.Security;

/// <summary>
/// The two texts that key the stored-value cipher. They are build settings: a product keeps
/// them unchanged across versions, otherwise values stored by an earlier version cannot be read.
/// </summary>
public sealed record CipherSettings(string PassPhrase, string SecondText)
{
    public const string DefaultPassPhrase = "mossy-lantern-7";
    public const string DefaultSecondText = "plum-orchard-kit";

    public static CipherSettings Default { get; } = new(DefaultPassPhrase, DefaultSecondText);

    /// <summary>Both texts must be non-empty; the key derivation cannot work on an empty text.</summary>
    public bool IsUsable => !string.IsNullOrEmpty(PassPhrase) && !string.IsNullOrEmpty(SecondText);
}
