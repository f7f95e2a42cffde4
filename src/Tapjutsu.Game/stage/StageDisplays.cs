using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;

namespace Tapjutsu.Game.Stage;

/// <summary>The hero's lives as three hearts, elements 1 to 3 of <see cref="heart"/> (element 0 is unused).</summary>
public sealed class VidaUI : Component
{
    public int vida;
    public int maxvida;
    public ImageBox?[] heart = [];
    public string? heartImgColor;
    public string? heartImgBlack;

    protected override void Start()
    {
        vida = World.Settings.GetInt(StoredKeys.Lives);
        maxvida = vida;
    }

    protected override void FixedStep()
    {
        vida = World.Settings.GetInt(StoredKeys.Lives);
        // A short list or a missing heart ends the step there, like any other display.
        for (int k = 1; k <= 3; k++)
        {
            if (k >= heart.Length || heart[k] is not { } image) return;
            image.sprite = vida >= k ? heartImgColor : heartImgBlack;
        }
    }
}

/// <summary>The kill count of the current stage.</summary>
public sealed class ContadorMortes : Component
{
    public TextLabel? MortesUI;
    public int Mortes;

    protected override void FixedStep()
    {
        Mortes = World.Settings.GetInt(StoredKeys.Kills);
        if (MortesUI is not null) MortesUI.text = MathX.Text(Mortes);
    }
}

/// <summary>Reads both coin keys and shows them; the two coin displays differ only in their field names.</summary>
static class CoinReadout
{
    public static void Read(World world, out int gold, out int silver)
    {
        gold = world.Settings.GetInt(StoredKeys.GoldCoins);
        silver = world.Settings.GetInt(StoredKeys.SilverCoins);
    }

    public static void Show(TextLabel? goldText, TextLabel? silverText, int gold, int silver)
    {
        if (goldText is null) return;
        goldText.text = MathX.Text(gold);
        if (silverText is null) return;
        silverText.text = MathX.Text(silver);
    }
}

/// <summary>Gold and silver coins owned, in a stage.</summary>
public sealed class ColectedCoins : Component
{
    public TextLabel? gcoinUi;
    public TextLabel? scoinUi;
    public int gcoin;
    public int scoin;

    protected override void FixedStep()
    {
        CoinReadout.Read(World, out gcoin, out scoin);
        CoinReadout.Show(gcoinUi, scoinUi, gcoin, scoin);
    }
}

/// <summary>Gold and silver coins owned, wherever else coins are shown; reads them at start too, without showing them.</summary>
public sealed class ContadorDeDinheiro : Component
{
    public TextLabel? moedasDisplayGold;
    public TextLabel? moedasDisplaySilver;
    public int goldCoin;
    public int silverCoin;

    protected override void Start() => CoinReadout.Read(World, out goldCoin, out silverCoin);

    protected override void FixedStep()
    {
        CoinReadout.Read(World, out goldCoin, out silverCoin);
        CoinReadout.Show(moedasDisplayGold, moedasDisplaySilver, goldCoin, silverCoin);
    }
}

/// <summary>
/// A countdown over each jutsu button while the hero keeps it greyed out. It counts from a fixed length per
/// button, not from the hero's own cooldown, and is not held at 0: a longer cooldown runs into negative
/// numbers, a shorter one vanishes early.
/// </summary>
public sealed class TimerCooldownJutsus : Component
{
    /// <summary>The counted lengths of buttons 1 to 3 (element 0 unused).</summary>
    public static readonly float[] FixedLengths = [0f, 10f, 20f, 50f];

    public float[] cooldowns = new float[4];
    public TextLabel?[] UICooldownText = [];
    public UiButton?[] UiCooldown = [];

    protected override void FixedStep()
    {
        // Each text shows the previous step's value, so a fresh countdown starts at its full length.
        for (int i = 1; i <= 3; i++)
        {
            if (i >= cooldowns.Length || i >= UICooldownText.Length || UICooldownText[i] is not { } text) return;
            text.text = MathX.WholeNumber(cooldowns[i]);
        }
        for (int i = 1; i <= 3; i++)
        {
            if (i >= UiCooldown.Length || UiCooldown[i] is not { } button) return;
            var text = UICooldownText[i]!;
            if (button.interactable)
            {
                cooldowns[i] = FixedLengths[i];
                text.Owner.SetActive(false);
            }
            else
            {
                cooldowns[i] -= Time.Delta;
                text.Owner.SetActive(true);
            }
        }
    }
}
