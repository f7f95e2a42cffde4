/*
 * Turns the templates under "heroes/" into text and compares that text with a stored fixture. Dump
 * walks each object tree from parent to child, reads component values through Read and prints them
 * through Value, leaving out those that match a newly made component. On a mismatch the new text
 * goes to a temporary file and the test fails, naming the first line that differs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>
/// Every hero template, built, against a dump of what it held when each template still spelled out its whole
/// wiring: the objects, their poses and every component value that differs from a fresh component. A change in
/// how templates share their wiring must leave this dump as it was; a deliberate change of a hero updates it.
/// </summary>
public class HeroTemplateDumpTests
{
    const string DumpFile = "hero-templates.txt";

    [Fact]
    public void Every_hero_template_builds_the_hero_it_built_before()
    {
        var library = RealContent.Load();
        var text = new StringBuilder();
        foreach (var name in library.TemplateNames.Where(n => n.StartsWith("heroes/", StringComparison.Ordinal)))
        {
            text.Append("== ").Append(name).Append('\n');
            Dump(library.Template(name).Root, text);
        }
        string actual = text.ToString();
        // The comparison is exact, so template order and line ends count too: the dump ends its
        // lines with a bare \n.
        string expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", DumpFile));
        if (actual == expected) return;

        string written = Path.Combine(Path.GetTempPath(), $"{DumpFile}.{Guid.NewGuid():N}");
        File.WriteAllText(written, actual);
        var a = actual.Split('\n');
        var e = expected.Split('\n');
        int line = Enumerable.Range(0, Math.Min(a.Length, e.Length)).FirstOrDefault(i => a[i] != e[i], Math.Min(a.Length, e.Length));
        Assert.Fail($"the built heroes differ from Fixtures/{DumpFile} at line {line + 1}:\n  was: {At(e, line)}\n  now: {At(a, line)}\n(the whole dump: {written})");
    }

    static string At(string[] lines, int i) => i < lines.Length ? lines[i] : "(end)";

    static void Dump(SceneObject o, StringBuilder text)
    {
        text.Append($"{o.Path} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} pos={Value(o.LocalPosition)} rot={Value(o.LocalRotation)} scale={Value(o.LocalScale)}\n");
        foreach (var c in o.Components)
        {
            text.Append("  ").Append(c.GetType().Name).Append('\n');
            // Needs a parameterless constructor on each component type. Sorting the slots below
            // keeps the text independent of catalogue order.
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            foreach (var slot in TypeCatalog.Slots(c.GetType()).Values.OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                // Compares printed text, not references, so two separate arrays with equal
                // contents count as unchanged.
                string value = Value(Read(slot, c));
                if (value != Value(Read(slot, fresh))) text.Append($"    {slot.Name} = {value}\n");
            }
        }
        foreach (var child in o.Children) Dump(child, text);
    }

    static object? Read(Slot slot, object target)
    {
        var type = target.GetType();
        var field = type.GetField(slot.MemberName);
        return field is not null ? field.GetValue(target) : type.GetProperty(slot.MemberName)!.GetValue(target);
    }

    static string Value(object? v, int depth = 0)
    {
        var inv = CultureInfo.InvariantCulture;
        // The order of the arms matters. Strings must come before IEnumerable or they would be
        // listed letter by letter, and scene objects, components and templates before the
        // reflection arm, so that references print as a path or name instead of being walked. The
        // depth limit ends nested or circular data with just a type name.
        return v switch
        {
            null => "null",
            string s => $"\"{s}\"",
            float f => f.ToString("R", inv),
            double d => d.ToString("R", inv),
            IFormattable n when v.GetType().IsPrimitive || v.GetType().IsEnum => n.ToString(null, inv),
            bool b => b ? "true" : "false",
            Vector2 p => $"({Value(p.X)}, {Value(p.Y)})",
            Vector3 p => $"({Value(p.X)}, {Value(p.Y)}, {Value(p.Z)})",
            Quaternion q => $"({Value(q.X)}, {Value(q.Y)}, {Value(q.Z)}, {Value(q.W)})",
            SceneObject o => "object " + o.Path,
            Component c => $"{c.GetType().Name} on {c.Owner.Path}",
            ObjectTemplate t => "template " + t.Name,
            IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(x => Value(x, depth + 1))) + "]",
            _ when depth < 6 => v.GetType().Name + " {" + string.Join(", ", v.GetType().GetFields()
                .Where(f => !f.IsStatic).Select(f => $"{f.Name}: {Value(f.GetValue(v), depth + 1)}")) + "}",
            _ => v.GetType().Name,
        };
    }
}
