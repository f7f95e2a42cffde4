using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;

namespace Tapjutsu.Game.Shell;

/// <summary>Names the previewed hero and shows its classification picture.</summary>
public sealed class ChangeCharSelectName : Component
{
    public int selectChar;
    public TextLabel? Uitext;
    [IndexedBy(HeroRoster.AssetName)] public string[] names = [];
    public ImageBox? Classification;
    /// <summary>Sprite names by hero index.</summary>
    [IndexedBy(HeroRoster.AssetName)] public string?[] Classifications = [];
    public SceneObject? getnameobj;

    protected override void Frame()
    {
        // Either key set's preview: the second select screen names its heroes too.
        if (getnameobj?.GetComponent<SelectPreview>() is not { } preview) return;
        selectChar = preview.Selecionado;
        if (Uitext is not null && SelectRoster.TryAt(this, names, selectChar, nameof(names), out var name)) Uitext.text = name ?? "";
        if (Classification is not null && SelectRoster.TryAt(this, Classifications, selectChar, nameof(Classifications), out var picture))
            Classification.sprite = picture;
    }
}

/// <summary>The menu's model of the stored selection: shows that hero's object and leaves the others as placed.</summary>
public sealed class SimpleSelectAppear : Component
{
    [IndexedBy(HeroRoster.AssetName)] public SceneObject?[] Character = [];
    public int SimpleSelect;

    protected override void Start()
    {
        SimpleSelect = World.Settings.GetIndex(StoredKeys.Selected, Character.Length);
        if (SelectRoster.TryAt(this, Character, SimpleSelect, nameof(Character), out var model)) model?.SetActive(true);
    }
}

/// <summary>The select screen's play and back buttons.</summary>
public sealed class SlelctCharctersButtons : Component
{
    public const string FadeState = "fadeInMoveB";
    public const float BackDelay = 1f;

    public StateAnimator? anim;
    public int level1;

    public void Play([ScenePosition] int level) => World.LoadScene(level);

    public void Back([ScenePosition] int level)
    {
        level1 = level;
        anim?.Play(FadeState);
        CallLater(nameof(backscene), BackDelay);
    }

    public void backscene() => World.LoadScene(level1);
}

/// <summary>A development screen that shows one new hero template at a time, remembered across its reloads.</summary>
public sealed class NewCharacterSelectsteste : Component, IContentCheck
{
    public int testcharnumber;
    public TextLabel? numberUI;
    public ObjectTemplate?[] newChars = [];
    public SceneObject? target;

    int Last => Math.Max(0, newChars.Length - 1);

    protected override void Start()
    {
        testcharnumber = MathX.Clamp(World.Settings.GetInt(StoredKeys.NewCharSelect), 0, Last);
        if (newChars.Length > 0 && newChars[testcharnumber] is { } shown)
        {
            var at = target ?? Owner;
            World.Spawn(shown, at.Position, at.Rotation);
        }
    }

    protected override void Frame()
    {
        if (numberUI is not null) numberUI.text = MathX.Text(testcharnumber);
        testcharnumber = MathX.Clamp(testcharnumber, 0, Last);
    }

    public void increase()
    {
        if (testcharnumber < Last) testcharnumber++;
        World.Settings.SetInt(StoredKeys.NewCharSelect, testcharnumber);
    }

    public void decrease()
    {
        if (testcharnumber > 0) testcharnumber--;
        World.Settings.SetInt(StoredKeys.NewCharSelect, testcharnumber);
    }

    /// <summary>Loads the screen's own scene again, which shows the newly chosen template.</summary>
    public void refresh() => World.LoadScene(World.ScenePosition);

    public void CheckContent(List<string> faults)
    {
        if (newChars.Length == 0) faults.Add($"{nameof(newChars)} holds no template");
    }
}
