/*
 * Checks how SimpleDispatcher runs its processors over a message and how it times out. Processors
 * and time-out callbacks write to a shared list of calls, which shows what ran and in which order,
 * and the test moves the clock by hand.
 */
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class DispatcherTests : HostTest
{
    private readonly SimpleDispatcher _dispatcher = new();
    private readonly List<string> _calls = new();

    [Fact]
    public void A_throwing_processor_stops_the_walk_and_reports_false()
    {
        _dispatcher.AddMsgEventProcessor(_ => _calls.Add("first"));
        _dispatcher.AddMsgEventProcessor(_ => throw new FormatException("bad body"));
        _dispatcher.AddMsgEventProcessor(_ => _calls.Add("never"));

        // The exception does not escape: it is logged, Process returns false and the third
        // processor is not reached.
        Assert.False(_dispatcher.Process(new ByteBuffer()));
        Assert.Equal(["first"], _calls);
        Assert.Equal(["Failed to parse network message : bad body"], LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void Processors_are_added_once_and_removal_reports_an_empty_list()
    {
        // Kept in a variable because adding once and removing both depend on passing the same
        // delegate.
        Action<ByteBuffer> processor = _ => _calls.Add("p");
        // True means the list is empty afterwards, even if the processor was never in it.
        Assert.True(_dispatcher.RemoveMsgEventProcessor(processor));
        Assert.True(_dispatcher.Process(new ByteBuffer()));

        _dispatcher.AddMsgEventProcessor(processor);
        _dispatcher.AddMsgEventProcessor(processor);
        Assert.True(_dispatcher.Process(new ByteBuffer()));
        Assert.Equal(["p"], _calls);
        Assert.True(_dispatcher.RemoveMsgEventProcessor(processor));
    }

    [Fact]
    public void A_fired_time_out_is_cleared_so_a_later_processor_without_one_does_not_fire()
    {
        _dispatcher.AddMsgEventProcessor(_ => { }, 1f, () => _calls.Add("timeout-1"));
        _dispatcher.TimeOutHandle();
        // Passes the limit of 1 s; of the two calls that follow, only one may fire.
        Backend.AdvanceClock(1.5);
        _dispatcher.TimeOutHandle();
        _dispatcher.TimeOutHandle();
        Assert.Equal(["timeout-1"], _calls);

        // A time-out of 0 means none, so its callback must stay silent even ten seconds later.
        _dispatcher.AddMsgEventProcessor(_ => { }, 0f, () => _calls.Add("timeout-2"));
        Backend.AdvanceClock(10);
        _dispatcher.TimeOutHandle();
        Assert.Equal(["timeout-1"], _calls);
        Assert.Equal(0, _dispatcher.timeOutLength);
    }
}
