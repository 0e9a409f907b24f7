namespace Solitaire.Engine.Web;

public enum WebResultKind
{
    /// <summary>An answer with a 2xx status.</summary>
    Success,

    /// <summary>No answer: the address could not be reached, the connection broke or the time ran out.</summary>
    ConnectionError,

    /// <summary>An answer with a status other than 2xx.</summary>
    ProtocolError,

    /// <summary>An answer whose body could not be read.</summary>
    DataProcessingError,
}

/// <summary>How a web request ended.</summary>
public sealed class WebResult
{
    public WebResultKind Kind { get; init; }

    /// <summary>The HTTP status; 0 when there was no answer.</summary>
    public int StatusCode { get; init; }

    /// <summary>The body as UTF-8 text; empty when there was none.</summary>
    public string Text { get; init; } = string.Empty;

    public byte[] Bytes { get; init; } = [];

    /// <summary>A description of what went wrong; null on success.</summary>
    public string? Error { get; init; }

    /// <summary>The answer's headers (content headers included); empty when there was no answer.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; init; } = new Dictionary<string, string>();

    public bool IsSuccess => Kind == WebResultKind.Success;

    public override string ToString() => $"{Kind} {StatusCode} {Error}";
}
