using System.Globalization;

namespace Ringfence.Bench;

/// <summary>
/// Collects figures, each measured once per run, and prints them as one table: the median over the runs, the
/// spread (lowest to highest), and the goal beside the figure with whether the median meets it.
/// </summary>
public sealed class BenchTable
{
    private readonly List<Row> m_rows = new();
    private readonly Dictionary<(string, string), Row> m_byKey = new();

    /// <summary>Adds one run's value of a figure; later runs of the same scenario and figure join its samples.</summary>
    public void Add(string scenario, string figure, double value, string unit, Goal? goal = null)
    {
        if (!m_byKey.TryGetValue((scenario, figure), out Row? row))
        {
            row = new Row(scenario, figure, unit, goal);
            m_byKey[(scenario, figure)] = row;
            m_rows.Add(row);
        }

        row.Samples.Add(value);
    }

    /// <summary>Adds a text note as a row of its own (a measured fact with no number, or why a figure is missing).</summary>
    public void Note(string scenario, string figure, string text)
    {
        var row = new Row(scenario, figure, string.Empty, null) { Text = text };
        m_rows.Add(row);
    }

    /// <summary>Every measured value in the order added, with its goal's text (empty when it has none).</summary>
    public IEnumerable<(string Scenario, string Figure, double Value, string Unit, string Goal)> Samples()
    {
        foreach (Row r in m_rows)
        {
            foreach (double v in r.Samples)
            {
                yield return (r.Scenario, r.Figure, v, r.Unit, r.Goal?.Text ?? string.Empty);
            }
        }
    }

    /// <summary>The goals with a verdict, and how many of them were met.</summary>
    public (int Met, int Total) Verdicts()
    {
        int met = 0, total = 0;
        foreach (Row r in m_rows)
        {
            if (r.Goal is not null && r.Samples.Count > 0)
            {
                total++;
                met += r.Goal.Met(Stats.Median(r.Samples)) ? 1 : 0;
            }
        }

        return (met, total);
    }

    public void Print(TextWriter w)
    {
        var cells = new List<string[]>();
        foreach (Row r in m_rows)
        {
            if (r.Text is not null)
            {
                cells.Add(new[] { r.Scenario, r.Figure, r.Text, string.Empty, string.Empty, string.Empty });
                continue;
            }

            double median = Stats.Median(r.Samples);
            string spread = r.Samples.Count < 2 ? "-" : $"{Format(Stats.Min(r.Samples))} .. {Format(Stats.Max(r.Samples))}";
            string verdict = r.Goal is null ? string.Empty : (r.Goal.Met(median) ? "met" : "MISSED");
            cells.Add(new[] { r.Scenario, r.Figure, (Format(median) + " " + r.Unit).TrimEnd(), spread, r.Goal?.Text ?? string.Empty, verdict });
        }

        string[] head = { "scenario", "figure", "median", "spread (min .. max)", "goal", "verdict" };
        int[] width = new int[head.Length];
        for (int c = 0; c < head.Length; c++)
        {
            width[c] = head[c].Length;
            foreach (string[] row in cells)
            {
                width[c] = Math.Max(width[c], row[c].Length);
            }
        }

        WriteRow(w, head, width);
        w.WriteLine("|" + string.Join("|", width.Select(n => new string('-', n + 2))) + "|");
        foreach (string[] row in cells)
        {
            WriteRow(w, row, width);
        }
    }

    private static void WriteRow(TextWriter w, string[] row, int[] width)
    {
        w.Write('|');
        for (int c = 0; c < row.Length; c++)
        {
            w.Write(' ');
            w.Write(row[c].PadRight(width[c]));
            w.Write(" |");
        }

        w.WriteLine();
    }

    private static string Format(double value)
    {
        double a = Math.Abs(value);
        string format = a >= 1000 ? "#,0" : a >= 100 ? "0.#" : a >= 1 ? "0.##" : "0.####";
        return value.ToString(format, CultureInfo.InvariantCulture);
    }

    private sealed class Row(string scenario, string figure, string unit, Goal? goal)
    {
        public string Scenario { get; } = scenario;

        public string Figure { get; } = figure;

        public string Unit { get; } = unit;

        public Goal? Goal { get; } = goal;

        public List<double> Samples { get; } = new();

        public string? Text { get; init; }
    }
}
