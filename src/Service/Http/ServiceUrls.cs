namespace Zelt.Service.Http;

/// <summary>The addresses the service is reached at, known once it is bound.</summary>
public sealed class ServiceUrls
{
    private string _publicBase = "";

    /// <summary>Origin plus base path, without a trailing slash, e.g. http://127.0.0.1:5080.</summary>
    public string PublicBase => _publicBase;
    public string RestBase => _publicBase + "/v1";

    internal void Set(string publicBase) => _publicBase = publicBase.TrimEnd('/');

    public string Link(string pathAndQuery) => _publicBase + pathAndQuery;
}
