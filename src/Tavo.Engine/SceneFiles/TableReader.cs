/*
 * Turns a table written by rows into one value recipe per column. Read first checks the table's
 * shape, then regroups the cells by column, and only then matches each column to a component
 * member and reads its cells as that member's element type. Faults go to the context as problems,
 * and the row or column at fault is left out while the rest continues.
 */
namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Reads a component's <c>table:</c>: columns name list fields, and each row gives one element of
/// every column, so a quiz's parallel lists are written one question a line.
/// </summary>
public static class TableReader
{
    /// <summary>
    /// This is an iterator: nothing is read and no problem is reported until the caller enumerates
    /// it, and ctx.Member changes as it advances.
    /// </summary>
    public static IEnumerable<(ComponentMember Member, ValueRecipe Value, YamlNode At)> Read(string key, YamlNode node, ComponentMembers members, ValueContext ctx)
    {
        const string form = "write table: { columns: [campo1, campo2], rows: [[a1, a2], [b1, b2]] }";
        if (node is not YamlMapping table || table["columns"] is not YamlSequence columns)
        {
            ctx.Problem(node, "a table needs columns: [...] and rows:", form);
            yield break;
        }
        foreach (var (k, _) in table.Entries)
            if (k.Value is not ("columns" or "rows")) ctx.Problem(k, $"a table has only columns and rows, not \"{k.Value}\"", form);
        // Missing or empty rows are allowed: each valid column then yields an empty list.
        var rows = table["rows"] switch
        {
            YamlSequence seq => seq.Items,
            YamlScalar { IsNull: true } or null => Array.Empty<YamlNode>(),
            var other => Bad(other),
        };
        IReadOnlyList<YamlNode> Bad(YamlNode other)
        {
            ctx.Problem(other, $"a table's rows must be a list, not {other.Kind}", "write each row as \"- [a, b, c]\" under rows:");
            return Array.Empty<YamlNode>();
        }

        // cells[c] collects column c from top to bottom. A row of the wrong length is dropped
        // whole, which keeps the columns parallel: with two columns and rows [q1, a1], [q2], [q3,
        // a3], the cells become [q1, q3] and [a1, a3].
        var width = columns.Items.Count;
        var cells = new List<YamlNode>[width];
        for (int c = 0; c < width; c++) cells[c] = new List<YamlNode>();
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r] is not YamlSequence row)
            {
                ctx.Problem(rows[r], $"row {r + 1} of the table is {rows[r].Kind}, not a list", "write the row as [a, b, c], one value per column");
                continue;
            }
            if (row.Items.Count != width)
            {
                ctx.Problem(row, $"row {r + 1} of the table has {row.Items.Count} values, but the table has {width} columns",
                    $"give every row one value per column: {string.Join(", ", columns.Items.Select(c => c is YamlScalar s ? s.Value : "?"))}");
                continue;
            }
            for (int c = 0; c < width; c++) cells[c].Add(row.Items[c]);
        }

        for (int c = 0; c < width; c++)
        {
            if (columns.Items[c] is not YamlScalar column)
            {
                ctx.Problem(columns.Items[c], "a column is the name of a list field", form);
                continue;
            }
            var m = members.Find(column.Value);
            if (m == null)
            {
                ctx.Problem(column, $"{key} has no field \"{column.Value}\"", NameSuggestions.Fix(column.Value, members.Names, "field"));
                continue;
            }
            if (ElementType(m.Type) is not Type element)
            {
                ctx.Problem(column, $"{key}.{m.Name} is not a list, so it cannot be a table column", "set it as a field beside the table instead");
                continue;
            }
            // An array can be made for any element type here, but a List must be one that ListOf
            // is able to make.
            if (!m.Type.IsArray && !ValueRecipe.ListOf.CanMake(m.Type))
            {
                ctx.Problem(column, $"{key}.{m.Name} is a list of {element.Name}, which a scene file cannot fill", $"make the member an array, {element.Name}[]");
                continue;
            }
            ctx.Member = m;
            var items = new ValueRecipe[cells[c].Count];
            var ok = true;
            for (int r = 0; r < items.Length; r++)
            {
                // While a later column is read, the context holds the text of the row's first
                // cell; it is cleared straight after so it does not leak into other reads.
                ctx.RowText = c > 0 && cells[0][r] is YamlScalar first ? first.Value : null;
                var item = ValueReader.Read(cells[c][r], element, ctx);
                ctx.RowText = null;
                // One unreadable cell withholds the whole column, but the loop goes on so the
                // remaining cells are read too.
                if (item == null) ok = false;
                else items[r] = item;
            }
            if (!ok) continue;
            ValueRecipe recipe = m.Type.IsArray ? new ValueRecipe.ArrayOf(m.Type, items) : new ValueRecipe.ListOf(m.Type, items);
            yield return (m, recipe, column);
        }
    }

    /// <summary>
    /// Gives string for string[] and int for List&lt;int&gt;; null for other types,
    /// IList&lt;int&gt; included. IsGenericType is tested first because GetGenericTypeDefinition
    /// throws on a type that is not generic.
    /// </summary>
    public static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
}
