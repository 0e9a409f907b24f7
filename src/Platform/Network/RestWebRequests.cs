using System.Text;
using Solitaire.Engine.Core;
using Solitaire.Engine.Web;

namespace Zelt.Platform.Network;

/// <summary>A GET of the address plus its query text; the headers start from an empty form's.</summary>
public sealed class GetWebRequest(REST restType, string url, NetworkHelper helper, MainThreadQueue mainThread)
    : RestWebRequest(restType, url, helper, mainThread)
{
    private readonly StringBuilder _params = new();

    public string QueryText => _params.ToString();

    public override string FullUrl => _url + _params;

    protected override IReadOnlyDictionary<string, string>? FormHeaders => NetworkHelper.EmptyFormHeaders();

    /// <summary>Appends "?key=value" for the first field and "&amp;key=value" after; the value is percent-encoded.</summary>
    public void AddField(string key, string value)
    {
        _params.Append(_params.Length == 0 ? '?' : '&').Append(key).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
    }

    protected override WebRequest CreateTransfer() => WebRequest.Get(FullUrl);
}

/// <summary>A POST with a UTF-8 JSON body; an empty body is not sent.</summary>
public sealed class PostWebRequest(REST restType, string url, NetworkHelper helper, MainThreadQueue mainThread)
    : RestWebRequest(restType, url, helper, mainThread)
{
    private string _bodyParamsJsonStr = string.Empty;

    public override string? Body => _bodyParamsJsonStr.Length == 0 ? null : _bodyParamsJsonStr;

    public void AddJsonBody(string json) => _bodyParamsJsonStr = json ?? string.Empty;

    protected override WebRequest CreateTransfer()
    {
        var transfer = new WebRequest(HttpMethod.Post, _url);
        return Body is { } body ? transfer.WithBody(body, NetworkHelper.JsonContentType) : transfer;
    }
}

/// <summary>A DELETE of the address; never with a body.</summary>
public sealed class DeleteWebRequest(REST restType, string url, NetworkHelper helper, MainThreadQueue mainThread)
    : RestWebRequest(restType, url, helper, mainThread)
{
    protected override WebRequest CreateTransfer() => WebRequest.Delete(_url);
}
