namespace Velmora.Engine.Time;

/// <summary>Where local dates and times come from; tests inject a manual source.</summary>
public interface IDateTimeSource
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemDateTimeSource : IDateTimeSource
{
    public DateTime Now => DateTime.Now;
}

/// <summary>The machine's clock moved on by an offset: an automated run plays a long absence without waiting for it.</summary>
public sealed class ShiftedDateTimeSource : IDateTimeSource
{
    public TimeSpan Offset { get; private set; }
    public DateTime Now => DateTime.Now + Offset;
    public void Advance(TimeSpan by) => Offset += by;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualDateTimeSource(DateTime start) : IDateTimeSource
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// The world's clock. The frame loop advances it once per frame by the real time of that frame;
/// game time follows it multiplied by <see cref="TimeScale"/>. Game code reads time only here.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    public GameTime(IDateTimeSource dates) => Dates = dates;

    public IDateTimeSource Dates { get; set; }

    /// <summary>Number of the frame being run; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time of the last frame in seconds (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of the last frame in seconds (not scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    /// <summary>The local date and time now.</summary>
    public DateTime Now => Dates.Now;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "A frame cannot last a negative time.");
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTime += realDelta;
        Time += DeltaTime;
    }
}
