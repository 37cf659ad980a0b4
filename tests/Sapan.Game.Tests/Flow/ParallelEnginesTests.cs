using Sapan.Bench;

namespace Sapan.Game.Tests.Flow;

/// <summary>
/// Engines share nothing: eight seeded autoplay games on eight threads at once each end exactly as the
/// same seed ends alone, summary, state and all (the bench runs it at full length, 36,000 frames each:
/// <c>dotnet run -c Release --project bench/Sapan.Bench -- engines</c>). Half the stores start at level 3,
/// so football plays beside the towers.
/// </summary>
public class ParallelEnginesTests
{
    [Fact]
    public void Eight_engines_side_by_side_each_end_exactly_as_alone()
    {
        const int kare = 2400;
        var kosular = Enumerable.Range(1, 8).Select(i => ((ulong)i, i % 2 == 0 ? 3 : 1)).ToList();
        var yalniz = ParallelEngines.Alone(kosular, kare);
        var yanyana = ParallelEngines.SideBySide(kosular, kare);
        var farkli = Enumerable.Range(0, kosular.Count)
            .Where(i => !yalniz.Runs[i].SameAs(yanyana.Runs[i]))
            .Select(i => $"seed {kosular[i].Item1} (level {kosular[i].Item2}):\n  alone        {yalniz.Runs[i].Summary}\n  side by side {yanyana.Runs[i].Summary}")
            .ToList();
        Assert.True(farkli.Count == 0, "runs side by side part from the same seed alone:\n" + string.Join("\n", farkli));
        // Both arenas played, and no two runs alike.
        Assert.All(yalniz.Runs, r => Assert.StartsWith(r.Level == 3 ? "football" : "tower", r.Arenas, StringComparison.Ordinal));
        Assert.Equal(kosular.Count, yalniz.Runs.Select(r => r.EndState).Distinct().Count());
    }
}
