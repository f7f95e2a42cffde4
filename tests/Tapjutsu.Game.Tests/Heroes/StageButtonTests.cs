using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;

namespace Tapjutsu.Game.Tests.Heroes;

[Collection(RealStage.Users)]
public class StageButtonTests
{
    /// <summary>The centre of where a cooldown button is laid out (its own rectangle, or the one it fills), shown or not.</summary>
    static Vector2 CentreOf(SceneObject button)
    {
        var o = button;
        while (o.GetComponent<UiRect>() is null) o = o.Parent!;
        return o.GetComponent<UiRect>()!.GetScreenRect().Center;
    }

    [Theory]
    [InlineData(2, true)]   // Tarkel shows all three
    [InlineData(3, false)]  // Kestil hides button 3
    [InlineData(4, false)]  // Kestil1 too
    public void A_press_where_button_3_is_fires_the_third_jutsu_whether_the_button_shows_or_not(int hero, bool shown)
    {
        var s = new RealStage(RealStage.Stage, hero, quiet: true);
        var h = s.Hero;
        var button = s.World.Objects.Single(o => o.Name == "Button3");
        Assert.Equal(shown, button.ActiveInScene);
        var standing = h.rayHitPos;

        s.Click(CentreOf(button));

        Assert.Equal(h.cooldownOfJutsu[3], h.timeOfJutsu[3], 0.1f);
        Assert.True(h.blockClick);
        Assert.Equal(standing, h.rayHitPos); // taken by the interface, not a walk
        Assert.Equal(shown, button.ActiveInScene);
        s.NoFaults();
    }
}
