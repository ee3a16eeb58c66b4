using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Compiles the methods that the first frame runs on a spare core while the window opens, so the
/// first frame does not wait for the just-in-time compiler: the backend's own code first, then
/// the engine's, then the content's. Purely an optimisation; any method that cannot be prepared
/// is skipped.
/// </summary>
internal static class JitWarmUp
{
    /// <summary>The switch a build whose code was compiled ahead (a published one) sets in its runtime configuration.</summary>
    public const string CompiledAheadSwitch = "Velmora.CompiledAhead";

    /// <summary>
    /// False when the code was compiled ahead: then there is next to nothing left to compile, and
    /// walking every method only cost the start about 5 MB of memory and three busy cores while
    /// the window opened.
    /// </summary>
    public static bool Needed => !(AppContext.TryGetSwitch(CompiledAheadSwitch, out var ahead) && ahead);

    public static Task Start(Assembly? content)
    {
        // One core per assembly: the three are independent and the window takes long enough for all.
        var assemblies = new List<Assembly> { typeof(JitWarmUp).Assembly, typeof(World).Assembly };
        if (content is not null) assemblies.Add(content);
        return Task.WhenAll(assemblies.Select(a => Task.Run(() => Prepare(a))));
    }

    private static void Prepare(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception) { /* some methods (interop stubs, odd signatures) cannot be prepared; they compile when called */ }
            }
        }
    }
}
