using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Sapan.Game.Tests;

/// <summary>
/// docs/GLOSSARY.md matches the code: every type of the game has its line, and every name the glossary
/// gives is still a type, field, property, operation, parameter or value of the game. A renamed or removed name
/// fails here with the line to mend; a new type fails until it has its line.
/// </summary>
public partial class GlossaryTests
{
    private static readonly Assembly Game = typeof(Sapan.Game.Flow.OyunKontrol).Assembly;

    [Fact]
    public void Every_type_of_the_game_has_a_line_in_the_glossary()
    {
        var named = GlossaryNames();
        var missing = Game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<') && t.Namespace?.StartsWith("Sapan.Game", StringComparison.Ordinal) == true)
            .Where(t => !named.Contains(t.Name))
            .Select(t => $"{t.FullName}: add a line `{t.Name}` — its English meaning, under ## {Folder(t)} in docs/GLOSSARY.md")
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_name_in_the_glossary_is_in_the_game()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in Game.GetTypes())
        {
            known.Add(t.Name);
            foreach (var m in t.GetMembers(all))
            {
                known.Add(m.Name);
                // Parameters that the glossary names (a side's tuning given to the core, say).
                if (m is MethodBase mb) foreach (var p in mb.GetParameters()) if (p.Name != null) known.Add(p.Name);
            }
        }
        // Local names (a draw's wait, a rig's bone helper) and the tests' own helpers are found in the source.
        foreach (var dir in new[] { Path.Combine(RepoRoot(), "src", "Sapan.Game"), Path.Combine(RepoRoot(), "tests", "Sapan.Game.Tests") })
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Word().Matches(File.ReadAllText(file))) known.Add(m.Value);
        var stale = GlossaryNames().Where(n => !known.Contains(n))
            .Select(n => $"`{n}` is in docs/GLOSSARY.md but not in the game: mend or remove its line").ToList();
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }

    /// <summary>The names in backticks after the first folder heading, split at dots; words that are not plain identifiers are skipped.</summary>
    private static HashSet<string> GlossaryNames()
    {
        string text = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "GLOSSARY.md"));
        int start = text.IndexOf("\n## Player", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/GLOSSARY.md has no ## Player section");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Quoted().Matches(text[start..]))
            foreach (var part in m.Groups[1].Value.Split('.'))
                if (Identifier().IsMatch(part)) names.Add(part);
        return names;
    }

    private static string Folder(Type t)
    {
        var parts = (t.Namespace ?? "").Split('.');
        return parts.Length > 2 ? parts[2] : "Content";
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sapan.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Sapan.slnx) is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();

    [GeneratedRegex("[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Word();

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();
}
