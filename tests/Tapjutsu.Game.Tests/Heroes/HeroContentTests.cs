namespace Tapjutsu.Game.Tests.Heroes;

public class HeroContentTests
{
    [Theory]
    [InlineData(0f, 1f, "invucooldown must be above 0")]
    [InlineData(1f, -1f, "blockClickcooldown must be above 0")]
    public void A_hero_template_that_would_stay_immune_or_locked_fails_at_load(float window, float lockLength, string message)
    {
        using var content = new TempContent(
            ("scenes.yaml", TempContent.OneScene),
            ("scenes/s.yaml", "objects:\n  - template: heroes/Bad\n"),
            ("templates/heroes/Bad.yaml", $"""
                name: Bad
                components:
                  - type: Kestil
                    invucooldown: {window}
                    blockClickcooldown: {lockLength}
                    timeOfJutsu: [0, 0, 0, 0]
                    cooldownOfJutsu: [0, 10, 20, 50]
                    CooldownTextUI: [null, null, null, null]
                """));
        Assert.Contains(content.Faults(), x => x.File == "templates/heroes/Bad.yaml" && x.Line == 3 && x.Path == "/Bad" && x.Message.Contains(message));
    }
}
