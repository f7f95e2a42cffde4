using Tapjutsu.Engine.Content;
using Tapjutsu.Game.Heroes.Tarkel;

namespace Tapjutsu.Game.Tests.Heroes;

public class HeroContentTests
{
    [Theory]
    [InlineData(0f, 1f, "invucooldown must be above 0")]
    [InlineData(1f, -1f, "blockClickcooldown must be above 0")]
    public void A_hero_template_that_would_stay_immune_or_locked_fails_at_load(float window, float lockLength, string message)
    {
        string root = Path.Combine(Path.GetTempPath(), "tj-hero-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates", "heroes"));
            File.WriteAllText(Path.Combine(root, "scenes.yaml"), "scenes:\n  - { position: 0, name: s, file: scenes/s.yaml }\n");
            File.WriteAllText(Path.Combine(root, "scenes", "s.yaml"), "objects:\n  - template: heroes/Bad\n");
            File.WriteAllText(Path.Combine(root, "templates", "heroes", "Bad.yaml"), $"""
                name: Bad
                components:
                  - type: Kestil
                    invucooldown: {window}
                    blockClickcooldown: {lockLength}
                    timeOfJutsu: [0, 0, 0, 0]
                    cooldownOfJutsu: [0, 10, 20, 50]
                    CooldownTextUI: [null, null, null, null]
                """);
            var library = ContentLibrary.Load(root, [typeof(Kestil).Assembly]);
            var e = Assert.Throws<ContentException>(library.CheckAll);
            Assert.Contains(e.Errors, x => x.File == "templates/heroes/Bad.yaml" && x.Line == 3 && x.Path == "/Bad" && x.Message.Contains(message));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
