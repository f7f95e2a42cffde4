/*
 * Checks that faulty hero templates are reported when content is loaded, with the right file, line
 * and message, and that valid ones load without faults. A test writes a small content tree through
 * TempContent, with one scene that places the template under test, and compares the list from
 * Faults with what it expects. The first class writes whole templates as text, so line numbers in
 * that text are part of the expectations. The second copies the real content and adds a template
 * derived from a development hero, which overrides one field.
 */
using Tapjutsu.Engine.Content;

namespace Tapjutsu.Game.Tests.Heroes;

public class HeroContentTests
{
    /// <summary>A hero template of <paramref name="type"/> whose component ends with <paramref name="extra"/> (line 11 on).</summary>
    internal static TempContent Hero(string type, string extra, float window = 1f, float lockLength = 1f,
        string times = "[0, 0, 0, 0]", string lengths = "[0, 10, 20, 50]") => new(
        ("scenes.yaml", TempContent.OneScene),
        ("scenes/s.yaml", "objects:\n  - template: heroes/Bad\n"),
        ("templates/heroes/Bad.yaml", $"""
            name: Bad
            components:
              - type: {type}
                invucooldown: {window}
                blockClickcooldown: {lockLength}
                timeOfJutsu: {times}
                cooldownOfJutsu: {lengths}
                CooldownTextUI: [null, null, null, null]
                targetray: [null, null, null]
                {(type == "Tarkel" ? "ZorvaneH: [null, { ref: ./h }, { ref: ./h }]" : "raydeataquesize: 1")}
            {extra}
            children:
              - name: h
            """));

    /// <summary>
    /// Zero is refused here as well as negative values, unlike the times further down, where 0 is
    /// accepted and the message says "must not be negative".
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "invucooldown must be above 0")]
    [InlineData(1f, -1f, "blockClickcooldown must be above 0")]
    public void A_hero_template_that_would_stay_immune_or_locked_fails_at_load(float window, float lockLength, string message)
    {
        using var content = Hero("Tarkel", "", window, lockLength);
        Assert.Contains(content.Faults(), x => x.File == "templates/heroes/Bad.yaml" && x.Line == 3 && x.Path == "/Bad" && x.Message.Contains(message));
    }

    /// <summary>
    /// The value plays no part: null and an empty list are refused just like a number, because the
    /// type does not have the field at all.
    /// </summary>
    [Theory]
    [InlineData("Kestil", "stoped: 1")]          // would ignore taps for good
    [InlineData("Kestil", "zorvacooldown: 0.6")]
    [InlineData("Kestil", "ZorveneObj: null")]
    [InlineData("Kestil1", "PaperBCounter: 2")]
    [InlineData("Kestil1", "PaperB: []")]
    public void A_field_of_a_mechanism_the_hero_lacks_fails_at_its_line(string type, string field)
    {
        using var content = Hero(type, "    " + field);
        // The field name is the text before the colon, so "stoped: 1" expects a message about
        // 'stoped'.
        var name = field[..field.IndexOf(':')];
        Assert.Contains(content.Faults(), x => x.File == "templates/heroes/Bad.yaml" && x.Line == 11 && x.Path == "/Bad" && x.Message == $"{type} has no field '{name}'");
    }

    /// <summary>
    /// The counterpart of the test above: stoped is refused on Kestil but loads on Tarkel, and
    /// PaperBCounter is refused on Kestil1 but loads on Kestil.
    /// </summary>
    [Theory]
    [InlineData("Tarkel", "stoped: 0")]
    [InlineData("Tarkel", "PaperB: []")]
    [InlineData("Kestil", "PaperBCounter: 2")]
    public void A_field_of_a_mechanism_the_hero_has_loads(string type, string field)
    {
        using var content = Hero(type, "    " + field);
        // Turning the faults into text makes a failing assertion print their lines and messages.
        Assert.Empty(content.Faults().Select(f => $"{f.Line}: {f.Message}"));
    }

    const string AwakenedHero = """
        name: Bad
        components:
          - type: TarkelA
            invucooldown: 1
            blockClickcooldown: 1
            timeOfJutsu: [0, 0, 0, 0]
            cooldownOfJutsu: [0, 10, 20, 50]
            CooldownTextUI: [null, null, null, null]
            targetray: [null, null, null]
            ZorvaneH: [{ ref: ./h }, { ref: ./h }, { ref: ./h }]
            AwakenChackra: { ref: ./h }
            AwakenChackratrail: { ref: ./h }
            invisible: [{ ref: ./h }]
            Vyxanim: { ref: ./v }
            VyxHand: { ref: ./h }
            stepsspeed: { ref: ./h }
        """ + "\n" + Parts;

    /// <summary>The children a test hero template points its objects at: a plain object and a clip player.</summary>
    internal const string Parts = """
        children:
          - name: h
          - name: v
            components:
              - type: ClipPlayer
        """;

    // The objects the controller shows or hides in every step or move: refused at load, not a hero that stops.
    [Theory]
    [InlineData("TarkelA", "", "", 0, null)]
    [InlineData("TarkelA", "AwakenChackra: { ref: ./h }", "AwakenChackra: null", 3, "AwakenChackra (the aura) is not set")]
    [InlineData("TarkelA", "AwakenChackratrail: { ref: ./h }", "AwakenChackratrail: null", 3, "AwakenChackratrail (the second aura) is not set")]
    [InlineData("TarkelA", "VyxHand: { ref: ./h }", "VyxHand: null", 3, "VyxHand is not set")]
    [InlineData("TarkelA", "Vyxanim: { ref: ./v }", "Vyxanim: null", 3, "Vyxanim (the awakened figure's clip player) is not set")]
    [InlineData("TarkelA", "stepsspeed: { ref: ./h }", "stepsspeed: null", 3, "stepsspeed is not set")]
    [InlineData("TarkelA", "invisible: [{ ref: ./h }]", "invisible: [null]", 3, "invisible[0] is not set")]
    [InlineData("TarkelA", "ZorvaneH: [{ ref: ./h }, { ref: ./h }, { ref: ./h }]", "ZorvaneH: [null, { ref: ./h }, { ref: ./h }]", 3, "ZorvaneH needs entries 0, 1 (the dash's hands)")]
    [InlineData("TarkelA", "ZorvaneH: [{ ref: ./h }, { ref: ./h }, { ref: ./h }]", "ZorvaneH: [{ ref: ./h }, { ref: ./h }]", 3, "ZorvaneH needs entries 2 (the melee strike's hand)")]
    [InlineData("TarkelA1", "    stepsspeed: { ref: ./h }\n", "", 12, "TarkelA1 has no field 'AwakenChackratrail'")]
    [InlineData("Kestil", "    ZorvaneH: [{ ref: ./h }, { ref: ./h }, { ref: ./h }]\n", "", 10, "Kestil has no field 'AwakenChackra'")]
    public void An_awakened_heros_objects_are_checked_at_load(string type, string line, string replacement, int at, string? fault)
    {
        string text = AwakenedHero.Replace("type: TarkelA", "type: " + type);
        // string.Replace throws on an empty search text, so rows that change nothing have to skip
        // it.
        if (line.Length > 0) text = text.Replace(line, replacement);
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", "objects:\n  - template: heroes/Bad\n"),
            ("templates/heroes/Bad.yaml", text));
        var faults = content.Faults();
        // A null fault marks the row that must load without any fault. It shows that the faults in
        // the other rows come from their one change.
        if (fault is null)
        {
            Assert.Empty(faults.Select(f => $"{f.Line}: {f.Message}"));
            return;
        }
        Assert.Contains(faults, x => x.File == "templates/heroes/Bad.yaml" && x.Line == at && x.Path == "/Bad" && x.Message.Contains(fault));
    }

    /// <summary>
    /// The two array fields are made negative through the times and lengths arguments, so their
    /// rows leave the extra line blank. The other fields are set by that extra line.
    /// </summary>
    [Theory]
    [InlineData("Kestil", "timeOfJutsu[1]", "")]
    [InlineData("Kestil", "cooldownOfJutsu[2]", "")]
    [InlineData("Kestil", "AtaqueTimer", "AtaqueTimer: -0.1")]
    [InlineData("Kestil", "Ataquecooldown", "Ataquecooldown: -1")]
    [InlineData("Kestil", "invunerabilidade", "invunerabilidade: -1")]
    [InlineData("Kestil", "blockClicktime", "blockClicktime: -1")]
    [InlineData("Kestil1", "Ataquecooldown", "Ataquecooldown: -1")]
    [InlineData("Tarkel", "zorvacooldown", "zorvacooldown: -1")]
    [InlineData("Tarkel", "zorvanetime", "zorvanetime: -1")]
    [InlineData("Tarkel", "stoped", "stoped: -1")]
    public void A_negative_time_or_length_is_refused_at_load(string type, string field, string line)
    {
        // The negative entry sits at index 1 in one array and at index 2 in the other, and the
        // expected message names that index, as in "cooldownOfJutsu[2] must not be negative".
        using var content = Hero(type, "    " + line,
            times: field.StartsWith("timeOfJutsu") ? "[0, -1, 0, 0]" : "[0, 0, 0, 0]",
            lengths: field.StartsWith("cooldownOfJutsu") ? "[0, 10, -20, 50]" : "[0, 10, 20, 50]");
        var faults = content.Faults();
        Assert.Contains(faults, x => x.File == "templates/heroes/Bad.yaml" && x.Line == 3 && x.Message.Contains($"{field} must not be negative"));
        // One negative value must give exactly one fault, so a second report of the same value
        // would fail here.
        Assert.Single(faults);
    }

    /// <summary>
    /// The rows with a null fault hold the full set of objects for their type; the others leave one
    /// out or set an entry to null. An empty invisible list is accepted, while a list with a null
    /// entry is not.
    /// </summary>
    [Theory]
    [InlineData("Dremos", "    Skarnet: { ref: ./h }\n    kunaiobj: [{ ref: ./h }]", null)]
    [InlineData("Dremos", "    kunaiobj: [{ ref: ./h }]", "Skarnet (the blade) is not set")]
    [InlineData("Dremos1", "    Skarnet: { ref: ./h }", "kunaiobj (the blade prop) is not set")]
    [InlineData("Faelin", "    sword: { ref: ./h }\n    speedlines: { ref: ./h }\n    invisible: []", null)]
    [InlineData("Faelin", "    speedlines: { ref: ./h }", "sword is not set")]
    [InlineData("Faelin", "    sword: { ref: ./h }", "speedlines is not set")]
    [InlineData("Faelin", "    sword: { ref: ./h }\n    speedlines: { ref: ./h }\n    invisible: [null]", "invisible[0] is not set")]
    public void A_template_missing_an_object_a_step_touches_every_time_fails_at_load(string type, string objects, string? fault)
    {
        using var content = Hero(type, "    AwakenChackra: { ref: ./h }\n" + objects);
        var faults = content.Faults().Select(f => $"{f.File} {f.Line}: {f.Message}").ToList();
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, m => m.StartsWith("templates/heroes/Bad.yaml 3:") && m.Contains(fault));
    }
}

/// <summary>The development heroes' templates: only their own fields, and the objects every update touches.</summary>
public class DevHeroContentTests
{
    /// <summary>
    /// Builds a content tree from the real one and returns the faults found after adding one
    /// derived template. The base must be among the copied templates, because the new one gives
    /// just its name, its type and the field under test.
    /// </summary>
    static IReadOnlyList<Tapjutsu.Engine.Content.ContentError> Faults(string baseName, string type, string field, string? dropChild = null)
    {
        var root = RealContent.Root;
        using var copy = new TempContent();
        // A folder that the real content does not have is skipped, so the copy works without it.
        foreach (var dir in new[] { "templates", "assets", "sprites" })
            if (Directory.Exists(Path.Combine(root, dir))) CopyTree(Path.Combine(root, dir), Path.Combine(copy.Root, dir));
        // The real scenes are not copied. A single scene that places the derived template takes
        // their place.
        File.WriteAllText(Path.Combine(copy.Root, "scenes.yaml"), TempContent.OneScene);
        Directory.CreateDirectory(Path.Combine(copy.Root, "scenes"));
        File.WriteAllText(Path.Combine(copy.Root, "scenes", "s.yaml"), "objects:\n  - template: dev/heroes/Bad\n");
        // Nothing here creates templates/dev/heroes: the folder has to come from the copied
        // templates, or this write throws.
        File.WriteAllText(Path.Combine(copy.Root, "templates", "dev", "heroes", "Bad.yaml"),
            $"base: dev/heroes/{baseName}\nname: Bad\ncomponents:\n  - type: {type}\n    {field}\n");
        // The list is filled before the using declaration disposes of the copy at the end of the
        // method.
        return copy.Faults().ToList();
    }

    /// <summary>
    /// Copies a folder and, by calling itself, the folders below it. The target is created first
    /// because File.Copy does not create missing folders, and it throws if a file is already there.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// The rows cover several kinds of fault: a field the type lacks, a needed object set to null,
    /// a list that is too short or has an empty entry, and a negative length. Movement3 accepts a
    /// cooldownOfJutsu of two entries when neither is negative, while Movement4 needs four entries
    /// in CooldownTextUI.
    /// </summary>
    [Theory]
    [InlineData("zorvane", "zorvane", "invucooldown: 1", "zorvane has no field 'invucooldown'")]          // no lives
    [InlineData("zorvane", "zorvane", "raydeataquesizezorva: 2", "zorvane has no field 'raydeataquesizezorva'")]
    [InlineData("Movement3", "Movement3", "timeOfJutsu: [0, 0, 0, 0]", "Movement3 has no field 'timeOfJutsu'")]
    [InlineData("Movement2", "Movement2", "vida: 3", "Movement2 has no field 'vida'")]
    [InlineData("Tarkel1", "Tarkel1", "zorvacooldown: 1", "Tarkel1 has no field 'zorvacooldown'")]      // its length is zorvanecooldown
    [InlineData("Tarkel1", "Tarkel1", "goldCoin: 1", "Tarkel1 has no field 'goldCoin'")]
    [InlineData("Tarkel1", "Tarkel1", "ZorvaneH: null", "ZorvaneH must be set")]
    [InlineData("Tarkel2", "Tarkel2", "dectectordesolo: null", "the surface probe on dectectordesolo must be set")]
    [InlineData("zorvane", "zorvane", "ZorvaneH: [null, { ref: ./Model/ZorvaneH1 }]", "ZorvaneH[2] must be set")]
    [InlineData("Movement3", "Movement3", "cooldownOfJutsu: [0, -2]", "cooldownOfJutsu[1] must not be negative")]
    [InlineData("Movement4", "Movement4", "CooldownTextUI: [null, null]", "CooldownTextUI needs at least 4 entries")]
    [InlineData("Movement1", "Movement1", "anim: null", "anim must be set")]
    public void A_development_template_with_a_field_it_lacks_or_without_what_every_update_touches_fails_at_load(
        string baseName, string type, string field, string message)
    {
        var faults = Faults(baseName, type, field);
        // Only the file and the message are compared here, not the line, so this test does not
        // depend on where the loader places the fault.
        Assert.Contains(faults, f => f.File == "templates/dev/heroes/Bad.yaml" && f.Message.Contains(message));
    }

    /// <summary>
    /// Faults are filtered to the development templates, so one in another copied folder does not
    /// fail a row about these heroes.
    /// </summary>
    [Theory]
    [InlineData("zorvane", "zorvane", "speed: 5")]
    [InlineData("Movement3", "Movement3", "cooldownOfJutsu: [0, 60]")]
    [InlineData("Tarkel2", "Tarkel2", "zorvanecooldown: 2")]
    public void A_development_template_with_its_own_fields_loads(string baseName, string type, string field) =>
        Assert.Empty(Faults(baseName, type, field).Where(f => f.File.StartsWith("templates/dev/")).Select(f => $"{f.File}:{f.Line}: {f.Message}"));
}
