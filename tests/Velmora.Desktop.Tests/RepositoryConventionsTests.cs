/*
 * Reads the C# sources under four top folders and compares the namespace each declares with its
 * path. RepositoryRoot finds the starting point, NamespaceLine picks out the declared name, and
 * Follows decides whether it fits the folder. A folder listed in KeptNames may also use the name
 * given there. Misfits are collected first, so one failure lists them all.
 */
using System.Text.RegularExpressions;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Conventions of the whole repository that the compiler does not check: every source file's
/// namespace follows its folders (see docs/NAMES.md), except the names kept on purpose.
/// </summary>
public partial class RepositoryConventionsTests
{
    /// <summary>Folder (from the repository root) and the namespace its files keep on purpose.</summary>
    private static readonly (string Folder, string Namespace)[] KeptNames =
    [
        ("src/Velmora.Game/economy", "MyCurrancy"),
        ("src/Velmora.Game/grid", "MyLib.grid.GridCollection"),
        ("src/Velmora.Engine/Core", "Velmora.Engine"),
        ("src/Velmora.Game/decal", "Velmora.Game.Decals"),
        ("src/Velmora.Content/DecalLab", "Velmora.Content.Decals"),
        ("src/Velmora.Game/brambix", "Brambix"),
        ("src/Velmora.Game/brambix/board", "Connect.Game"),
    ];

    [Fact]
    public void Every_namespace_follows_its_folders_unless_it_is_a_kept_name()
    {
        var root = RepositoryRoot();
        var wrong = new List<string>();
        var files = 0;
        foreach (var top in new[] { "src", "tools", "tests", "bench" })
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the paths match KeptNames and the split in Follows on Windows
            // too.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output holds generated sources that follow no folder rule.
            if (relative.Split('/').Any(p => p is "bin" or "obj")) continue;
            files++;
            var match = NamespaceLine().Match(File.ReadAllText(file));
            if (!match.Success) continue;    // top-level statements
            var ns = match.Groups[1].Value;
            var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            // Folder and name must both match, with case. Folders below a listed one are not
            // covered, which is why brambix/board has its own entry.
            if (KeptNames.Any(k => k.Folder == folder && k.Namespace == ns)) continue;
            if (!Follows(folder, ns)) wrong.Add($"{relative}: namespace {ns}");
        }
        // Guards against an empty pass: a wrong root or filter would find few files and so no
        // misfits.
        Assert.True(files > 300, $"only {files} source files found under {root}");
        Assert.True(wrong.Count == 0, "Namespaces that do not follow their folders (fix them, or add a kept name to docs/NAMES.md and this test):\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("src/Velmora.Game/match", "Velmora.Game.Match", true)]
    [InlineData("src/Velmora.Game/app/Settings", "Velmora.Game.App", true)]
    [InlineData("src/Velmora.Game/match/blocking", "Velmora.Game.Match.Blocking", true)]
    [InlineData("tools/Velmora.Levels", "Velmora.Levels", true)]
    [InlineData("src/Velmora.Game/match", "Velmora.Game", false)]
    [InlineData("src/Velmora.Game/match", "Velmora.Game.Studio", false)]
    [InlineData("src/Velmora.Game/app/Settings", "Velmora.Game.Settings", false)]
    [InlineData("src/Velmora.Game", "Velmora.Game.Match", false)]
    public void The_rule_reads_folders_as_described(string folder, string ns, bool follows)
        => Assert.Equal(follows, Follows(folder, ns));

    /// <summary>
    /// The namespace is the project folder's name followed by the first n folders below it
    /// (n at least 1 when there are any), compared without case.
    /// </summary>
    private static bool Follows(string folder, string ns)
    {
        // The folder needs at least two segments, such as "tools/Velmora.Levels"; the first is
        // dropped and the second is the project.
        var parts = folder.Split('/');
        var project = parts[1];
        var below = parts.Skip(2).ToArray();
        // For "src/Velmora.Game/app/Settings" n runs from 1 to 2 and accepts Velmora.Game.app and
        // Velmora.Game.app.Settings. Starting at 1 refuses the bare Velmora.Game there, and taking
        // folders from the front refuses Velmora.Game.Settings, which skips one.
        for (var n = below.Length == 0 ? 0 : 1; n <= below.Length; n++)
        {
            var expected = string.Join('.', new[] { project }.Concat(below.Take(n)));
            if (string.Equals(expected, ns, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the test
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Velmora.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>
    /// Multiline lets ^ match at any line's start. The end accepts both "namespace A.B;" and a
    /// brace, even on the next line, as \s also matches line breaks.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
