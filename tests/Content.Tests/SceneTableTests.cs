/*
 * Compares SceneTable with two things that must agree with it, the scenes registered at run time
 * and the table in the README. Both comparisons sort by index, so the order of registration or of
 * rows does not matter.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Swordhand.Content;

namespace Swordhand.Content.Tests;

/// <summary>The scene table is the one list of scenes: what registers, what --scene knows and the README's table.</summary>
public class SceneTableTests
{
    /// <summary>
    /// The compiler fills in this source file's own path, and the README lies two folders above it.
    /// The test therefore needs the source tree at the place where it was built.
    /// </summary>
    static string ReadmePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "README.md");

    [Fact]
    public void RegisteredScenesAreTheTableWithUniqueNamesAndDemosFromTheirOwnRange()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Assert.Equal(SceneTable.all.Select(s => (s.index, s.name)).OrderBy(s => s.index),
            Scenes.registered.Select(s => (s.index, s.name)).OrderBy(s => s.index));
        Assert.Equal(SceneTable.all.Length, SceneTable.all.Select(s => s.name).Distinct().Count());
        Assert.All(SceneTable.all, s => Assert.Equal(s.demo, s.index >= SceneTable.firstDemo));
    }

    [Fact]
    public void TheReadmeSceneTableListsEveryScene()
    {
        // Only lines with a name in backticks, a number and a description match, which leaves out
        // the table's heading. A malformed scene row is skipped too and then shows up as missing
        // in the comparison.
        var rows = File.ReadAllLines(ReadmePath())
            .Select(l => Regex.Match(l, @"^\| `([a-z-]+)` \| (\d+) \| (.*) \|$"))
            .Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value), m.Groups[3].Value))
            .ToList();
        Assert.Equal(SceneTable.all.Select(s => (s.name, s.index, s.shows)).OrderBy(r => r.index), rows.OrderBy(r => r.Item2));
    }
}
