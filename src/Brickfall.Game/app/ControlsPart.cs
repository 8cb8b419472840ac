using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The controls screen of the "Game" scene, hidden until the pause menu opens it: a row for every action of the
/// binding table with its keyboard-and-mouse input and its gamepad input, each a button that waits for the next
/// press; a line for prompts and conflicts; reset to defaults and back.
/// </summary>
public sealed class ControlsPart : IGameScenePart
{
    public const string ScreenName = "Controls Screen";
    public const string ResetName = "Reset Controls";
    public const string BackName = "Controls Back";
    public const string MessageName = "Controls Message";
    public const string LayerName = "Controls Layer";

    public static readonly Color SlotColor = new(0.2f, 0.26f, 0.4f);
    public static readonly Color CaptureColor = new(0.92f, 0.58f, 0.08f);
    public static readonly Color ConflictColor = new(0.8f, 0.25f, 0.22f);

    private const float PanelWidth = 1400f;
    private const float PanelHeight = 1040f;
    private const float RowsTop = -385f;
    private const float RowsHeight = 720f;
    private const float LabelX = -430f;
    private const float KeyboardX = 110f;
    private const float GamepadX = 500f;
    private const float SlotWidth = 370f;

    /// <summary>
    /// The smallest lettering of the screen in canvas units: 18 pixels in a 1280x720 window at 100 %, where a unit is
    /// two thirds of a pixel. Fitting a long text or a long translation stops here rather than going unreadable.
    /// </summary>
    public const float SmallestText = 27f;

    /// <summary>After the pause menu, whose Controls button opens it.</summary>
    public int Order => 880;

    /// <summary>The object a column's button of the action is on.</summary>
    public static string SlotName(GameAction action, BindingSlot slot) => $"{action} {slot}";

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        // On a layer of its own, in front of the pause menu that opens it, and whole at any interface scale.
        var layer = PauseMenuPart.Layer(world, context.Hud, LayerName, PauseMenuPart.ScreenSortOrder,
            new Vector2(PanelWidth + 40f, PanelHeight + 40f));
        var root = HudControlsPart.Widget(world, layer, ScreenName, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        root.GetComponent<RectTransform>()!.Stretch();
        // The cover takes the pointer, so nothing of the HUD under the screen can be clicked through it.
        root.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.72f));

        var panel = HudControlsPart.Widget(world, root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(36f, 0.15f, 6f, new Color(1f, 1f, 1f, 0.5f));
            i.Color = new Color(0.12f, 0.16f, 0.26f, 0.98f);
        });
        Text(world, panel, "Title", new Vector2(0f, -478f), new Vector2(900f, 70f), "controls.title", "Controls", 52f);
        var header = new Color(1f, 0.85f, 0.4f);
        Text(world, panel, "Header Action", new Vector2(LabelX, -425f), new Vector2(460f, 44f), "controls.action", "Action", 30f, header, HorizontalAlignment.Left);
        Text(world, panel, "Header Keyboard", new Vector2(KeyboardX, -425f), new Vector2(SlotWidth, 44f), "controls.keyboard", "Keyboard and mouse", 30f, header);
        Text(world, panel, "Header Gamepad", new Vector2(GamepadX, -425f), new Vector2(SlotWidth, 44f), "controls.gamepad", "Gamepad", 30f, header);

        var actions = Enum.GetValues<GameAction>();
        float rowHeight = MathF.Min(46f, RowsHeight / actions.Length);
        var rows = new List<ControlsRow>();
        for (int r = 0; r < actions.Length; r++)
        {
            var action = actions[r];
            float y = RowsTop + (r + 0.5f) * rowHeight;
            var labelObj = HudControlsPart.Widget(world, panel, action + " Label", UiAnchor.Center, new Vector2(LabelX, y), new Vector2(460f, rowHeight - 4f));
            var label = HudText.Plain(labelObj, 28f, Color.White);
            label.HorizontalAlignment = HorizontalAlignment.Left;
            label.RaycastTarget = false;
            rows.Add(new ControlsRow(action, label,
                Slot(world, panel, action, BindingSlot.KeyboardMouse, new Vector2(KeyboardX, y), rowHeight),
                Slot(world, panel, action, BindingSlot.Gamepad, new Vector2(GamepadX, y), rowHeight)));
        }

        var messageObj = HudControlsPart.Widget(world, panel, MessageName, UiAnchor.Center, new Vector2(0f, 378f), new Vector2(PanelWidth - 100f, 70f));
        var message = HudText.Plain(messageObj, 28f, Color.White, wrap: true);
        message.RaycastTarget = false;

        var reset = PanelButton(world, panel, ResetName, new Vector2(-230f, 462f), new Color(0.3f, 0.5f, 0.85f), "controls.reset", "Reset to defaults");
        var back = PanelButton(world, panel, BackName, new Vector2(230f, 462f), new Color(0.85f, 0.3f, 0.25f), "controls.back", "Back");

        var menu = root.AddComponent<MenuFocus>(m => m.DefaultFocus = rows[0].KeyboardMouse.Button?.SceneObject);
        var screen = root.AddComponent<ControlsScreen>(s =>
        {
            s.Rows = rows;
            s.Message = message;
            s.Panel = panel.GetComponent<RectTransform>();
            s.Menu = menu;
        });
        menu.Back += screen.Back;
        foreach (var row in rows)
            foreach (var slot in new[] { row.KeyboardMouse, row.Gamepad })
                if (slot.Button is { } button)
                {
                    var (action, column) = (row.Action, slot.Slot);
                    button.Click += () => screen.BeginCapture(action, column);
                }
        reset.Click += screen.ResetToDefaults;
        back.Click += screen.Back;
        if (world.FindFirst<PauseMenu>(includeInactive: true) is { } pause) pause.ControlsRequested += screen.Open;
        foreach (var text in panel.GetComponentsInChildren<Label>(includeInactive: true))
            text.MinFontSize = MathF.Max(text.MinFontSize, MathF.Min(text.FontSize, SmallestText));
        root.SetActive(false);
    }

    private static ControlsSlot Slot(World world, SceneObject panel, GameAction action, BindingSlot slot, Vector2 at, float rowHeight)
    {
        var obj = HudControlsPart.Widget(world, panel, SlotName(action, slot), UiAnchor.Center, at, new Vector2(SlotWidth, rowHeight - 6f));
        if (!InputBindings.HasSlot(action, slot))
        {
            // Nothing to bind here: the move keys have rows of their own and the mouse aims as it moves.
            var note = HudText.Plain(obj, 28f, new Color(0.7f, 0.74f, 0.82f));
            note.RaycastTarget = false;
            return new ControlsSlot(slot, null, null, note);
        }
        var image = obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(12f, 0.2f, 3f, new Color(1f, 1f, 1f, 0.45f));
            i.Color = SlotColor;
        });
        var button = obj.AddComponent<Button>();
        var captionObj = HudControlsPart.Widget(world, obj, "Caption", UiAnchor.Center, Vector2.Zero, new Vector2(SlotWidth - 20f, rowHeight - 8f));
        var caption = HudText.Plain(captionObj, 28f, Color.White);
        caption.RaycastTarget = false;
        return new ControlsSlot(slot, button, image, caption);
    }

    private static Button PanelButton(World world, SceneObject panel, string name, Vector2 at, Color color, string key, string english)
    {
        var obj = HudControlsPart.Widget(world, panel, name, UiAnchor.Center, at, new Vector2(400f, 72f));
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(28f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = color;
        });
        var button = obj.AddComponent<Button>();
        Text(world, obj, "Caption", Vector2.Zero, new Vector2(380f, 62f), key, english, 34f);
        return button;
    }

    private static Label Text(World world, SceneObject parent, string name, Vector2 at, Vector2 size, string key, string english, float fontSize,
        Color? color = null, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var obj = HudControlsPart.Widget(world, parent, name, UiAnchor.Center, at, size);
        var label = HudText.Add(obj, key, fontSize, color ?? Color.White);
        label.Text = english;
        label.HorizontalAlignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
