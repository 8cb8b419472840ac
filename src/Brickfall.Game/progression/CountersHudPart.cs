using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.UI;
using static Brickfall.Game.Progression.HudWidgets;

namespace Brickfall.Game.Progression;

/// <summary>
/// The money and blocks counters in the top-left corner of the HUD, the coins that fly into the money counter, the
/// "+{0}" gain label and the "not enough money" popup under the experience bar.
/// </summary>
public sealed class CountersHudPart : IGameScenePart
{
    public const int CoinImages = 10;
    public const string NoMoneyText = "Not enough money!";

    public int Order => 100;

    public void Build(GameSceneContext context)
    {
        var hud = context.Hud;

        var (coinIcon, moneyCount) = Counter(hud, "Money", new Vector2(36f, 36f), Sprite.Coin);
        var (_, blocksCount) = Counter(hud, "Blocks", new Vector2(36f, 136f), Sprite.Block);

        var coins = new List<Image>(CoinImages);
        for (int i = 0; i < CoinImages; i++)
        {
            var coin = Widget(coinIcon, $"Coin {i}", UiAnchor.Center, Vector2.Zero, new Vector2(60f, 60f));
            coin.Transform.LocalScale = Vector3.Zero;
            coins.Add(Img(coin, Sprite.Coin, Color.White, raycast: false));
        }

        // Moved to where money is earned when it shows; at rest it waits in the middle, not half off the corner.
        var addedObj = Widget(hud, "Money Gain", UiAnchor.Center, Vector2.Zero, new Vector2(300f, 80f));
        addedObj.GetComponent<RectTransform>()!.Pivot = UiAnchor.Center;
        addedObj.Transform.LocalScale = Vector3.Zero;
        var added = Text(addedObj, "+0", 60f, Gold);

        var popup = NoMoneyPopup(hud);

        hud.World.CreateObject("Blocks Counter", hud).AddComponent<BlocksCounter>(c => c.CountText = blocksCount);
        hud.World.CreateObject("Money Counter", hud).AddComponent<MoneyCounter>(c =>
        {
            c.CountText = moneyCount;
            c.AddedText = added;
            c.CoinsImages = coins;
            c.NoMoneyPopup = popup;
        });
    }

    /// <summary>Sort order of the popup's layer above the HUD's: in front of it, behind the level-up popup.</summary>
    public const int PopupLayerOffset = 5;

    private static CanvasGroup NoMoneyPopup(Brickfall.Engine.Scene.SceneObject hud)
    {
        // Its own canvas in front of the HUD: the tutorial's boxes and whatever later parts add to the HUD draw after
        // the counters, and would cover the warning that the player just tried to spend.
        var hudCanvas = hud.GetComponent<Canvas>();
        var layer = hud.World.CreateObject("No Money Layer");
        layer.AddComponent<Canvas>(c =>
        {
            c.SortOrder = (hudCanvas?.SortOrder ?? 0) + PopupLayerOffset;
            c.ReceivesPointer = false;
            if (hudCanvas is not null)
            {
                c.ReferenceResolution = hudCanvas.ReferenceResolution;
                c.MatchWidthOrHeight = hudCanvas.MatchWidthOrHeight;
            }
        });
        var panel = Widget(layer, "No Money", UiAnchor.Top, new Vector2(0f, 150f), new Vector2(620f, 104f));
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        Img(panel, Sprite.RoundedRect(52f, gradient: 0.25f, borderWidth: 4f, borderColor: new Color(1f, 1f, 1f, 0.3f)),
            new Color(0.78f, 0.16f, 0.18f, 0.95f), raycast: false);
        var coin = Widget(panel, "Coin", UiAnchor.Left, new Vector2(-14f, 0f), new Vector2(120f, 120f));
        Img(coin, Sprite.Coin, Color.White, raycast: false);
        var text = Widget(panel, "Text", UiAnchor.Left, new Vector2(116f, 0f), new Vector2(480f, 104f));
        Text(text, NoMoneyText, 46f, Color.White).Localized("money.not_enough");
        return group;
    }
}
