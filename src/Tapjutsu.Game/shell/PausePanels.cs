using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// The stage's pause button and panel: each press alternates between the panel shown with the game stopped
/// (time scale 0) and the panel hidden with the game running. The variants differ in how the menu button leaves.
/// </summary>
public abstract class PausePanel : Component
{
    public SceneObject? MenuUI;
    public bool paused;

    protected override void Start() => Panel().SetActive(false);

    public void OpenMenu()
    {
        var panel = Panel();
        if (!paused) panel.SetActive(!panel.ActiveSelf);
        else panel.SetActive(false);
        Pause();
    }

    public void Refresh() => OpenMenu();

    public void Pause()
    {
        bool was = paused;
        paused = !paused;
        Time.Scale = was ? 1f : 0f;
    }

    public abstract void Menu();

    // A missing panel ends the press before the pause state changes.
    SceneObject Panel() => Need(MenuUI, nameof(MenuUI));
}

/// <summary>The pause panel of ordinary stages: its menu button loads the menu scene directly.</summary>
public sealed class PauseMenu : PausePanel
{
    public const string MenuScene = "menu";

    public override void Menu()
    {
        Time.Scale = 1f;
        World.LoadScene(MenuScene);
    }
}

/// <summary>The training stage's pause panel: its menu button goes to the menu through the loading scene.</summary>
public sealed class PauseMenuTraining : PausePanel
{
    public const int MenuLevel = 1;

    public override void Menu() => LoadingHandOff.Go(this, MenuLevel);
}
