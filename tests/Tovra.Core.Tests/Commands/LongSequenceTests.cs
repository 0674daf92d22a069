/*
 * Runs 100,000 commands that complete inside their own Execute, where a group that started each
 * next command from the previous one's completion would nest calls until the stack overflowed. One
 * test uses a single flat sequence and checks the order, the other nests 1000 groups of 100 and
 * checks how a late failure ends the run.
 */
using Modules.Core.Modules.Scripts.Commands;
using Tovra.Core.Commands.custom;

namespace Tovra.Core.Tests.Commands;

public sealed class LongSequenceTests
{
    private const int COUNT = 100_000;

    [Fact]
    public void AHundredThousandCommandsThatCompleteInsideExecuteRunInOrderWithoutDeepCalls()
    {
        var f = new CommandsFixture();
        var order = new List<int>(COUNT);
        var results = new List<bool>();
        MacroCommand sequence = f.Macro(MacroCommandType.Sequence);
        for (int i = 0; i < COUNT; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, which would read 100,000
            // by the time the commands run.
            int index = i;
            sequence.Add(new ActionCommand(done =>
            {
                order.Add(index);
                done(true);
            }));
        }

        sequence.Completed += (_, result) => results.Add(result);
        sequence.Execute();

        Assert.Equal(new[] { true }, results);
        Assert.Equal(COUNT, order.Count);
        for (int i = 0; i < COUNT; i++)
        {
            Assert.Equal(i, order[i]);
        }
    }

    [Fact]
    public void NestedLongRunsStayFlatAndAFailureDeepInStillEndsTheRun()
    {
        var f = new CommandsFixture();
        int ran = 0;
        var results = new List<bool>();
        MacroCommand outer = f.Macro(MacroCommandType.Sequence);
        for (int g = 0; g < 1000; g++)
        {
            MacroCommand inner = f.Macro(g % 2 == 0 ? MacroCommandType.Sequence : MacroCommandType.Parallel);
            for (int i = 0; i < 100; i++)
            {
                // Group 999 is odd and therefore parallel, so the 49 commands after the failing
                // one still run and the total stays 100,000. In a sequence the count would stop at
                // 99,951.
                bool fails = g == 999 && i == 50;
                inner.Add(new ActionCommand(done =>
                {
                    ran++;
                    done(!fails);
                }));
            }

            outer.Add(inner);
        }

        outer.Completed += (_, result) => results.Add(result);
        outer.Execute();

        Assert.Equal(new[] { false }, results);
        Assert.Equal(COUNT, ran);
    }
}
