namespace Zelt.Service.Storage.Migrations;

/// <summary>One numbered schema step; applied once per database, in version order.</summary>
public interface IMigration
{
    int Version { get; }
    string Name { get; }
    IEnumerable<string> Statements(ISqlDialect dialect);
}
