using System.Diagnostics;
using Solitaire.Engine.Security;
using Solitaire.Engine.Storage;
using Zelt.Platform.Core.Storage;

// Cost of the stored-value cipher: the score keeper reads and writes its enciphered counters every
// frame, and every platform value in the store is enciphered and saved when it is set.
// Usage: dotnet run -c Release --project bench/PlatformCipher [seconds per case, default 1]
var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 1.0;
var key1 = CipherSettings.DefaultPassPhrase;
var key2 = CipherSettings.DefaultSecondText;
var cipherText = Encryption.Encrypt(key1, key2, "123456");
var variable = new EncryptedVariable(ENCRYPTTYPE.INT) { Encrypt = "1" };
var folder = Path.Combine(Path.GetTempPath(), "platform-cipher-bench-" + Environment.ProcessId);
Directory.CreateDirectory(folder);
var store = new PlatformStore(SettingsStore.OpenIn(folder), CipherSettings.Default);
for (var k = 0; k < 20; k++)
{
    store.WriteText("filler_" + k, new string('x', 40));
}
var n = 0;

Measure("Encryption.Encrypt (6 characters)", () => Encryption.Encrypt(key1, key2, "123456"));
Measure("Encryption.Decrypt (6 characters)", () => Encryption.Decrypt(key1, key2, cipherText));
Measure("EncryptedVariable INT write + read", () => { variable.Encrypt = (n++ & 1023).ToString(System.Globalization.CultureInfo.InvariantCulture); return variable.GetDecryptedInt(); });
Measure("PlatformStore.WriteInt (enciphered, saved to disk, 21 keys)", () => { store.WriteInt("lrct_k", n++); return 0; });
Measure("PlatformStore.ReadInt", () => store.ReadInt("lrct_k", 0));
Directory.Delete(folder, recursive: true);

void Measure(string name, Func<object> operation)
{
    for (var i = 0; i < 200; i++)
    {
        operation();
    }
    var watch = Stopwatch.StartNew();
    long count = 0;
    while (watch.Elapsed.TotalSeconds < seconds)
    {
        for (var i = 0; i < 64; i++)
        {
            operation();
        }
        count += 64;
    }
    var perOp = watch.Elapsed.TotalMilliseconds * 1000.0 / count;
    Console.WriteLine($"{name,-62} {perOp,10:F2} µs/op  {count / watch.Elapsed.TotalSeconds,12:N0} op/s");
}
