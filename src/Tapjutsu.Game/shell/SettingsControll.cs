using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Settings;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Shell;

/// <summary>The settings panel: the quality level and the off-screen-arrows flag. Neither is stored.</summary>
public sealed class SettingsControll : Component
{
    public const string On = "ON";
    public const string Off = "OFF";

    public int grafficslevel;
    public TextLabel? Qualitytext;
    public bool arrows;
    public TextLabel? arrortext;
    public SceneObject? ArrowUI;
    public string[] qualitynames = [];

    static int Highest => Quality.Count - 1;

    protected override void Start()
    {
        qualitynames = [.. Quality.Names];
        grafficslevel = World.Quality.Level;
        // The flag starts as the opposite of its content value.
        Arrows();
    }

    protected override void Frame()
    {
        // Clamped before it indexes the names: content or a button may have left it anywhere.
        grafficslevel = Math.Clamp(grafficslevel, 0, Math.Max(0, qualitynames.Length - 1));
        if (qualitynames.Length > 0) Need(Qualitytext, nameof(Qualitytext)).text = qualitynames[grafficslevel];
        grafficslevel = Math.Clamp(grafficslevel, 0, Highest);
        Need(ArrowUI, nameof(ArrowUI)).SetActive(arrows);
    }

    public void GrafficsIncreaseButton()
    {
        if (grafficslevel < Highest) grafficslevel++;
        Apply();
    }

    public void GrafficsDecreaseButton()
    {
        if (grafficslevel > 0) grafficslevel--;
        Apply();
    }

    public void Arrows()
    {
        arrows = !arrows;
        Need(arrortext, nameof(arrortext)).text = arrows ? On : Off;
    }

    void Apply() => World.Quality.Level = grafficslevel;
}
