using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>
/// The pause menu in the "Game" scene, on a layer of its own in front of the HUD and the popups: a shade over the
/// game and a panel of four buttons, Resume, Settings, Controls and Quit to desktop. Screens opened from it sit on
/// layers in front of it (<see cref="ScreenSortOrder"/>).
/// </summary>
public sealed class PauseMenuPart : IGameScenePart
{
    public const string LayerName = "Pause Layer";
    public const string RootName = "Pause";
    public const string PanelName = "Pause Panel";
    public const string ResumeName = "Resume";
    public const string SettingsName = "Pause Settings";
    public const string ControlsName = "Controls";
    public const string QuitName = "Quit";

    /// <summary>In front of the HUD, the level-up popup and the other windows.</summary>
    public const int SortOrder = 50;

    /// <summary>Where screens opened from the menu (settings, controls) are sorted, in front of it.</summary>
    public const int ScreenSortOrder = 60;

    public static readonly Vector2 ButtonSize = new(520f, 88f);
    public static readonly Vector2 PanelSize = new(680f, 640f);
    public const float ButtonFont = 42f;

    public int Order => 860;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var layer = Layer(world, context.Hud, LayerName, SortOrder, PanelSize + new Vector2(40f, 40f));

        var root = world.CreateObject(RootName, layer);
        root.AddComponent<RectTransform>().Stretch();
        var shadeObj = world.CreateObject("Shade", root);
        shadeObj.AddComponent<RectTransform>().Stretch();
        var shade = shadeObj.AddComponent<CanvasGroup>();
        shadeObj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rect;
            i.Color = new Color(0.02f, 0.03f, 0.08f, 0.62f);
        });

        var panel = HudControlsPart.Widget(world, root, PanelName, UiAnchor.Center, Vector2.Zero, PanelSize);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(40f, 0.15f, 6f, new Color(1f, 1f, 1f, 0.3f));
            i.Color = new Color(0.12f, 0.16f, 0.28f, 0.97f);
        });
        var title = HudControlsPart.Widget(world, panel, "Title", UiAnchor.Top, new Vector2(0f, 34f), new Vector2(600f, 90f));
        HudText.Add(title, "pause.title", 64f, Color.White).Text = "Paused";

        var resume = MenuButton(world, panel, ResumeName, 150f, "pause.resume", "Resume", new Color(0.25f, 0.62f, 0.35f));
        var settings = MenuButton(world, panel, SettingsName, 258f, "pause.settings", "Settings", new Color(0.3f, 0.45f, 0.75f));
        var controls = MenuButton(world, panel, ControlsName, 366f, "pause.controls", "Controls", new Color(0.3f, 0.45f, 0.75f));
        var quit = MenuButton(world, panel, QuitName, 504f, "pause.quit", "Quit to desktop", new Color(0.8f, 0.3f, 0.25f));

        var menu = root.AddComponent<MenuFocus>(m => m.DefaultFocus = resume.SceneObject);
        var pause = layer.AddComponent<PauseMenu>(p =>
        {
            p.Root = root;
            p.Menu = menu;
            p.Panel = panel;
            p.Shade = shade;
            p.SettingsButton = settings;
            p.ControlsButton = controls;
        });
        menu.Back += pause.Resume;
        resume.Click += pause.Resume;
        settings.Click += pause.OpenSettings;
        controls.Click += pause.OpenControls;
        quit.Click += pause.QuitToDesktop;
        if (world.FindFirst<Settings>() is { } settingsScreen) pause.SettingsRequested += settingsScreen.Open;
        root.SetActive(false);
    }

    /// <summary>A screen-space layer made like the HUD's canvas, sorted <paramref name="sortOrder"/> in front of it.</summary>
    public static SceneObject Layer(World world, SceneObject hud, string name, int sortOrder, Vector2 minimumSize = default)
    {
        var hudCanvas = hud.GetComponent<Canvas>();
        var layer = world.CreateObject(name);
        layer.AddComponent<Canvas>(c =>
        {
            c.SortOrder = (hudCanvas?.SortOrder ?? 0) + sortOrder;
            c.MinimumSize = minimumSize;
            if (hudCanvas is not null)
            {
                c.ReferenceResolution = hudCanvas.ReferenceResolution;
                c.MatchWidthOrHeight = hudCanvas.MatchWidthOrHeight;
            }
        });
        return layer;
    }

    /// <summary>A wide button of a menu, pinned below the top of <paramref name="panel"/>, with a translated caption.</summary>
    public static Button MenuButton(World world, SceneObject panel, string name, float top, string key, string english, Color color)
    {
        var obj = HudControlsPart.Widget(world, panel, name, UiAnchor.Top, new Vector2(0f, top), ButtonSize);
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(28f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = color;
        });
        var button = obj.AddComponent<Button>();
        var caption = HudControlsPart.Widget(world, obj, "Caption", UiAnchor.Center, Vector2.Zero, ButtonSize - new Vector2(30f, 12f));
        var label = HudText.Add(caption, key, ButtonFont, Color.White);
        label.Text = english;
        label.RaycastTarget = false;
        return button;
    }
}
