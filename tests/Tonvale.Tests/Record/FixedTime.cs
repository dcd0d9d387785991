namespace Tonvale.Tests;

/// <summary>A wall clock that says what the test tells it, in a time zone of UTC.</summary>
internal sealed class FixedTime(DateTime local) : TimeProvider
{
    public DateTime Local { get; set; } = local;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Local, DateTimeKind.Utc));

    /// <summary>Makes the WAV writer read this clock until disposed.</summary>
    public IDisposable Use()
    {
        var before = WavUtility.Clock;
        WavUtility.Clock = this;
        return new Restore(() => WavUtility.Clock = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
