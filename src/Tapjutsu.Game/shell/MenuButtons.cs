using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Shell;

/// <summary>The main menu's buttons.</summary>
public sealed class MenuButtons : Component
{
    public const string FadeState = "fadeInMove";
    public const float FadeSeconds = 1f;

    public SceneObject? fadeobj;
    public StateAnimator? anim;
    public int level1;

    public void Play([ScenePosition] int level) => World.LoadScene(level);

    /// <summary>Covers the screen with the fade, then goes to the select screen a second later.</summary>
    public void SelectCharacters([ScenePosition] int level)
    {
        level1 = level;
        Need(fadeobj, nameof(fadeobj)).SetActive(true);
        Need(anim, nameof(anim)).Play(FadeState);
        CallLater(nameof(SelectCharactersscene), FadeSeconds);
    }

    public void SelectCharactersscene() => World.LoadScene(level1);

    public void Quit() => World.App.Quit();
}
