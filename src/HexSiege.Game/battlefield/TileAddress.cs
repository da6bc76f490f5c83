using System.Globalization;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>Tile addresses: a tile's name is "Hex_" + column + "_" + row, and actors read the column and row back
/// from that name and find the next tile by its name among the board's children.</summary>
/// <remarks>Names are cached per address and thread, so looking up a tile every hop allocates nothing once each name
/// has been made. Any thread; each keeps its own cache.</remarks>
public static class TileAddress
{
    [ThreadStatic]
    private static string[][]? s_names;

    /// <summary>The name of tile (<paramref name="column"/>, <paramref name="row"/>), as plain decimal integers.</summary>
    public static string Name(int column, int row)
    {
        if (column < 0 || row < 0)
        {
            return Format(column, row);
        }

        string[][] names = s_names ??= [];
        if (column >= names.Length)
        {
            Array.Resize(ref names, Math.Max(column + 1, names.Length * 2));
            s_names = names;
        }

        string[]? rowsOfColumn = names[column];
        if (rowsOfColumn is null || row >= rowsOfColumn.Length)
        {
            Array.Resize(ref rowsOfColumn, Math.Max(row + 1, (rowsOfColumn?.Length ?? 0) * 2));
            names[column] = rowsOfColumn;
        }

        return rowsOfColumn[row] ??= Format(column, row);
    }

    /// <summary>Reads the column and row of a tile name: pieces 1 and 2 of the name split on '_'.</summary>
    /// <exception cref="FormatException">The name is not of the form "Hex_column_row".</exception>
    public static (int Column, int Row) Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ReadOnlySpan<char> rest = name;
        int first = rest.IndexOf('_');
        if (first >= 0)
        {
            rest = rest[(first + 1)..];
            int second = rest.IndexOf('_');
            if (second >= 0)
            {
                ReadOnlySpan<char> row = rest[(second + 1)..];
                int third = row.IndexOf('_');
                if (third >= 0)
                {
                    row = row[..third];
                }

                if (int.TryParse(rest[..second], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int c)
                    && int.TryParse(row, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int r))
                {
                    return (c, r);
                }
            }
        }

        throw new FormatException($"'{name}' is not a tile name of the form Hex_column_row.");
    }

    /// <summary>The board's direct child named for tile (<paramref name="column"/>, <paramref name="row"/>), or null
    /// when the address lies outside the board.</summary>
    public static Transform? Find(Transform board, int column, int row)
    {
        ArgumentNullException.ThrowIfNull(board);
        return board.Find(Name(column, row));
    }

    private static string Format(int column, int row) =>
        string.Create(CultureInfo.InvariantCulture, $"Hex_{column}_{row}");
}
