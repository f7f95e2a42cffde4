using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;

namespace Tapjutsu.Game.Shell;

/// <summary>
/// The select screen's hero strip: one card per hero of the roster, a page of them at a time, one card in each
/// of the <see cref="slots"/>. A card's button selects its hero on the preview; its name, price and coin come
/// from the name display and the unlock panel, and its portrait is the one the panel colours by the hero's flag.
/// An index without a roster row has no card.
/// </summary>
public sealed class HeroStrip : Component, IContentCheck
{
    public const string CardPrefix = "HeroButton";

    public HeroRoster? roster;
    /// <summary>The card: a button with a <see cref="PriceBlocoButtons"/>, and the children named below.</summary>
    public ObjectTemplate? card;
    /// <summary>Where the cards of a page sit, in order; as many cards as slots make a page.</summary>
    public SceneObject?[] slots = [];
    public SimpleSelectCharacter? preview;
    public ChangeCharSelectName? names;
    public UnlockChars? panel;
    public UiButton? previous;
    public UiButton? next;
    public TextLabel? pageText;

    const string Portrait = "Portrait", NameLabel = "Name", Price = "PriceBlock/Price", Coin = "PriceBlock/Coin";

    readonly List<(int Hero, SceneObject Card)> _cards = new();

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (_cards.Count + slots.Length - 1) / Math.Max(1, slots.Length));

    /// <summary>The heroes of the page shown, in slot order.</summary>
    public IEnumerable<int> Shown => _cards.Where(c => c.Card.ActiveSelf).Select(c => c.Hero);

    /// <summary>The card of hero <paramref name="hero"/>, or null when the roster has no such row.</summary>
    public SceneObject? CardOf(int hero) => _cards.Find(c => c.Hero == hero).Card;

    protected override void Start()
    {
        var list = Need(roster, nameof(roster));
        var template = Need(card, nameof(card));
        var select = Need(preview, nameof(preview));
        var shop = Need(panel, nameof(panel));
        shop.CharTexture = new ImageBox?[list.Count];
        foreach (var row in list.heroes.OrderBy(h => h.index))
        {
            int hero = row.index;
            var slot = Need(slots[_cards.Count % slots.Length], nameof(slots));
            var made = World.Spawn(template, slot.Position, slot.Rotation, slot);
            made.Name = CardPrefix + MathX.Text(hero);
            made.GetComponent<UiButton>()!.Bind(select, nameof(SelectPreview.Select), hero);
            made.GetComponent<PriceBlocoButtons>()!.charnum = hero;
            shop.CharTexture[hero] = Part<ImageBox>(made, Portrait);
            if (names is not null && SelectRoster.TryAt(this, names.names, hero, nameof(names), out var name)) Part<TextLabel>(made, NameLabel).text = name;
            if (SelectRoster.TryAt(this, shop.PriceToUnlock, hero, nameof(shop.PriceToUnlock), out int price)) Part<TextLabel>(made, Price).text = MathX.Text(price);
            int mode = shop.CurrencyToUnlock.Length > 0 && hero < shop.CurrencyToUnlock.Length ? shop.CurrencyToUnlock[hero] : shop.goldOrSilverCheck;
            if (SelectRoster.TryAt(this, shop.cointypeimg, mode, nameof(shop.cointypeimg), out var coin)) Part<ImageBox>(made, Coin).sprite = coin;
            _cards.Add((hero, made));
        }
        // The hero on the turntable is on the page the screen opens at.
        int at = _cards.FindIndex(c => c.Hero == select.Selecionado);
        ShowPage(at < 0 ? 0 : at / slots.Length);
    }

    public void NextPage()
    {
        if (Page < PageCount - 1) ShowPage(Page + 1);
    }

    public void PreviousPage()
    {
        if (Page > 0) ShowPage(Page - 1);
    }

    void ShowPage(int page)
    {
        Page = page;
        for (int i = 0; i < _cards.Count; i++) _cards[i].Card.SetActive(i / slots.Length == page);
        // One page needs no paging.
        bool paged = PageCount > 1;
        if (previous is not null)
        {
            previous.Owner.SetActive(paged);
            previous.interactable = page > 0;
        }
        if (next is not null)
        {
            next.Owner.SetActive(paged);
            next.interactable = page < PageCount - 1;
        }
        if (pageText is not null)
        {
            pageText.Owner.SetActive(paged);
            pageText.text = $"{MathX.Text(page + 1)} / {MathX.Text(PageCount)}";
        }
    }

    static T Part<T>(SceneObject card, string path) where T : Component => card.FindChild(path)!.GetComponent<T>()!;

    public void CheckContent(List<string> faults)
    {
        if (roster is null) faults.Add($"{nameof(roster)} is not set");
        if (preview is null) faults.Add($"{nameof(preview)} is not set");
        if (panel is null) faults.Add($"{nameof(panel)} is not set");
        if (slots.Length == 0 || Array.Exists(slots, s => s is null)) faults.Add($"{nameof(slots)} needs at least one slot and no empty one");
        if (card is null)
        {
            faults.Add($"{nameof(card)} is not set");
            return;
        }
        var root = card.Root;
        if (root.GetComponent<UiButton>() is null) faults.Add($"{card.Name} has no {nameof(UiButton)}");
        if (root.GetComponent<PriceBlocoButtons>() is null) faults.Add($"{card.Name} has no {nameof(PriceBlocoButtons)}");
        foreach (var (path, type) in new[] { (Portrait, typeof(ImageBox)), (NameLabel, typeof(TextLabel)), (Price, typeof(TextLabel)), (Coin, typeof(ImageBox)) })
            if (root.FindChild(path) is not { } part || !part.Components.Any(type.IsInstanceOfType))
                faults.Add($"{card.Name} has no child {path} with a {type.Name}");
    }
}
