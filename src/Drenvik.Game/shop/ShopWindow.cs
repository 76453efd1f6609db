using System.Globalization;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The shop: the looks of one kind at a time in a grid, each over its preview, with its name
/// and what it costs or how it is won; the coin balance at the top. Pressing a look (the
/// pointer on its cell, or Enter on the one in focus) wears it when it is owned, buys and
/// wears it when coins can, and otherwise says in the footer what it takes. The arrows walk
/// the grid and, on the row of the kinds at the top, change the kind; Esc (or the pad's B)
/// goes back to the game. Everything on screen is written when something changes (a press,
/// a purchase, the balance), never per frame.
/// </summary>
public class ShopWindow : Behaviour
{
    public const int Columns = 3;

    /// <summary>Focus row of the kinds' tabs, above the grid's first row.</summary>
    public const int TabRow = -1;

    public ShopCell[] cells = [];

    /// <summary>One per kind, in <see cref="LookKind"/>'s order.</summary>
    public UiButton[] tabs = [];

    public UiImage[] tabFaces = [];

    public SceneObject?[] tabRings = [];

    public UiButton? back;

    public UiLabel balance = null!;

    /// <summary>What punches when the balance changes: the coin pill.</summary>
    public Transform? balanceBump;

    public UiLabel hint = null!;

    /// <summary>Every look's preview, in the catalogue's order; only the chosen kind's are shown.</summary>
    public SceneObject[] previews = [];

    public LookDefinition[] previewLooks = [];

    /// <summary>Stars thrown from a look's preview as it is bought.</summary>
    public ParticleSystem? sparkle;

    public SoundMananger? sounds;

    /// <summary>The scene Back loads.</summary>
    public string backScene = "Game";

    public Color wornColour = Color.Green;
    public Color ownedColour = Color.Gray;
    public Color priceColour = Color.Yellow;
    public Color lockedColour = Color.Gray;
    public Color inkColour = Color.Black;

    public SceneEvent<LookDefinition> onBought = new();
    public SceneEvent<LookDefinition> onEquipped = new();

    /// <summary>A press on a look that could not be had: too few coins, or one to win rather than buy.</summary>
    public SceneEvent<LookDefinition> onRefused = new();

    private readonly List<LookDefinition> shown = [];
    private LookCollection looks = null!;
    private CurrencyService coins = null!;
    private bool keysUsed;
    private bool left;

    public LookKind Kind { get; private set; }

    /// <summary>The grid's row in focus, or <see cref="TabRow"/>.</summary>
    public int FocusRow { get; private set; }

    public int FocusColumn { get; private set; }

    /// <summary>The looks of the chosen kind, in the grid's order.</summary>
    public IReadOnlyList<LookDefinition> Shown => shown;

    public LookCollection Looks => looks;

    /// <summary>Shows the looks of <paramref name="kind"/>, the focus on the first.</summary>
    public void ShowKind(LookKind kind)
    {
        Kind = kind;
        shown.Clear();
        shown.AddRange(looks.Catalogue.OfKind(kind));
        for (var i = 0; i < previews.Length; i++) previews[i].SetActive(previewLooks[i].Kind == kind);
        if (FocusRow != TabRow) (FocusRow, FocusColumn) = (0, 0);
        Refresh();
    }

    /// <summary>What a press on the look at <paramref name="index"/> of the grid does: wear, buy and wear, or say what it takes.</summary>
    public void Press(int index)
    {
        if ((uint)index >= (uint)shown.Count) return;
        var look = shown[index];
        (FocusRow, FocusColumn) = (index / Columns, index % Columns);
        if (looks.Owns(look))
        {
            if (!looks.IsEquipped(look))
            {
                looks.Equip(look);
                sounds?.Play("button");
                Bump(cells[index].Root.Transform, 0.12f);
                onEquipped.Invoke(look);
            }
            Refresh();
            return;
        }
        if (looks.Buy(look) == LookPurchase.Bought)
        {
            // Bought to be worn: a purchase that then asks for a second press feels like a bill.
            looks.Equip(look);
            Celebrate(index, look);
            onBought.Invoke(look);
            Refresh();
            return;
        }
        sounds?.Play("break", 0.8f, 0.35f);
        // A shudder, not a bump: the cell shrinks back from the press.
        Bump(cells[index].Root.Transform, -0.08f);
        onRefused.Invoke(look);
        Refresh();
    }

    /// <summary>Back to the game, as Esc does.</summary>
    public void Back()
    {
        if (left) return;
        left = true;
        sounds?.Play("button");
        Runtime.Scenes.LoadScene(backScene);
    }

    /// <summary>Moves the focus as an arrow key does; on the kinds' row, left and right change the kind.</summary>
    public void Step(int columns, int rows)
    {
        keysUsed = true;
        if (FocusRow == TabRow)
        {
            if (columns != 0)
            {
                var kinds = tabs.Length == 0 ? 3 : tabs.Length;
                ShowKind((LookKind)(((int)Kind + columns + kinds) % kinds));
                FocusColumn = (int)Kind;
            }
            if (rows > 0 && shown.Count > 0) (FocusRow, FocusColumn) = (0, 0);
            Refresh();
            return;
        }
        var index = FocusRow * Columns + FocusColumn;
        if (rows < 0 && FocusRow == 0)
        {
            (FocusRow, FocusColumn) = (TabRow, (int)Kind);
            Refresh();
            return;
        }
        var next = index + columns + rows * Columns;
        if (columns != 0) next = Math.Clamp(next, 0, shown.Count - 1);
        if (next >= 0 && next < shown.Count) (FocusRow, FocusColumn) = (next / Columns, next % Columns);
        Refresh();
    }

    protected override void Awake()
    {
        looks = ServiceContainer.Instance.GetSingle<LookCollection>();
        coins = ServiceContainer.Instance.GetSingle<CurrencyService>();
        for (var i = 0; i < cells.Length; i++)
        {
            var index = i;
            cells[i].Button.OnClick.AddListener(() => Press(index));
        }
        for (var k = 0; k < tabs.Length; k++)
        {
            var kind = (LookKind)k;
            tabs[k].OnClick.AddListener(() =>
            {
                sounds?.Play("button");
                ShowKind(kind);
            });
        }
        back?.OnClick.AddListener(Back);
        coins.Changed += BalanceChanged;
        looks.Unlocked += Unlocked;
    }

    protected override void Start()
    {
        balance.Text = coins.Current.ToString(CultureInfo.InvariantCulture);
        ShowKind(Kind);
    }

    protected override void Update()
    {
        var keys = Runtime.Keys;
        var pad = Runtime.Gamepad;
        if (keys.WentDown(Key.Escape) || pad.WentDown(PadButton.B))
        {
            Back();
            return;
        }
        var columns = (keys.WentDown(Key.Right) || pad.WentDown(PadButton.Right) ? 1 : 0) - (keys.WentDown(Key.Left) || pad.WentDown(PadButton.Left) ? 1 : 0);
        var rows = (keys.WentDown(Key.Down) || pad.WentDown(PadButton.Down) ? 1 : 0) - (keys.WentDown(Key.Up) || pad.WentDown(PadButton.Up) ? 1 : 0);
        if (columns != 0 || rows != 0)
        {
            // The first key only lights the focus where it is.
            if (keysUsed) Step(columns, rows);
            else
            {
                keysUsed = true;
                Refresh();
            }
        }
        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space) || pad.WentDown(PadButton.A))
        {
            keysUsed = true;
            // On the kinds' row the kind is already chosen by the arrows: Enter goes down to its looks.
            if (FocusRow == TabRow) Step(0, 1);
            else Press(FocusRow * Columns + FocusColumn);
        }
    }

    protected override void OnDestroy()
    {
        coins.Changed -= BalanceChanged;
        looks.Unlocked -= Unlocked;
    }

    private void Unlocked(LookDefinition look, LookUnlock how) => Refresh();

    private void BalanceChanged(int value)
    {
        balance.Text = value.ToString(CultureInfo.InvariantCulture);
        if (balanceBump is not null) Bump(balanceBump, 0.25f);
    }

    private void Celebrate(int index, LookDefinition look)
    {
        sounds?.Play("growth", 1.25f, 0.9f);
        sounds?.Play("win", 1.5f, 0.4f);
        Bump(cells[index].Root.Transform, 0.2f);
        if (sparkle is null) return;
        for (var i = 0; i < previews.Length; i++)
        {
            if (!ReferenceEquals(previewLooks[i], look)) continue;
            sparkle.Emit(28, previews[i].Transform.Position + new Vector3(0f, 0f, -0.4f));
            break;
        }
    }

    private static void Bump(Transform target, float amount)
    {
        target.KillTweens(complete: true);
        // The runtime's punch strength is what reduced motion turns down.
        target.TweenPunchScale(new Vector3(amount, amount, 0f), 0.4f, 8).SetRecyclable(true);
    }

    /// <summary>Writes every cell, tab and the footer from the collection as it stands.</summary>
    private void Refresh()
    {
        for (var k = 0; k < tabFaces.Length; k++)
        {
            tabFaces[k].Color = k == (int)Kind ? priceColour : ownedColour;
            if (k < tabRings.Length && tabRings[k] is { } ring) ring.SetActive(keysUsed && FocusRow == TabRow && k == (int)Kind);
        }
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var has = i < shown.Count;
            cell.Root.SetActive(has);
            if (!has) continue;
            var look = shown[i];
            cell.Title.Text = look.Title;
            var status = ShopText.StatusOf(look, looks);
            cell.Status.Text = status;
            var price = look.Unlock == LookUnlock.Coins && !looks.Owns(look);
            cell.Coin.SetActive(price);
            var locked = !looks.Owns(look) && look.Unlock is LookUnlock.Bar or LookUnlock.Feat;
            cell.Lock.SetActive(locked);
            cell.Badge.Color = looks.IsEquipped(look) ? wornColour
                : looks.Owns(look) ? ownedColour
                : look.Unlock == LookUnlock.Coins ? (looks.Balance >= look.Price ? priceColour : lockedColour)
                : lockedColour;
            // Dark ink on the gold of a price that can be paid, white on every darker badge.
            cell.Status.Color = price && looks.Balance >= look.Price ? inkColour : Color.White;
            cell.Ring.SetActive(keysUsed && FocusRow == i / Columns && FocusColumn == i % Columns);
        }
        var focus = FocusRow * Columns + FocusColumn;
        hint.Text = FocusRow != TabRow && focus < shown.Count ? ShopText.HintOf(shown[focus], looks) : "\u2190 \u2192 choose the kind, \u2193 the looks";
    }
}
