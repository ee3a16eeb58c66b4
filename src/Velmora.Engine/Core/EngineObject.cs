namespace Velmora.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed (objects and components).
/// A destroyed object reads as missing: <c>obj == null</c> is true once it is destroyed, and so is
/// <see cref="EngineObjectExtensions.Exists"/>. Use <c>is null</c> only to test the reference itself.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (after the end of the frame that destroyed it).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aMissing = a is null || a.IsDestroyed;
        var bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>An object converts to true while it exists and has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o)
        => o is not null && !o.IsDestroyed;
}
