using System.Reflection;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>What the game knows about itself: identifier, version, product name and the system it runs on.</summary>
public interface IAppInfo
{
    /// <summary>Reverse-domain identifier of the app, e.g. "com.velmora.tattoo".</summary>
    string Identifier { get; }
    string Version { get; }
    string ProductName { get; }
    /// <summary>A description of the operating system, for support mails.</summary>
    string OperatingSystem { get; }
}

/// <summary>The desktop build's identity; the version comes from the game assembly.</summary>
public sealed class DesktopAppInfo : IAppInfo
{
    public const string DefaultIdentifier = "com.velmora.tattoo";
    public const string DefaultProductName = "Velmora";

    public string Identifier { get; init; } = DefaultIdentifier;
    public string ProductName { get; init; } = DefaultProductName;
    public string Version { get; init; } = AssemblyVersion();
    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    /// <summary>The app information registered in <paramref name="world"/>, or the desktop defaults.</summary>
    public static IAppInfo Of(World world) => world.Services.Find<IAppInfo>() ?? Shared;

    private static readonly DesktopAppInfo Shared = new();

    private static string AssemblyVersion()
    {
        var asm = typeof(DesktopAppInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Drop the "+commit" build metadata the SDK appends; players see the plain version.
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
