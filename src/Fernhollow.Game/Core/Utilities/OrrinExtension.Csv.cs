namespace Fernhollow.Game.Core;

public static partial class OrrinExtension
{
    /// <summary>All rows of every text resource of a folder, in the loader's (ordinal) order, each file's first <paramref name="skipRow"/> lines skipped.</summary>
    public static List<List<string?>> ReadCSVMultiple(string fileLocation, int skipRow)
    {
        var table = new List<List<string?>>();
        foreach (var (_, text) in TextResources.Current.LoadAllText(fileLocation))
        {
            table.AddRange(ReadStringAsset(text, skipRow));
        }

        return table;
    }

    /// <summary>The rows of one text resource; an empty table when it does not exist.</summary>
    public static List<List<string?>> ReadTextAsset(string resource, int skipRow)
    {
        var text = TextResources.Current.LoadText(resource);
        return text is null ? [] : ReadStringAsset(text, skipRow);
    }

    public static List<List<string?>> ReadStringAsset(string? stringAsset, int skipRow)
    {
        var lines = SplitStringEnter(stringAsset);
        return lines.Count == 0 ? [] : SplitStringToDoubleList(lines, skipRow);
    }

    public static List<List<string?>> SplitStringToDoubleList(List<string> lineArray, int skipRow)
    {
        var rows = new List<List<string?>>();
        for (var i = Math.Max(0, skipRow); i < lineArray.Count; i++)
        {
            var line = lineArray[i];
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            rows.Add(SplitStringComma(line));
        }

        return rows;
    }
}
