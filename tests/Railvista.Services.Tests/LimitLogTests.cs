/*
 * Gives LimitLog a logger that keeps each formatted message in a list, so the test can compare
 * exactly what was written and in which order.
 */
using Microsoft.Extensions.Logging;
using Railvista.Services.Security;

namespace Railvista.Services.Tests;

/// <summary>A client hammering a limit must not fill the log: each kind of refusal is logged once per spell.</summary>
public sealed class LimitLogTests
{
    private sealed class Lines : ILogger<LimitLog>
    {
        public List<string> Written { get; } = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel level) => true;
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format) =>
            Written.Add(format(state, e));
    }

    [Fact]
    public void A_refusal_is_logged_once_per_kind_and_again_after_its_condition_cleared()
    {
        var lines = new Lines();
        var log = new LimitLog(lines);
        // A thousand refusals of one kind must leave a single line.
        for (int i = 0; i < 1000; i++) log.Once("storage", "full");
        log.Once("events", "quota");
        log.Cleared("events");
        log.Cleared("storage");
        // Written only because "storage" was cleared first; without that, this call would be one
        // more repeat and add nothing.
        log.Once("storage", "full again");

        Assert.Equal(["full", "quota", "full again"], lines.Written);
    }
}
