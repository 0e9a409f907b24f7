namespace Zelt.Service.Hosting;

/// <summary>Where the service keeps its files.</summary>
public sealed class DataFolders
{
    public DataFolders(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string Outbox => Path.Combine(Root, "outbox");
    public string SqliteFile => Path.Combine(Root, "zelt-service.db");

    /// <summary>The folder when none is configured: the user's data folder.</summary>
    public static string Default() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "ZeltService");
}
