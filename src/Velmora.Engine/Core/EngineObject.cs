namespace Velmora.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed (objects and components).
/// A destroyed object reads as missing: <c>obj == null</c> is true once it is destroyed, and so is
/// <see cref="EngineObjectExtensions.Exists"/>. Use <c>is null</c> only to test the reference itself.
/// <see cref="Equals(object?)"/> is identity, so collections of objects work as with any class.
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

    /// <summary>
    /// Identity, destroyed or not, so that lists, sets and dictionaries find exactly the object they
    /// were given (and agree with <see cref="GetHashCode"/>). Only <c>==</c> treats a destroyed
    /// object as missing.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o)
        => o is not null && !o.IsDestroyed;
}
