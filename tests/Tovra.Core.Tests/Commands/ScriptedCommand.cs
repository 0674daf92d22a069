using Tovra.Core.Commands;

namespace Tovra.Core.Tests.Commands;

/// <summary>A command that records its starts and completes when told: at once inside Execute, or later through Finish.</summary>
internal sealed class ScriptedCommand(string name, List<string> journal, bool? immediateResult = null) : AbstractCommand
{
    public int Executions { get; private set; }

    /// <summary>"+0" makes a command named c0 that succeeds at once, "-1" one named c1 that fails at once, "~2" one that waits.</summary>
    public static ScriptedCommand FromCode(string code, List<string> journal) =>
        new("c" + code.Substring(1), journal, code[0] switch { '+' => true, '-' => false, _ => null });

    public override void Execute()
    {
        Executions++;
        journal.Add("run " + name);
        if (immediateResult is { } result)
        {
            OnCompleted(result);
        }
    }

    public void Finish(bool result) => OnCompleted(result);

    public override string ToString() => name;
}
