using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// The select screen's unlock panel: the previewed hero's price and, while that hero is locked, the price
/// block with the buy button; a sale pays in silver or gold, unlocks the hero and selects it. It also shows
/// each portrait in colour once its hero is unlocked. The two key sets differ in the points below.
/// With a currency list, each hero is sold in its own coin: the list sets the currency mode of the previewed
/// hero in every frame. The buy button is interactable only while the stored coins cover the price.
/// </summary>
public abstract class UnlockPanel : Component, IContentCheck
{
    public const int Silver = 0;
    public const int Gold = 1;
    public const int SilverAlt = 2;

    public int SilverCoins;
    public int GoldCoins;
    public TextLabel? priceText;
    public ImageBox? coinimg;
    /// <summary>Coin sprite names by currency mode.</summary>
    public string?[] cointypeimg = [];
    [IndexedBy(HeroRoster.AssetName)] public int[] PriceToUnlock = [];
    [IndexedBy(HeroRoster.AssetName)] public int[] CharUnlockCheck = [];
    /// <summary>Each hero's portrait on the screen; empty for a hero the screen shows no portrait of.</summary>
    [IndexedBy(HeroRoster.AssetName, EmptyAllowed = true)] public ImageBox?[] CharTexture = [];
    /// <summary>Portrait sprite names of locked heroes.</summary>
    [IndexedBy(HeroRoster.AssetName)] public string?[] CharPbTexture = [];
    /// <summary>Portrait sprite names of unlocked heroes.</summary>
    [IndexedBy(HeroRoster.AssetName)] public string?[] CharColorTexture = [];
    public int select;
    public SceneObject? BlocodeSelecObj;
    public int buy;
    public int CharUnlockCheck1;
    public SceneObject? pricebloco;
    public int goldOrSilverCheck;
    /// <summary>Currency mode by hero index; empty: one mode for every hero.</summary>
    [IndexedBy(HeroRoster.AssetName)] public int[] CurrencyToUnlock = [];
    public UiButton? buyButton;

    protected abstract string UnlockPrefix { get; }
    protected abstract string SelectedKey { get; }
    protected abstract IEnumerable<int> UnlockedAtStart { get; }
    protected abstract bool RefreshesFlags { get; }
    /// <summary>The preview of this panel's own key set: a key-set-B panel beside a key-set-B preview.</summary>
    protected abstract SelectPreview? PreviewOn(SceneObject holder);
    /// <summary>The stored coin key a currency mode pays from, or null when the mode sells nothing.</summary>
    protected abstract string? CoinKeyOf(int mode);

    protected override void Start()
    {
        SilverCoins = World.Settings.GetInt(StoredKeys.SilverCoins);
        GoldCoins = World.Settings.GetInt(StoredKeys.GoldCoins);
        foreach (int n in UnlockedAtStart) World.Settings.SetInt(UnlockPrefix + n, 1);
        ReadFlags();
    }

    protected override void FixedStep()
    {
        if (RefreshesFlags) ReadFlags();
    }

    void ReadFlags() => SelectRoster.ReadFlags(World.Settings, CharUnlockCheck, UnlockPrefix);

    protected override void Frame()
    {
        if (BlocodeSelecObj is not null && PreviewOn(BlocodeSelecObj) is { } preview) select = buy = preview.Selecionado;
        CharUnlockCheck1 = World.Settings.GetInt(UnlockPrefix + select);
        if (CurrencyToUnlock.Length > 0 && SelectRoster.TryAt(this, CurrencyToUnlock, select, nameof(CurrencyToUnlock), out int mode))
            goldOrSilverCheck = mode;
        if (priceText is not null && SelectRoster.TryAt(this, PriceToUnlock, select, nameof(PriceToUnlock), out int price))
            priceText.text = MathX.Text(price);
        if (buyButton is not null) buyButton.interactable = CanPay(select, out _, out _, out _);
        if (coinimg is not null && SelectRoster.TryAt(this, cointypeimg, goldOrSilverCheck, nameof(cointypeimg), out var coin))
            coinimg.sprite = coin;
        if (CharUnlockCheck1 == 0) pricebloco?.SetActive(true);
        else if (CharUnlockCheck1 == 1) pricebloco?.SetActive(false);
        checkUnlocked();
    }

    /// <summary>Shows each portrait in colour or grey by its hero's flag.</summary>
    public void checkUnlocked()
    {
        for (int n = 1; n < CharTexture.Length; n++)
        {
            if (CharTexture[n] is not { } portrait || n >= CharUnlockCheck.Length) continue;
            var pictures = CharUnlockCheck[n] switch { 0 => CharPbTexture, 1 => CharColorTexture, _ => null };
            if (pictures is not null && n < pictures.Length) portrait.sprite = pictures[n];
        }
    }

    /// <summary>
    /// Buys hero <see cref="buy"/>. The coins are read from the store again first, so that coins another
    /// component stored since this panel started (a reward) are neither lost nor spent twice.
    /// </summary>
    public void Comprar()
    {
        if (buy <= 0 || buy >= CharUnlockCheck.Length || CharUnlockCheck[buy] != 0) return;
        bool affordable = CanPay(buy, out var coinKey, out int owned, out int price);
        if (coinKey is null) return;
        KeepCopy(coinKey, owned);
        if (!affordable) return;
        World.Settings.SetInt(coinKey, KeepCopy(coinKey, owned - price));
        CharUnlockCheck[buy] = 1;
        World.Settings.SetInt(UnlockPrefix + buy, 1);
        World.Settings.SetInt(SelectedKey, buy);
        Log.Info($"{this}: hero {buy} bought for {price} {coinKey}, {owned - price} left");
    }

    /// <summary>Whether the coins stored now, in the current currency mode, cover hero <paramref name="hero"/>'s price.</summary>
    bool CanPay(int hero, out string? coinKey, out int owned, out int price)
    {
        coinKey = CoinKeyOf(goldOrSilverCheck);
        owned = coinKey is null ? 0 : World.Settings.GetInt(coinKey);
        price = 0;
        return coinKey is not null && SelectRoster.TryAt(this, PriceToUnlock, hero, nameof(PriceToUnlock), out price) && owned >= price;
    }

    int KeepCopy(string coinKey, int owned)
    {
        if (coinKey == StoredKeys.GoldCoins) GoldCoins = owned;
        else SilverCoins = owned;
        return owned;
    }

    public void CheckContent(List<string> faults)
    {
        if (Array.Exists(PriceToUnlock, p => p < 0)) faults.Add($"{nameof(PriceToUnlock)} holds a price below 0");
        for (int n = 0; n < CurrencyToUnlock.Length; n++)
            if (CoinKeyOf(CurrencyToUnlock[n]) is null)
                faults.Add($"{nameof(CurrencyToUnlock)}[{n}] is {CurrencyToUnlock[n]}, a mode that sells nothing");
    }
}

/// <summary>The unlock panel on key set A, on the object named "SelectBloq (1)".</summary>
public sealed class UnlockChars : UnlockPanel
{
    public const string ObjectName = "SelectBloq (1)";

    protected override string UnlockPrefix => StoredKeys.UnlockedPrefix;
    protected override string SelectedKey => StoredKeys.Selected;
    protected override IEnumerable<int> UnlockedAtStart => SelectRoster.FreeHeroes;
    protected override bool RefreshesFlags => true;
    protected override SelectPreview? PreviewOn(SceneObject holder) => holder.GetComponent<SimpleSelectCharacter>();
    protected override string? CoinKeyOf(int mode) => mode switch
    {
        Silver or SilverAlt => StoredKeys.SilverCoins,
        Gold => StoredKeys.GoldCoins,
        _ => null,
    };
}

/// <summary>The same panel on key set B: only hero 2 is free, and its flags are read at start only.</summary>
public sealed class UnlockChars1 : UnlockPanel
{
    protected override string UnlockPrefix => StoredKeys.UnlockedPrefixB;
    protected override string SelectedKey => StoredKeys.SelectedB;
    protected override IEnumerable<int> UnlockedAtStart => [2];
    protected override bool RefreshesFlags => false;
    protected override SelectPreview? PreviewOn(SceneObject holder) => holder.GetComponent<SimpleSelectCharacter1>();
    protected override string? CoinKeyOf(int mode) => mode switch
    {
        Silver => StoredKeys.SilverCoins,
        Gold => StoredKeys.GoldCoins,
        _ => null,
    };
}

/// <summary>Hands its currency mode to the unlock panel (either key set) on "SelectBloq (1)" once, when it starts.</summary>
public sealed class GoldSilverDef : Component
{
    public int goldOrSilverCheck;
    public SceneObject? obj;

    protected override void Start()
    {
        obj = World.Find(UnlockChars.ObjectName);
        if (obj?.GetComponent<UnlockPanel>() is { } panel) panel.goldOrSilverCheck = goldOrSilverCheck;
        else Log.Error($"{this}: no unlock panel on an object named \"{UnlockChars.ObjectName}\"");
    }
}

/// <summary>
/// A hero button's price block: shown while that hero is locked. It follows the stored flag in every frame, so a
/// hero just bought loses its price tag at once, as its portrait turns to colour.
/// </summary>
public sealed class PriceBlocoButtons : Component
{
    [IndexedBy(HeroRoster.AssetName)] public int charnum;
    public int CharUnlockCheck;
    public SceneObject? pricebloco;

    protected override void Start() => Frame();

    protected override void Frame()
    {
        CharUnlockCheck = World.Settings.GetInt(StoredKeys.UnlockedPrefix + charnum);
        if (CharUnlockCheck == 0) pricebloco?.SetActive(true);
        else if (CharUnlockCheck == 1) pricebloco?.SetActive(false);
    }
}

/// <summary>Adds silver coins. It reads the store again before each write, so a sale made since is kept.</summary>
public sealed class GetReward : Component
{
    public int coin;
    public int getcoinreward;

    protected override void Wake() => coin = World.Settings.GetInt(StoredKeys.SilverCoins);

    public void getcoin()
    {
        coin = World.Settings.Add(StoredKeys.SilverCoins, getcoinreward);
    }
}
