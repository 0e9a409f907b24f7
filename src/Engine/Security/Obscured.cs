using System.Globalization;
using System.Security.Cryptography;

namespace Solitaire.Engine.Security;

/// <summary>
/// A flag held in memory masked with a per-process key, so that a memory scanner does not find it
/// as a plain value. Reads and writes as a plain bool; the default reads false.
/// </summary>
public struct ObscuredBool
{
    // Even keys: the all-zero default never decodes to true.
    private static readonly byte Key = (byte)(RandomNumberGenerator.GetInt32(1, 127) << 1);
    private byte _masked;

    public ObscuredBool(bool value) => _masked = Mask(value);

    public bool Value
    {
        readonly get => (_masked ^ Key) == 1;
        set => _masked = Mask(value);
    }

    public static implicit operator bool(ObscuredBool value) => value.Value;

    public static implicit operator ObscuredBool(bool value) => new(value);

    public override readonly string ToString() => Value.ToString();

    private static byte Mask(bool value) => value ? (byte)(1 ^ Key) : Key;
}

/// <summary>
/// A 64-bit number held masked in memory (multiplied by a per-process odd key, which is
/// reversible); reads and writes as a plain long, the default reads 0.
/// </summary>
public struct ObscuredLong
{
    private static readonly ulong Key = ((ulong)RandomNumberGenerator.GetInt32(int.MaxValue) << 21) | 0x9E3779B1UL;
    private static readonly ulong Inverse = InverseOf(Key);
    private ulong _masked;

    public ObscuredLong(long value) => _masked = unchecked((ulong)value * Key);

    public long Value
    {
        readonly get => unchecked((long)(_masked * Inverse));
        set => _masked = unchecked((ulong)value * Key);
    }

    public static implicit operator long(ObscuredLong value) => value.Value;

    public static implicit operator ObscuredLong(long value) => new(value);

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    // Newton's iteration for the inverse of an odd number modulo 2^64.
    private static ulong InverseOf(ulong odd)
    {
        var inverse = odd;
        for (var i = 0; i < 6; i++)
        {
            inverse = unchecked(inverse * (2 - odd * inverse));
        }
        return inverse;
    }
}
