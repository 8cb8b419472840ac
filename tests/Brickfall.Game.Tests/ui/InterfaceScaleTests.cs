using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.UI;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.UI;

[Collection(AudioManagerCollection.Name)]
public sealed class InterfaceScaleTests
{
    private static readonly (int Width, int Height)[] Screens = [(1280, 720), (1920, 1080)];
    private static readonly int[] Scales = [GameOptions.MinInterfaceScale, GameOptions.MaxInterfaceScale];

    /// <summary>
    /// Every widget of every screen-space canvas of the scene, shown or not (closed windows, pages not chosen,
    /// menus not open), as laid out for the window: a widget that is on screen only while something else hides it
    /// would still be cut off the moment it shows.
    /// </summary>
    private static IEnumerable<(SceneObject Widget, UiRect Screen)> Widgets(GameWorld game)
    {
        foreach (var canvas in game.World.FindAll<Canvas>(includeInactive: true))
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || Canvas.RootOf(canvas.SceneObject) != canvas) continue;
            float scale = canvas.ScaleFactor;
            foreach (var obj in canvas.SceneObject.SelfAndDescendants())
            {
                if (obj == canvas.SceneObject || obj.GetComponent<RectTransform>() is not { } rect) continue;
                if (!obj.Components.Any(c => c is Graphic)) continue;
                var r = rect.Rect;
                if (r.Width <= 0f || r.Height <= 0f) continue;
                yield return (obj, new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale));
            }
        }
    }

    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;

    [Fact]
    public void At_75_and_150_percent_every_widget_of_the_hud_and_the_menus_stays_on_screen_at_720p_and_1080p()
    {
        using var game = new GameWorld().LoadGame();
        game.Frames(3);
        var store = game.World.GetSystem<GameOptionsStore>();
        var outside = new List<string>();
        int seen = 0;
        foreach (var (width, height) in Screens)
        foreach (int percent in Scales)
        {
            game.World.Screen.Resize(width, height);
            store.Change(o => o.InterfaceScale = percent);
            foreach (var (widget, r) in Widgets(game))
            {
                seen++;
                const float slack = 1f;
                if (r.X < -slack || r.Y < -slack || r.X + r.Width > width + slack || r.Y + r.Height > height + slack)
                    outside.Add($"{width}x{height} at {percent} %: {PathOf(widget)} at ({r.X:0},{r.Y:0}) {r.Width:0}x{r.Height:0}");
            }
        }
        Assert.True(seen > 0, "no widget was found to check");
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Fact]
    public void The_interface_scale_multiplies_the_fit_to_the_reference_resolution()
    {
        using var game = new GameWorld().LoadGame();
        var hud = game.Object(GameScene.HudName).GetComponent<Canvas>()!;
        game.World.Screen.Resize(1280, 720);
        var store = game.World.GetSystem<GameOptionsStore>();
        store.Change(o => o.InterfaceScale = 100);
        float plain = hud.ScaleFactor;
        store.Change(o => o.InterfaceScale = 150);
        Assert.Equal(plain * 1.5f, hud.ScaleFactor, 4);
        Assert.Equal(1280f / 1920f, plain, 4);
    }

    [Fact]
    public void Every_text_of_the_hud_and_the_menus_is_at_least_18_pixels_at_720p_in_each_language()
    {
        using var game = new GameWorld().LoadGame();
        game.Frames(3);
        game.World.Screen.Resize(1280, 720);
        // Screens that write their labels only when they open (the controls rows, their notes) are opened first,
        // or their texts would be empty and pass unmeasured.
        game.World.FindFirst<ControlsScreen>(includeInactive: true)!.Open();
        game.Frames(1);
        var measurer = game.World.GetSystem<UiSystem>().TextMeasurer;
        var small = new List<string>();
        foreach (string language in GameOptions.Languages)
        {
            game.World.GetSystem<GameOptionsStore>().Change(o => o.Language = language);
            game.Frames(2);
            ShowShop(game, open: true);
            Assert.Equal(language, game.World.GetSystem<Brickfall.Engine.Localization.LocalizationSystem>().SelectedLocale?.Code);
            // The switch is live: texts already on screen change with it.
            var settingsTitle = game.World.AllObjects().First(o => o.Name == "Title" && o.Parent?.Name == SettingsPart.PanelName);
            Assert.Equal(language == "ru" ? "Настройки" : "Settings", settingsTitle.GetComponent<Label>()!.Text);
            // So do the captions that carry a key hint, the settings' and the shop's close buttons among them.
            var closeCaptions = game.World.AllObjects().Where(o => o.Name == "Caption" && o.Parent?.Name == SettingsPart.CloseName).ToList();
            Assert.NotEmpty(closeCaptions);
            foreach (var caption in closeCaptions)
                Assert.StartsWith(language == "ru" ? "Закрыть (" : "Close (", caption.GetComponent<Label>()!.Text);
            foreach (var canvas in game.World.FindAll<Canvas>(includeInactive: true))
            {
                if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || Canvas.RootOf(canvas.SceneObject) != canvas) continue;
                foreach (var label in canvas.SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
                {
                    if (string.IsNullOrWhiteSpace(label.Text) || label.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
                    float pixels = TextLayout.FitFontSize(label, rect.Rect, measurer) * canvas.ScaleFactor;
                    if (pixels < MinimumTextPixels - 0.01f) small.Add($"{language}: {PathOf(label.SceneObject)} \"{label.Text}\": {pixels:0.0} px");
                }
            }
            // Closed again, so that the next language reaches it while it is hidden.
            ShowShop(game, open: false);
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    public const float MinimumTextPixels = 18f;

    /// <summary>The shop swaps its window in behind a fading cover: frames until the swap has happened.</summary>
    private static void ShowShop(GameWorld game, bool open)
    {
        var shop = game.World.FindFirst<Brickfall.Game.Weapons.WeaponShop>(includeInactive: true)!;
        if (open) shop.OpenShop();
        else shop.CloseShop();
        for (int i = 0; i < 600 && shop.IsOpen != open; i++) game.Frames(1);
        Assert.Equal(open, shop.IsOpen);
        game.Frames(1);
    }
}
