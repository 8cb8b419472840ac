/*
 * Builds the weapon shop's widgets under the HUD and wires them to a WeaponShop component, which
 * does the switching. Build makes the open button, the inactive screen and the transparent cover,
 * then hands all three to the shop and routes the buttons, the key and the menu's Back to OpenShop
 * and CloseShop. Screen lays out the fixed parts and Rows an empty grid of labels, both placed by
 * Column. WeaponShopList sits on the screen object, so the shop's swap, by activating that object,
 * makes it fill the grid from the squad's current weapons.
 */
using System.Globalization;
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The weapon shop in the "Game" scene: a button at the top right (and the key B) opens a screen that lists the
/// squad's six weapons with their figures and the member holding each; the play controls hide while it is open.
/// The screen only shows the weapons: it stores nothing.
/// </summary>
public sealed class WeaponShopPart : IGameScenePart
{
    public const string ButtonName = "Weapon Shop Button";
    public const string ScreenName = "Weapon Shop";
    public const string CoverName = "Weapon Shop Cover";
    public const string CloseName = "Close";

    /// <summary>
    /// Build finds the controls to hide by name, so this part has to come after the ones that
    /// create them.
    /// </summary>
    public int Order => 850;

    public const string LayerName = "Weapon Shop Layer";
    public const int LayerSortOrder = 20;
    /// <summary>
    /// The offsets in Screen, Rows and Column are written for this size, measured from the centre:
    /// x from -750 to 750, y from -430 to 430.
    /// </summary>
    public static readonly Vector2 ScreenSize = new(1500f, 860f);

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var hud = context.Hud;

        var open = HudControlsPart.Widget(world, hud, ButtonName, UiAnchor.TopRight, new Vector2(-70f, 150f), new Vector2(220f, 84f));
        open.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(24f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = new Color(0.95f, 0.6f, 0.15f);
        });
        var openButton = open.AddComponent<Button>();
        var caption = Text(world, open, "Caption", Vector2.Zero, new Vector2(200f, 70f), "Shop (B)", 36f, HorizontalAlignment.Center);
        BindingHint.Attach(caption.SceneObject, GameAction.WeaponShop, "Shop ({0})", formatKey: "hint.shop");

        // A layer of its own, so that the interface scale never pushes the wide table off a small screen.
        var layer = PauseMenuPart.Layer(world, hud, LayerName, LayerSortOrder, ScreenSize + new Vector2(40f, 40f));
        var screen = Screen(world, layer, out var closeButton);
        // Starts hidden to agree with the shop's IsOpen, which is false until the first swap.
        screen.SetActive(false);

        var cover = HudControlsPart.Widget(world, hud, CoverName, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        cover.GetComponent<RectTransform>()!.Stretch();
        var coverImage = cover.AddComponent<Image>(i =>
        {
            // Alpha 0 keeps the cover invisible until a fade; the shop animates only the alpha, so
            // the colour set here is the one seen.
            i.Color = new Color(0.04f, 0.05f, 0.09f, 0f);
            // The cover stretches over the whole HUD even while transparent, so it must not take
            // the pointer from the controls beneath.
            i.RaycastTarget = false;
        });

        // The open button hides along with the play controls. The others are looked up once, here:
        // a name that is not found is skipped, and a control added to the HUD later stays visible
        // while the shop is open.
        var hidden = new List<SceneObject> { open };
        foreach (var name in new[] { HudNames.LeftPanel, HudNames.AimButton, SettingsPart.ButtonName })
            if (hud.Find(name) is { } obj) hidden.Add(obj);

        var shop = hud.AddComponent<WeaponShop>(s =>
        {
            s.ObjectsForEnable = [screen];
            s.ObjectsForDisable = hidden;
            // Needed for switching at all: without a cover the shop's fade returns before it
            // schedules the swap.
            s.LoadScreen = coverImage;
        });
        openButton.Click += shop.OpenShop;
        closeButton.Click += shop.CloseShop;
        hud.AddComponent<ScreenToggleKey>(k =>
        {
            k.Action = GameAction.WeaponShop;
            // Read through a delegate because the value changes over time; it flips at the swap,
            // 0.1 s after the press, not at the press itself.
            k.IsOpen = () => shop.IsOpen;
            k.Open = shop.OpenShop;
            k.Close = shop.CloseShop;
        });
        screen.AddComponent<WeaponShopList>(l => l.Rows = Rows(world, screen));
        var menu = screen.AddComponent<MenuFocus>(m => m.OpenWhile = () => shop.IsOpen);
        // Back takes the same path as the close button, so the cover hides this swap too.
        menu.Back += shop.CloseShop;
    }

    private static SceneObject Screen(World world, SceneObject hud, out Button close)
    {
        var screen = HudControlsPart.Widget(world, hud, ScreenName, UiAnchor.Center, Vector2.Zero, ScreenSize);
        screen.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(36f, 0.15f, 6f, new Color(1f, 1f, 1f, 0.5f));
            i.Color = new Color(0.12f, 0.16f, 0.26f);
        });
        Text(world, screen, "Title", new Vector2(0f, -370f), new Vector2(900f, 80f), "Weapons", 56f, HorizontalAlignment.Center);
        // The order is shared with the cell indices in WeaponShopList.Fill and with Widths; a new
        // column needs a change in all of them and in the row length in Rows.
        var header = new[] { "Weapon", "Holder", "Cost", "Shot", "Damage", "Reload" };
        for (int c = 0; c < header.Length; c++)
            Text(world, screen, "Header " + c, new Vector2(Column(c), -280f), new Vector2(ColumnWidth(c), 56f), header[c], 34f, HorizontalAlignment.Left,
                new Color(1f, 0.85f, 0.4f));

        var closeObj = HudControlsPart.Widget(world, screen, CloseName, UiAnchor.Center, new Vector2(0f, 360f), new Vector2(300f, 90f));
        closeObj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(28f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = new Color(0.85f, 0.3f, 0.25f);
        });
        close = closeObj.AddComponent<Button>();
        var closeCaption = Text(world, closeObj, "Caption", Vector2.Zero, new Vector2(280f, 80f), "Close (B)", 38f, HorizontalAlignment.Center);
        BindingHint.Attach(closeCaption.SceneObject, GameAction.WeaponShop, "Close ({0})", formatKey: "hint.close");
        return screen;
    }

    private static List<Label[]> Rows(World world, SceneObject screen)
    {
        var rows = new List<Label[]>();
        for (int r = 0; r < SquadPart.Kinds.Length; r++)
        {
            // Cells start empty and get their text from Fill. Rows are 86 apart: row 0 is centred
            // at y -200 and row 5 at 230, ending at 260, above the close button's top at 315. A
            // seventh, at 316, would run into the button.
            var row = new Label[6];
            for (int c = 0; c < row.Length; c++)
                row[c] = Text(world, screen, $"Row {r} Col {c}", new Vector2(Column(c), -200f + r * 86f), new Vector2(ColumnWidth(c), 60f), "", 34f,
                    HorizontalAlignment.Left);
            rows.Add(row);
        }
        return rows;
    }

    private static readonly float[] Widths = [330f, 260f, 150f, 260f, 170f, 170f];

    private static float ColumnWidth(int c) => Widths[c];

    /// <summary>The centre x of a column, the columns laid left to right across the screen with small gaps.</summary>
    private static float Column(int c)
    {
        // Starts 60 inside the screen's left edge. Column 0 is centred at -690 + 165 = -525,
        // column 1 at -690 + 350 + 130 = -210. The last column ends at 750, the screen's right
        // edge, so there is no room left to widen one.
        float x = -690f;
        for (int i = 0; i < c; i++) x += Widths[i] + 20f;
        return x + Widths[c] / 2f;
    }

    /// <summary>
    /// Places a label by its offset from the parent's centre. The colour is nullable because a
    /// default argument must be a compile-time constant; null gives white.
    /// </summary>
    private static Label Text(World world, SceneObject parent, string name, Vector2 offset, Vector2 size, string text, float fontSize,
        HorizontalAlignment alignment, Color? color = null)
    {
        var obj = HudControlsPart.Widget(world, parent, name, UiAnchor.Center, offset, size);
        var label = HudText.Plain(obj, fontSize, color ?? Color.White);
        label.Text = text;
        label.HorizontalAlignment = alignment;
        return label;
    }
}

/// <summary>Fills the shop's rows from the squad's weapons each time the screen is shown, so the figures are current.</summary>
public sealed class WeaponShopList : Component
{
    /// <summary>
    /// Each array needs six labels, as Fill writes indices 0 to 5; with the empty default Fill
    /// changes nothing.
    /// </summary>
    public List<Label[]> Rows { get; set; } = [];

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        // Inactive members are included so that those waiting are listed too. Ordinal sorting by
        // name keeps each member's row independent of search order and of the system's language.
        var holders = World.FindAll<PlayerCharacter>(includeInactive: true)
            .Where(c => c.Weapon is not null)
            .OrderBy(c => c.SceneObject.Name, StringComparer.Ordinal)
            .ToList();
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            if (r >= holders.Count)
            {
                // Clears what an earlier fill left: with four holders, rows 4 and 5 go blank.
                // Holders beyond the last row are not shown.
                foreach (var l in row) l.Text = "";
                continue;
            }
            var member = holders[r];
            var weapon = member.Weapon!;
            var inv = CultureInfo.InvariantCulture;
            row[0].Text = weapon.Name;
            row[1].Text = member.SceneObject.Name + (member.SceneObject.ActiveInHierarchy ? "" : " (waiting)");
            row[2].Text = weapon.Cost.ToString(inv);
            row[3].Text = weapon.ShootType;
            // The invariant culture keeps a decimal point everywhere, and # drops a trailing zero:
            // 12 shows as "12", 12.5 as "12.5".
            row[4].Text = weapon.DamagePower.ToString("0.#", inv);
            row[5].Text = weapon.ReloadTime.ToString("0.##", inv) + " s";
        }
    }
}
