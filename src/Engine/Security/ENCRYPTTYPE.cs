namespace Solitaire.Engine.Security;

/// <summary>Kind of value an <see cref="EncryptedVariable"/> holds.</summary>
public enum ENCRYPTTYPE
{
    NONE = 0,
    DOUBLE = 1,
    FLOAT = 2,
    INT = 3,
    STRING = 4,
    LONG = 5,
}
