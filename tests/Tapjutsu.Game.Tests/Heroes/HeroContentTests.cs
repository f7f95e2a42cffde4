namespace Tapjutsu.Game.Tests.Heroes;

public class HeroContentTests
{
    /// <summary>A hero template of <paramref name="type"/> whose component ends with <paramref name="extra"/> (line 11 on).</summary>
    static TempContent Hero(string type, string extra, float window = 1f, float lockLength = 1f,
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
                {(type == "Tarkel" ? "ZorvaneH: [null, null, null]" : "raydeataquesize: 1")}
            {extra}
            """));

    [Theory]
    [InlineData(0f, 1f, "invucooldown must be above 0")]
    [InlineData(1f, -1f, "blockClickcooldown must be above 0")]
    public void A_hero_template_that_would_stay_immune_or_locked_fails_at_load(float window, float lockLength, string message)
    {
        using var content = Hero("Tarkel", "", window, lockLength);
        Assert.Contains(content.Faults(), x => x.File == "templates/heroes/Bad.yaml" && x.Line == 3 && x.Path == "/Bad" && x.Message.Contains(message));
    }

    [Theory]
    [InlineData("Kestil", "stoped: 1")]          // would ignore taps for good
    [InlineData("Kestil", "zorvacooldown: 0.6")]
    [InlineData("Kestil", "ZorveneObj: null")]
    [InlineData("Kestil1", "PaperBCounter: 2")]
    [InlineData("Kestil1", "PaperB: []")]
    public void A_field_of_a_mechanism_the_hero_lacks_fails_at_its_line(string type, string field)
    {
        using var content = Hero(type, "    " + field);
        var name = field[..field.IndexOf(':')];
        Assert.Contains(content.Faults(), x => x.File == "templates/heroes/Bad.yaml" && x.Line == 11 && x.Path == "/Bad" && x.Message == $"{type} has no field '{name}'");
    }

    [Theory]
    [InlineData("Tarkel", "stoped: 0")]
    [InlineData("Tarkel", "PaperB: []")]
    [InlineData("Kestil", "PaperBCounter: 2")]
    public void A_field_of_a_mechanism_the_hero_has_loads(string type, string field)
    {
        using var content = Hero(type, "    " + field);
        Assert.Empty(content.Faults().Select(f => $"{f.Line}: {f.Message}"));
    }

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
        using var content = Hero(type, "    " + line,
            times: field.StartsWith("timeOfJutsu") ? "[0, -1, 0, 0]" : "[0, 0, 0, 0]",
            lengths: field.StartsWith("cooldownOfJutsu") ? "[0, 10, -20, 50]" : "[0, 10, 20, 50]");
        var faults = content.Faults();
        Assert.Contains(faults, x => x.File == "templates/heroes/Bad.yaml" && x.Line == 3 && x.Message.Contains($"{field} must not be negative"));
        Assert.Single(faults);
    }
}
