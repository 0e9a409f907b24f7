namespace Zelt.Service.Storage.Migrations;

/// <summary>Every schema step of the service. A subsystem adds its own step here with a new version number.</summary>
public static class MigrationCatalog
{
    public static IReadOnlyList<IMigration> All { get; } =
    [
        new M001Foundation(),
        new M010Economy(),
        new M011EconomyIndexes(),
        new M012AwardWindows(),
        new M013PotsByStart(),
    ];
}
