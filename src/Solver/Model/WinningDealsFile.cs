using System.Text.Json;

namespace Klondike.Solver.Model;

/// <summary>The stored winning-deal table: one list of deal strings per draw mode.</summary>
public sealed class SaveDataWinningDeals
{
    public List<string> WinningDealsDrawOne { get; set; } = [];
    public List<string> WinningDealsDrawThree { get; set; } = [];

    public List<string> For(int drawCount) => drawCount == 1 ? WinningDealsDrawOne : WinningDealsDrawThree;
}

public static class WinningDealsFile
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Reads the table; a deal string that does not parse is an error naming its list and place.</summary>
    public static SaveDataWinningDeals Read(string path)
    {
        var data = JsonSerializer.Deserialize<SaveDataWinningDeals>(File.ReadAllText(path))
                   ?? throw new JsonException($"{path} holds no winning-deal table");
        foreach (var (name, list) in new[] { ("WinningDealsDrawOne", data.WinningDealsDrawOne), ("WinningDealsDrawThree", data.WinningDealsDrawThree) })
        {
            if (list is null) throw new JsonException($"{path}: {name} is missing");
            for (var i = 0; i < list.Count; i++)
            {
                try { Deal.Parse(list[i]); }
                catch (DealFormatException e) { throw new DealFormatException($"{path}: {name}[{i}]: {e.Message}"); }
            }
        }
        return data;
    }

    /// <summary>Writes through a temporary file so a failed run never leaves half a table behind.</summary>
    public static void Write(string path, SaveDataWinningDeals data)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(data, Indented) + "\n");
        File.Move(temporary, full, overwrite: true);
    }
}
