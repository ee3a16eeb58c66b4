using Velmora.Engine;

namespace Connect.Game;

/// <summary>Old and new score.</summary>
public sealed class ScoreChangedEvent
{
    private readonly List<Action<int, int>> _listeners = new();
    public void AddListener(Action<int, int> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<int, int> listener) => _listeners.Remove(listener);
    public void Invoke(int oldScore, int newScore)
    {
        foreach (var l in _listeners.ToArray()) l(oldScore, newScore);
    }
}

/// <summary>An event with one number.</summary>
public sealed class IntEvent
{
    private readonly List<Action<int>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<int> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<int> listener) => _listeners.Remove(listener);
    public void Invoke(int value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>The board's class-wide events, one set per running world.</summary>
public static class GameEvents
{
    private sealed class Statics
    {
        public readonly IntEvent OnElementsDespawned = new();
        public readonly IntEvent OnSelectionChanged = new();
        public readonly ScoreChangedEvent OnScoreChanged = new();
    }

    private static Statics S => World.Current.ClassState<Statics>();

    /// <summary>A chain was removed; the argument is its length.</summary>
    public static IntEvent OnElementsDespawned => S.OnElementsDespawned;

    /// <summary>The chain changed; the argument is its new length.</summary>
    public static IntEvent OnSelectionChanged => S.OnSelectionChanged;

    /// <summary>The score changed: old, new.</summary>
    public static ScoreChangedEvent OnScoreChanged => S.OnScoreChanged;
}
