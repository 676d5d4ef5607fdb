using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HaldenGameTools;

namespace Swordhand.Bench;

#pragma warning disable RS0030 // a command-line tool: it prints its figures
/// <summary>`curve [--levels A-B|A,B,...] [--seeds 1,2,3] [--tries N] [--jobs N]`: the difficulty curve, one level at a
/// time. Each level is played by the bot in a process of its own from a fresh data folder whose saves say the level
/// counter is there and the tutorial done, so one level's result never depends on how the levels before it went
/// (a bot playing from launch carries its round of cuts and its losses from level to level). A play ends at the
/// first win or after N tries (default 2). Prints each level's tries per seed, the median game time and damage taken
/// of the first try (damage floored at 20 for the ratio to the level before, which a level more than twice as hard
/// as the one before it fails).
/// `curve --from-launch [--seed S] [--levels 1-30]`: one run from launch on a fresh data folder (the tutorial first),
/// the levels in sequence as a player meets them, ended once the last level asked for is won.</summary>
internal static partial class CurveRun
{
    public sealed record Play(int level, bool won, float gameSeconds, float damageTaken, int enemiesKilled);

    const float damageFloor = 20;
    const int hardTries = 40;

    public static int Run(string[] args)
    {
        int first = 1, last = 30, tries = 2, jobs = 6, seed = 1;
        int[] seeds = { 1, 2, 3 };
        int[]? only = null;
        bool fromLaunch = false;
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--levels" && next != null)
            {
                i++;
                if (next.Contains('-')) { var p = next.Split('-'); first = int.Parse(p[0], CultureInfo.InvariantCulture); last = int.Parse(p[1], CultureInfo.InvariantCulture); }
                else only = Numbers(next);
            }
            else if (a == "--seeds" && next != null) { seeds = Numbers(next); i++; }
            else if (a == "--seed" && next != null) { seed = int.Parse(next, CultureInfo.InvariantCulture); i++; }
            else if (a == "--tries" && next != null) { tries = int.Parse(next, CultureInfo.InvariantCulture); i++; }
            else if (a == "--jobs" && next != null) { jobs = Math.Clamp(int.Parse(next, CultureInfo.InvariantCulture), 1, 8); i++; }
            else if (a == "--from-launch") fromLaunch = true;
            else { Console.Error.WriteLine($"curve: unknown argument {a}"); return 2; }
        }
        var levels = only ?? Enumerable.Range(first, last - first + 1).ToArray();
        if (levels.Length == 0 || levels.Any(l => l < 1) || seeds.Length == 0 || tries < 1)
        {
            Console.Error.WriteLine("curve: give levels from 1, at least one seed and at least one try");
            return 2;
        }
        var root = Directory.CreateTempSubdirectory("swordhand-curve-").FullName;
        try
        {
            return fromLaunch ? FromLaunch(root, levels.Max(), seed) : EachLevel(root, levels, seeds, tries, jobs);
        }
        finally { Directory.Delete(root, true); }
    }

    static int[] Numbers(string text) => text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    static int EachLevel(string root, int[] levels, int[] seeds, int tries, int jobs)
    {
        var results = new Dictionary<(int level, int seed), List<Play>>();
        var work = levels.SelectMany(l => seeds.Select(s => (l, s))).ToList();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, job =>
        {
            var (level, s) = job;
            var folder = Path.Combine(root, $"{level}-{s}");
            WriteSaves(folder, level);
            var plays = PlayLevel(folder, level, s, tries);
            lock (results) results[(level, s)] = plays;
        });
        Console.WriteLine($"curve: {work.Count} runs ({levels.Length} levels x {seeds.Length} seeds, up to {tries} tries) in {watch.Elapsed.TotalSeconds:0} s of wall time");
        Console.WriteLine($"| level | won on try (seeds {string.Join(", ", seeds)}) | game s, first try (median) | damage taken, first try (median) | over the level before (floor {damageFloor}) | first tries: damage taken, enemies killed, game s |");
        Console.WriteLine("|---|---|---|---|---|---|");
        float? before = null;
        int byTwo = 0, doubled = 0;
        foreach (var level in levels)
        {
            var runs = seeds.Select(s => results[(level, s)]).ToList();
            var wonOn = runs.Select(WonOnTry).ToList();
            float time = Median(runs.Select(r => r.Count > 0 ? r[0].gameSeconds : float.NaN));
            float damage = Median(runs.Select(r => r.Count > 0 ? r[0].damageTaken : float.NaN));
            float floored = MathF.Max(damage, damageFloor);
            string ratio = before is float b ? $"x{floored / b:0.00}{(floored > 2 * b ? " (more than twice)" : "")}" : "";
            if (before is float b2 && floored > 2 * b2) doubled++;
            // Most seeds win it by the second try: the bot from launch meets one of these openings.
            if (wonOn.Count(t => t is > 0 and <= 2) * 2 > seeds.Length) byTwo++;
            Console.WriteLine($"| {level} | {string.Join(", ", wonOn.Select(t => t > 0 ? t.ToString(CultureInfo.InvariantCulture) : $">{tries}"))} | {time:0.0} | {damage:0} | {ratio} | {string.Join("; ", runs.Select(r => r.Count > 0 ? $"{r[0].damageTaken:0}, {r[0].enemiesKilled}, {r[0].gameSeconds:0}" : "-"))} |");
            before = floored;
        }
        Console.WriteLine($"curve: won by the second try on most seeds: {byTwo} of {levels.Length} levels; more than twice the level before: {doubled}");
        // The rise, read through the noise of single levels: the median of each run of five levels.
        var medians = levels.Select(l => (l, d: Median(seeds.Select(s => results[(l, s)]).Select(r => r.Count > 0 ? r[0].damageTaken : float.NaN)))).ToList();
        Console.WriteLine("curve: median damage taken by five levels: " + string.Join(", ", medians.Chunk(5)
            .Select(c => $"{c[0].l}-{c[^1].l}: {Median(c.Select(x => x.d)):0}")) + $"; rank correlation with the level {RankCorrelation(medians.Select(m => m.d).ToArray()):0.00}");
        return 0;
    }

    /// <summary>Spearman's rank correlation of the values with their order (1: rising every step, 0: no trend).</summary>
    static double RankCorrelation(float[] values)
    {
        int n = values.Length;
        if (n < 2) return double.NaN;
        var ranks = new double[n];
        var order = Enumerable.Range(0, n).OrderBy(i => values[i]).ToArray();
        for (int i = 0; i < n;)
        {
            int j = i;
            while (j + 1 < n && values[order[j + 1]] == values[order[i]]) j++;
            for (int k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0;
            i = j + 1;
        }
        double mean = (n - 1) / 2.0, sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < n; i++) { sxy += (i - mean) * (ranks[i] - mean); sxx += (i - mean) * (i - mean); syy += (ranks[i] - mean) * (ranks[i] - mean); }
        return sxy / Math.Sqrt(sxx * syy);
    }

    static int WonOnTry(List<Play> plays)
    {
        int i = plays.FindIndex(p => p.won);
        return i < 0 ? 0 : i + 1;
    }

    static float Median(IEnumerable<float> values)
    {
        var v = values.Where(f => !float.IsNaN(f)).OrderBy(f => f).ToArray();
        if (v.Length == 0) return float.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The saves a player reaching <paramref name="level"/> has: the counter there, the tutorial and the
    /// control hints done. Written by the game's own store, so the game reads them as its own.</summary>
    static void WriteSaves(string folder, int level)
    {
        lock (typeof(Prefs))
        {
            Prefs.Open(folder);
            Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, level - 1);
            for (int step = 0; step < 4; step++) Prefs.SetInt(TutorialStep.keyPrefix + step, 1);
            Prefs.SetInt(Swordhand.Content.ControlHints.PrefKey("game"), 1);
            Prefs.Flush();
            Prefs.UseMemory();
        }
    }

    static List<Play> PlayLevel(string folder, int level, int seed, int tries) =>
        RunBot(folder, seed, tries, plays => plays.Count >= tries || plays.Any(p => p.won) || plays.Any(p => p.level != level))
            .Where(p => p.level == level).ToList();

    static int FromLaunch(string root, int lastLevel, int seed)
    {
        var folder = Path.Combine(root, "launch");
        Directory.CreateDirectory(folder);
        var watch = Stopwatch.StartNew();
        var plays = RunBot(folder, seed, 300, plays => plays.Count > 0 && plays[^1].level >= lastLevel && plays[^1].won
            || plays.Count(p => p.level == plays[^1].level && !p.won) >= hardTries);
        Console.WriteLine($"curve: from launch, seed {seed}, {plays.Count} plays in {watch.Elapsed.TotalSeconds:0} s of wall time");
        Console.WriteLine("| level | won on try | game s, first try | damage taken, first try |");
        Console.WriteLine("|---|---|---|---|");
        int byTwo = 0;
        foreach (var g in plays.Where(p => p.level >= 1).GroupBy(p => p.level))
        {
            var list = g.ToList();
            int t = WonOnTry(list);
            if (t is > 0 and <= 2) byTwo++;
            Console.WriteLine($"| {g.Key} | {(t > 0 ? t.ToString(CultureInfo.InvariantCulture) : $"not in {list.Count}")} | {list[0].gameSeconds:0.0} | {list[0].damageTaken:0} |");
        }
        Console.WriteLine($"curve: from launch, won on the first or second try: {byTwo} of {plays.Where(p => p.level >= 1).Select(p => p.level).Distinct().Count()} levels");
        return 0;
    }

    /// <summary>The game as a child process with the bot playing on <paramref name="folder"/>; the bot's line for each
    /// level played is read as it comes, and the run is stopped once <paramref name="enough"/> says so.</summary>
    static List<Play> RunBot(string folder, int seed, int maxPlays, Func<List<Play>, bool> enough)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Swordhand.dll"), "--headless", "--bot", "--levels",
            (maxPlays + 2).ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
            psi.ArgumentList.Add(a);
        var plays = new List<Play>();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
        {
            var m = BotLine().Match(line);
            if (!m.Success) continue;
            plays.Add(new Play(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value == "won",
                float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
            if (enough(plays)) break;
        }
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return plays;
    }

    [GeneratedRegex(@"Bot: level (\d+) (won|lost) in ([0-9.]+) s, \d+ strikes landed, ([0-9.]+) damage taken, (\d+) enemies killed")]
    private static partial Regex BotLine();
}
