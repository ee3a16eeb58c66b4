namespace Velmora.Game.App;

/// <summary>
/// Whether this run is a tester's: the shell shows its DEBUG button only then. Kept on the running
/// world (<c>world.ClassState&lt;DebugMode&gt;()</c>); the desktop program sets it from "--debug".
/// </summary>
public sealed class DebugMode
{
    /// <summary>The DEBUG button is shown.</summary>
    public bool Enabled { get; set; }
}
