/*
 * Splits comma-separated text into rows in one pass, with a flag telling whether the scan is
 * inside quotes. Characters gather into a field and fields into a row, and each row keeps the line
 * it began on so that callers can report problems by line.
 */
using System.Text;

namespace LomiraCart.Engine;

/// <summary>Comma-separated text as RFC 4180 has it: quoted fields may hold commas, line breaks and doubled quotes.</summary>
public static class Csv
{
    /// <summary>A parsed row with the line it started on (1-based).</summary>
    public readonly record struct Row(int line, IReadOnlyList<string> fields);

    public static List<Row> Parse(string text)
    {
        var rows = new List<Row>();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1; var rowLine = 1;
        var i = 0;
        var inQuotes = false;
        var fieldStarted = false;
        void EndField() { fields.Add(field.ToString()); field.Clear(); fieldStarted = false; }
        // A row of one empty field is dropped, so blank lines vanish. The next row takes its start
        // from line, so line must be raised before this is called.
        void EndRow()
        {
            EndField();
            if (!(fields.Count == 1 && fields[0].Length == 0)) rows.Add(new Row(rowLine, fields.ToArray()));
            fields.Clear();
            rowLine = line;
        }
        while (i < text.Length)
        {
            var c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                    inQuotes = false; i++; continue;
                }
                if (c == '\n') line++;
                field.Append(c); i++; continue;
            }
            switch (c)
            {
                // A quote opens quoting only at the start of a field; later ones stay as text, so
                // 5"x is read unchanged.
                case '"' when !fieldStarted && field.Length == 0: inQuotes = true; fieldStarted = true; i++; break;
                case ',': EndField(); i++; break;
                case '\r': i++; if (i < text.Length && text[i] == '\n') i++; line++; EndRow(); break;
                case '\n': i++; line++; EndRow(); break;
                default: field.Append(c); fieldStarted = true; i++; break;
            }
        }
        if (inQuotes) throw new FormatException($"line {rowLine}: a quoted field is not closed");
        // Text without a final line break still has its last row open here.
        if (field.Length > 0 || fields.Count > 0) EndRow();
        return rows;
    }
}
