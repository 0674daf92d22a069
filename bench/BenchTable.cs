using System.Globalization;

namespace Ringfence.Bench;

/// <summary>Collects figures with their goals and prints them as one table.</summary>
public sealed class BenchTable
{
    private readonly List<(string Scenario, string Figure, string Value, string Goal, string Verdict)> m_rows = new();

    public void Add(string scenario, string figure, double value, string unit, string goal = "", bool? met = null)
    {
        string verdict = met switch { true => "met", false => "MISSED", null => "" };
        m_rows.Add((scenario, figure, value.ToString("0.####", CultureInfo.InvariantCulture) + " " + unit, goal, verdict));
    }

    public void Print(TextWriter w)
    {
        int a = Math.Max(8, m_rows.Max(r => r.Scenario.Length));
        int b = Math.Max(6, m_rows.Max(r => r.Figure.Length));
        int c = Math.Max(5, m_rows.Max(r => r.Value.Length));
        int d = Math.Max(4, m_rows.Max(r => r.Goal.Length));
        w.WriteLine($"| {"scenario".PadRight(a)} | {"figure".PadRight(b)} | {"value".PadRight(c)} | {"goal".PadRight(d)} | verdict |");
        w.WriteLine($"|{new string('-', a + 2)}|{new string('-', b + 2)}|{new string('-', c + 2)}|{new string('-', d + 2)}|---------|");
        foreach (var r in m_rows)
        {
            w.WriteLine($"| {r.Scenario.PadRight(a)} | {r.Figure.PadRight(b)} | {r.Value.PadRight(c)} | {r.Goal.PadRight(d)} | {r.Verdict,-7} |");
        }
    }
}
