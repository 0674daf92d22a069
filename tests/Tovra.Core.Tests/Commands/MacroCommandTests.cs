/*
 * Checks when sequence and parallel groups start their commands, when they complete and with what
 * result. Scripted commands write "run" lines to the fixture's journal and watched groups add
 * "done" lines, so most tests compare that one list with the exact expected order. Commands coded
 * "+" or "-" finish inside Execute, while those coded "~" wait until the test calls Finish. The
 * last tests cover action commands and the factories that make new commands.
 */
using Autofac;
using Engine.Logging;
using Modules.Core.Modules.Scripts.Commands;
using Tovra.Core.Commands.custom;

namespace Tovra.Core.Tests.Commands;

public sealed class MacroCommandTests
{
    // Sub-commands that complete inside their own Execute: "+n" succeeds, "-n" fails.
    [Theory]
    [InlineData(MacroCommandType.Sequence, "", "done m True")]
    [InlineData(MacroCommandType.Sequence, "+0 +1 +2", "run c0|run c1|run c2|done m True")]
    [InlineData(MacroCommandType.Sequence, "+0 -1 +2", "run c0|run c1|done m False")]
    [InlineData(MacroCommandType.Parallel, "", "done m True")]
    [InlineData(MacroCommandType.Parallel, "+0 +1 +2", "run c0|run c1|run c2|done m True")]
    [InlineData(MacroCommandType.Parallel, "+0 -1 +2", "run c0|run c1|done m False|run c2")]
    [InlineData(MacroCommandType.Parallel, "-0 +1 -2", "run c0|done m False|run c1|run c2|done m False")]
    public void SynchronousSubCommandsCompleteTheGroupInsideItsExecute(MacroCommandType type, string codes, string expected)
    {
        var f = new CommandsFixture();
        MacroCommand macro = f.Watch(f.Macro(type, f.Scripted(codes)), "m");

        macro.Execute();

        Assert.Equal(expected, string.Join("|", f.Journal));
        Assert.True(macro.IsCompleted);
        string kind = type == MacroCommandType.Sequence ? "Sequence" : "Parallel";
        // Splitting the empty string gives one empty code, which counts as no failure. The count
        // covers commands that never ran too, so it fits a sequence only while no "-" code follows
        // the first one, as in these rows.
        int failures = codes.Split(' ').Count(c => c.StartsWith('-'));
        Assert.Equal(failures, f.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.EndsWith($"{kind} command failed.", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASequenceWaitsForEachCommandAndStopsAtTheFirstFailure()
    {
        var f = new CommandsFixture();
        ScriptedCommand[] c = f.Scripted("~0 ~1 ~2");
        MacroCommand sequence = f.Watch(f.Macro(MacroCommandType.Sequence, c), "s");

        sequence.Execute();
        // Only the first command has started, because a sequence holds the next one back until the
        // current one completes.
        Assert.Equal(new[] { "run c0" }, f.Journal);
        c[0].Finish(true);
        c[1].Finish(false);
        // A late success from the command that already failed must neither restart the sequence
        // nor add a second "done" line.
        c[1].Finish(true);

        Assert.Equal(new[] { "run c0", "run c1", "done s False" }, f.Journal);
        Assert.Equal(0, c[2].Executions);
        // The name in the message is the command's ToString, which the scripted command overrides
        // to return c1.
        Assert.True(f.Log.Contains(LogLevel.Error, "Error on execute command c1. Sequence command failed."));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    public void AParallelGroupSucceedsOnceAtTheLastSuccessInAnyOrder(int[] finishOrder)
    {
        var f = new CommandsFixture();
        ScriptedCommand[] c = f.Scripted("~0 ~1 ~2");
        MacroCommand parallel = f.Watch(f.Macro(MacroCommandType.Parallel, c), "p");

        parallel.Execute();
        // All three commands start at once. Their "run" lines are the three that the final
        // assertion skips.
        Assert.Equal(3, f.Journal.Count);
        foreach (int i in finishOrder)
        {
            Assert.False(parallel.IsCompleted);
            c[i].Finish(true);
            // The repeated success must not count as another command's. If it did, c0 twice and c1
            // once would make three, and the group would already be completed when the loop
            // reaches c2.
            c[i].Finish(true);
        }

        Assert.Equal(new[] { "done p True" }, f.Journal.Skip(3));
    }

    [Fact]
    public void AnEnclosingSequenceHearsAParallelGroupsRepeatedFailureOnce()
    {
        var f = new CommandsFixture();
        ScriptedCommand[] c = f.Scripted("~0 ~1 ~2");
        MacroCommand parallel = f.Watch(f.Macro(MacroCommandType.Parallel, c), "p");
        ScriptedCommand after = ScriptedCommand.FromCode("+9", f.Journal);
        MacroCommand outer = f.Watch(f.Macro(MacroCommandType.Sequence, parallel, after), "outer");

        outer.Execute();
        c[0].Finish(false);
        c[1].Finish(true);
        // The second failure makes the parallel group complete again, hence its second "done p
        // False", but the outer sequence ended at the first one and reports nothing more.
        c[2].Finish(false);

        Assert.Equal(new[] { "run c0", "run c1", "run c2", "done p False", "done outer False", "done p False" }, f.Journal);
        Assert.Equal(0, after.Executions);
    }

    [Fact]
    public void GroupsNestAndRunInInsertionOrder()
    {
        var f = new CommandsFixture();
        ScriptedCommand[] inner = f.Scripted("+1 ~2");
        MacroCommand parallel = f.Watch(f.Macro(MacroCommandType.Parallel, f.Macro(MacroCommandType.Sequence, inner), ScriptedCommand.FromCode("+3", f.Journal)), "p");
        MacroCommand outer = f.Watch(f.Macro(MacroCommandType.Sequence, ScriptedCommand.FromCode("+0", f.Journal), parallel, ScriptedCommand.FromCode("+4", f.Journal)), "outer");

        outer.Execute();
        // c2 holds up only its own inner sequence. The parallel group goes on to start c3, while
        // c4 waits for the whole group.
        Assert.Equal(new[] { "run c0", "run c1", "run c2", "run c3" }, f.Journal);
        // This one completion travels up: the inner sequence ends, then the parallel group, then
        // the outer sequence runs c4 and ends too.
        inner[1].Finish(true);

        Assert.Equal(new[] { "run c0", "run c1", "run c2", "run c3", "done p True", "run c4", "done outer True" }, f.Journal);
    }

    [Fact]
    public void ASucceededSequenceCompletesAgainWhenExecutedAgain()
    {
        var f = new CommandsFixture();
        MacroCommand sequence = f.Watch(f.Macro(MacroCommandType.Sequence, f.Scripted("+0")), "s");

        sequence.Execute();
        // The second run reports success again without running c0, so the journal holds a single
        // "run c0".
        sequence.Execute();

        Assert.Equal(new[] { "run c0", "done s True", "done s True" }, f.Journal);
    }

    [Fact]
    public void AnActionCommandCompletesAsOftenAsItsCallbackIsCalled()
    {
        var f = new CommandsFixture();
        var factory = f.Container.Resolve<ActionCommand.Factory>();
        Action<bool>? held = null;
        ActionCommand silent = f.Watch(factory(_ => { }), "silent");
        ActionCommand twice = f.Watch(factory(done => { done(true); done(false); }), "twice");
        ActionCommand later = f.Watch(factory(done => held = done), "later");

        silent.Execute();
        twice.Execute();
        later.Execute();
        // Returning from Execute does not complete an action command. Only its callback does, and
        // neither of these two has called it yet.
        Assert.False(silent.IsCompleted);
        Assert.False(later.IsCompleted);
        held!(true);

        Assert.Equal(new[] { "done twice True", "done twice False", "done later True" }, f.Journal);
        // A null action is accepted, and executing it must not throw.
        new ActionCommand(null).Execute();
    }

    [Fact]
    public void TheFactoriesMakeANewCommandOnEveryCallAndNullForAnUnknownKind()
    {
        var f = new CommandsFixture();
        var sequences = f.Container.Resolve<SequenceCommand.Factory>();
        MacroCommandsFactory macros = f.Container.Resolve<MacroCommandsFactory>();

        Assert.NotSame(sequences(), sequences());
        Assert.IsType<SequenceCommand>(macros(MacroCommandType.Sequence));
        Assert.IsType<ParallelCommand>(macros(MacroCommandType.Parallel));
        Assert.NotSame(macros(MacroCommandType.Parallel), macros(MacroCommandType.Parallel));
        // The value 2 is neither of the kinds checked above. The factory answers with null instead
        // of throwing, so a caller has to expect that.
        Assert.Null(macros((MacroCommandType)2));
    }
}
