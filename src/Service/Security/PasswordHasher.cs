/*
 * Turns passwords into self-describing hash texts and checks passwords against them. HashAsync
 * derives with the current settings and writes those parameters, the salt and the hash into one
 * '$'-separated text. VerifyAsync takes that text apart and derives again with what it finds
 * there, so both paths meet in DeriveAsync.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Konscious.Security.Cryptography;
using Zelt.Service.Hosting;

namespace Zelt.Service.Security;

/// <summary>Argon2id with a random salt; the parameters travel in the stored text, so old hashes stay valid after a change.</summary>
public sealed class PasswordHasher(ServiceSettings settings)
{
    private const int SaltBytes = 16;
    /// <summary>
    /// Not part of the stored text: VerifyAsync derives this many bytes too, so after a change
    /// hashes of the old length no longer match.
    /// </summary>
    private const int HashBytes = 32;

    public async Task<string> HashAsync(string password)
    {
        var p = settings.Passwords;
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = await DeriveAsync(password, salt, p.Argon2MemoryKiB, p.Argon2Iterations, p.Argon2Parallelism);
        return string.Create(CultureInfo.InvariantCulture,
            $"$argon2id$v=19$m={p.Argon2MemoryKiB},t={p.Argon2Iterations},p={p.Argon2Parallelism}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public async Task<bool> VerifyAsync(string password, string stored)
    {
        var parts = stored.Split('$');
        // The text starts with '$', so the first part is empty:
        // "$argon2id$v=19$m=1024,t=2,p=1$salt$hash" gives six parts, with the parameters at 3, the
        // salt at 4 and the hash at 5.
        if (parts.Length != 6 || parts[1] != "argon2id") return false;
        int memory, iterations, parallelism;
        byte[] salt, expected;
        try
        {
            var numbers = parts[3].Split(',').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
            (memory, iterations, parallelism) = (numbers["m"], numbers["t"], numbers["p"]);
            salt = Convert.FromBase64String(parts[4]);
            expected = Convert.FromBase64String(parts[5]);
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
        {
            // A damaged stored hash never matches; it must not take the sign-in route down.
            return false;
        }
        var actual = await DeriveAsync(password, salt, memory, iterations, parallelism);
        // The comparison time does not tell how many leading bytes agree; arrays of different
        // length compare as unequal.
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    /// <summary>
    /// The derivation is heavy on processor and memory by design, so it runs on the thread pool and
    /// the caller awaits it.
    /// </summary>
    private static Task<byte[]> DeriveAsync(string password, byte[] salt, int memoryKiB, int iterations, int parallelism) =>
        Task.Run(() =>
        {
            using var argon = new Argon2id(Encoding.UTF8.GetBytes(password))
            {
                Salt = salt,
                MemorySize = memoryKiB,
                Iterations = iterations,
                DegreeOfParallelism = parallelism,
            };
            return argon.GetBytes(HashBytes);
        });
}
