/*
 * Writes the fighter templates out as text and compares it line by line with a stored snapshot.
 * Dump walks the object tree, Members lists the public state of each component by reflection, and
 * Value turns a single value into text. The output has to be the same on every run and machine, so
 * names are sorted and numbers are formatted without regard to culture.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

/// <summary>The built fighter, object by object and component by component, against a snapshot kept beside this
/// test: moving the fighter's numbers into data (or tidying its builder) must build the same body. A deliberate change
/// of the body rewrites the snapshot (SWORDHAND_WRITE_SNAPSHOT=1) in the same commit.</summary>
public class FighterBodySnapshotTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the snapshot is read and rewritten in
    /// the source tree and not in the build output.
    /// </summary>
    static string SnapshotPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "fighter-body.snapshot.txt");

    [Fact]
    public void ThePlayerAndEveryEnemyTypeBuildTheBodyOfTheSnapshot()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var text = new StringBuilder();
        // The player's template comes first, then the three enemy types; this order is part of the
        // snapshot.
        foreach (var name in new[] { FighterTemplate.name }.Concat(new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Type3 }.Select(FighterTemplate.EnemyTemplateName)))
            Dump(Templates.Load(name)!, "", text);
        var path = SnapshotPath();
        // Writing comes before reading, so a run that rewrites the snapshot compares the text with
        // itself and passes.
        if (Environment.GetEnvironmentVariable("SWORDHAND_WRITE_SNAPSHOT") == "1") File.WriteAllText(path, text.ToString());
        var expected = File.ReadAllText(path).Split('\n');
        var actual = text.ToString().Split('\n');
        // Comparing up to the shorter length reports the first differing line by number; the
        // length check afterwards catches lines added or missing at the end.
        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"line {i + 1}:\n expected {expected[i]}\n   actual {actual[i]}");
        Assert.Equal(expected.Length, actual.Length);
    }

    /// <summary>
    /// Goes depth first: the object's own line, its components, then its children two spaces
    /// further in. Reordering components or children therefore changes the snapshot even when their
    /// values stay the same.
    /// </summary>
    static void Dump(SceneObject o, string indent, StringBuilder text)
    {
        text.Append(indent).Append(o.name).Append(" layer=").Append(o.layer).Append(" active=").Append(o.activeSelf)
            .Append(" at=").Append(Value(o.transform.localPosition)).Append(" rot=").Append(Value(o.transform.localRotation))
            .Append(" scale=").Append(Value(o.transform.localScale)).Append('\n');
        foreach (var c in o.GetComponents<Component>())
        {
            text.Append(indent).Append("  + ").Append(c.GetType().Name).Append('\n');
            Members(c, indent + "      ", text, 0);
        }
        foreach (var child in o.transform.children) Dump(child.sceneObject, indent + "  ", text);
    }

    /// <summary>
    /// Lists public instance fields together with properties that can be both read and written,
    /// sorted by ordinal name so that moving a declaration changes nothing. Indexers are left out,
    /// and so are properties declared on Component and Behaviour. Depth counts how many list
    /// elements have been opened on the way here.
    /// </summary>
    static void Members(object c, string indent, StringBuilder text, int depth)
    {
        var type = c.GetType();
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => (f.Name, (Func<object?>)(() => f.GetValue(c))));
        var props = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(Behaviour))
            .Select(p => (p.Name, (Func<object?>)(() => p.GetValue(c))));
        foreach (var (name, get) in fields.Concat(props).OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            object? v;
            // A getter that throws reaches reflection wrapped in TargetInvocationException; that
            // member is skipped and leaves no line.
            try { v = get(); }
            catch (TargetInvocationException) { continue; }
            // A string is also enumerable, so it is excluded here to be printed whole and not
            // letter by letter.
            if (v is IEnumerable list and not string)
            {
                int n = 0;
                foreach (var item in list)
                {
                    // A compound element is opened only at depth 0. Inside it, elements of a
                    // nested list are printed by Value, which bounds the recursion.
                    if (IsSimple(item) || depth >= 1) text.Append(indent).Append(name).Append('[').Append(n).Append("]=").Append(Value(item)).Append('\n');
                    else
                    {
                        text.Append(indent).Append(name).Append('[').Append(n).Append("]:\n");
                        Members(item!, indent + "  ", text, depth + 1);
                    }
                    n++;
                }
                // The count is written for empty lists too, so an empty list gives name.count=0
                // where a null one gives name=null.
                text.Append(indent).Append(name).Append(".count=").Append(n).Append('\n');
            }
            else text.Append(indent).Append(name).Append('=').Append(Value(v)).Append('\n');
        }
    }

    /// <summary>
    /// Values that Value can print on one line. Scene objects and components count as simple so
    /// that a reference is shown by name and not followed, which could lead round in circles.
    /// </summary>
    static bool IsSimple(object? v) => v is null or string or SceneObject or Component or Delegate || v.GetType().IsPrimitive || v.GetType().IsEnum
        || v is Vector2 or Vector3 or Quaternion or Color or decimal;

    /// <summary>
    /// Floats use the round-trip format, so even the smallest change shows. The order of cases
    /// matters: the known types come before IFormattable, and other structs fall to the
    /// field-by-field case. A class with no case of its own gives only its type name, plus its
    /// count if it has such a property, so changes inside it stay invisible to the snapshot.
    /// </summary>
    static string Value(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector2 a => $"({Value(a.X)},{Value(a.Y)})",
        Vector3 a => $"({Value(a.X)},{Value(a.Y)},{Value(a.Z)})",
        Quaternion q => $"({Value(q.X)},{Value(q.Y)},{Value(q.Z)},{Value(q.W)})",
        SceneObject o => "obj:" + o.name,
        Component c => "comp:" + c.GetType().Name + "@" + (c.sceneObject.IsAlive() ? c.sceneObject.name : "?"),
        Delegate d => "delegate:" + d.GetInvocationList().Length,
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum => v.ToString()!,
        ValueType => "{" + string.Join(",", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.Name + "=" + Value(f.GetValue(v)))) + "}",
        _ => v.GetType().GetProperty("count") is { } count ? v.GetType().Name + "(" + count.GetValue(v) + ")" : v.GetType().Name,
    };
}
