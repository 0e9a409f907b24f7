namespace Zelt.Platform.Network;

/// <summary>
/// The signatures sent in the current time-stamp second. Two requests with the same address, body and
/// sender signed in one second carry the same digest, and the service takes the second for a replay.
/// </summary>
public sealed class SentSignatures
{
    private readonly HashSet<string> _sent = [];
    private string _second = string.Empty;

    /// <summary>True, and the signature is remembered, when no request of this second was signed alike.</summary>
    public bool TryClaim(IReadOnlyDictionary<string, string> headers)
    {
        var second = headers.GetValueOrDefault("X-Timestamp") ?? string.Empty;
        if (second != _second)
        {
            // a signature of an earlier second can never match one of this second
            _sent.Clear();
            _second = second;
        }
        var key = string.Join('\n', headers.GetValueOrDefault("X-Zelt-Digest"), headers.GetValueOrDefault("X-Zelt-Device-Id"),
            headers.GetValueOrDefault("Authorization"));
        return _sent.Add(key);
    }
}
