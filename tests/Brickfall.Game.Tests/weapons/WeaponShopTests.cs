/*
 * Checks the timing of the weapon shop's screen swap and fading cover, and the list it shows. Most
 * tests call Make for a bare world with one view to show, one to hide and a transparent cover,
 * then call OpenShop or CloseShop and step the world to a moment on either side of a deadline. The
 * last test loads the whole game scene instead, opens the shop with its key and compares the rows
 * with the squad's actual weapons.
 */
using Brickfall.Engine.Input;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Weapons;

[Collection(AudioManagerCollection.Name)]
public sealed class WeaponShopTests
{
    /// <summary>
    /// Bundles what a test has to observe. Disposing W is left to the test, which does it through
    /// its using declaration.
    /// </summary>
    private sealed record Fixture(ProgressionWorld W, WeaponShop Shop, SceneObject Screen, SceneObject Play, Image Cover);

    /// <summary>
    /// Starts in the closed state: the screen is inactive, the play view active and the cover fully
    /// transparent, so a change in any of them comes from the shop.
    /// </summary>
    private static Fixture Make()
    {
        var w = new ProgressionWorld();
        var screen = w.World.CreateObject("Screen", w.Hud);
        screen.SetActive(false);
        var play = w.World.CreateObject("Play", w.Hud);
        var cover = w.World.CreateObject("Cover", w.Hud).AddComponent<Image>(i => i.Alpha = 0f);
        var shop = w.Hud.AddComponent<WeaponShop>(s =>
        {
            s.ObjectsForEnable = [screen];
            s.ObjectsForDisable = [play];
            s.LoadScreen = cover;
        });
        return new Fixture(w, shop, screen, play, cover);
    }

    /// <summary>
    /// The steps add up: three frames are still short of the 0.1 s swap, a further 0.1 s passes it,
    /// 0.6 s more lands before 0.8 s with the cover opaque, and 0.5 s more lies beyond 1.1 s with
    /// it clear.
    /// </summary>
    [Fact]
    public void Open_swaps_behind_the_cover_at_0_1_s_and_the_cover_clears_from_0_8_to_1_1_s()
    {
        var f = Make();
        using var _ = f.W;
        f.Shop.OpenShop();
        f.W.Frames(3);
        Assert.False(f.Screen.ActiveSelf);
        f.W.Run(0.1f);
        Assert.True(f.Screen.ActiveSelf);
        Assert.False(f.Play.ActiveSelf);
        f.W.Run(0.6f);
        Assert.Equal(1f, f.Cover.Alpha, 3);
        f.W.Run(0.5f);
        Assert.Equal(0f, f.Cover.Alpha, 3);
        f.Shop.CloseShop();
        f.W.Run(0.15f);
        Assert.False(f.Screen.ActiveSelf);
        Assert.True(f.Play.ActiveSelf);
    }

    [Fact]
    public void Closing_within_0_1_s_of_opening_leaves_only_the_closing_swap_and_the_views_as_before()
    {
        var f = Make();
        using var _ = f.W;
        int swaps = 0;
        f.Shop.OpenShop();
        f.W.Frames(2);
        f.Shop.CloseShop();
        // Looks after every frame, since a swap that was undone again would not show in the final
        // state. Any frame with the screen on or the play view off counts.
        for (int i = 0; i < 90; i++)
        {
            f.W.Frames(1);
            if (f.Screen.ActiveSelf || !f.Play.ActiveSelf) swaps++;
        }
        Assert.Equal(0, swaps);
        Assert.False(f.Shop.IsOpen);
        Assert.Equal(0f, f.Cover.Alpha, 3);
    }

    [Fact]
    public void Opening_twice_restarts_the_fades_and_opens_once()
    {
        var f = Make();
        using var _ = f.W;
        int enables = 0;
        // Added while the screen is inactive, so the count rises only when the shop turns the
        // screen on. The second OpenShop comes before the first swap is due, and one enable shows
        // that the two calls did not each swap.
        f.Screen.AddComponent<EnableCounter>(c => c.OnShown = () => enables++);
        f.Shop.OpenShop();
        f.W.Frames(3);
        f.Shop.OpenShop();
        f.W.Run(0.5f);
        Assert.True(f.Shop.IsOpen);
        Assert.Equal(1, enables);
    }

    [Fact]
    public void The_shop_opens_and_closes_while_the_game_is_paused()
    {
        var f = Make();
        using var _ = f.W;
        // With a time scale of 0 scaled time stands still, so the swap and the fades can finish
        // only if they run on unscaled time.
        f.W.World.Time.TimeScale = 0f;
        f.Shop.OpenShop();
        f.W.Run(0.2f);
        Assert.True(f.Screen.ActiveSelf);
        f.Shop.CloseShop();
        f.W.Run(1.2f);
        Assert.False(f.Screen.ActiveSelf);
        Assert.Equal(0f, f.Cover.Alpha, 3);
    }

    /// <summary>
    /// Reports each time its object becomes active, which a check of ActiveSelf between frames
    /// could not count.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public Action OnShown { get; set; } = () => { };
        protected override void OnEnable() => OnShown();
    }

    [Fact]
    public void In_the_Game_scene_the_key_opens_a_list_of_the_six_weapons_and_their_holders_and_hides_the_controls()
    {
        using var game = new GameWorld().LoadGame();
        game.Frames(2);
        var input = game.World.Input;
        // The key is down for a single frame and then released; the 12 frames that follow take the
        // shop past its delayed swap.
        input.SetKey(Key.B, true);
        game.Frames(1);
        input.SetKey(Key.B, false);
        game.Frames(12);
        var screen = game.World.AllObjects().First(o => o.Name == WeaponShopPart.ScreenName);
        Assert.True(screen.ActiveInHierarchy);
        Assert.False(game.World.AllObjects().First(o => o.Name == HudNames.AimButton).ActiveInHierarchy);

        // A level-up while the shop is open stays behind it.
        Brickfall.Game.Progression.ExperienceCounter.Instance!.LevelUpPopup!.Show();
        game.Frames(30);
        var list = new UiDrawList();
        game.World.GetSystem<UiSystem>().Paint(list);
        var texts = list.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        // Paint adds commands from back to front, so the text with the higher index is drawn on
        // top. LastIndexOf compares the topmost occurrence of each.
        Assert.True(texts.LastIndexOf("Weapons") > texts.LastIndexOf(Brickfall.Game.Progression.LevelUpPart.Title), string.Join(" | ", texts));

        // Inactive members count too, and the ordinal sort by name gives the order of the table,
        // so member r belongs to row r.
        var members = game.World.FindAll<PlayerCharacter>(includeInactive: true).OrderBy(c => c.SceneObject.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(6, members.Count);
        Assert.Equal(6, members.Select(m => m.Weapon!.Name).Distinct().Count());
        for (int r = 0; r < members.Count; r++)
        {
            // Finds a cell by its object name, such as "Row 0 Col 2" for the cost in the first
            // row; a missing cell fails the test by a null reference.
            string Cell(int c) => screen.Find($"Row {r} Col {c}")!.GetComponent<Label>()!.Text;
            var weapon = members[r].Weapon!;
            Assert.Equal(weapon.Name, Cell(0));
            Assert.StartsWith(members[r].SceneObject.Name, Cell(1));
            Assert.Equal(weapon.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Cell(2));
            Assert.Equal(weapon.ShootType, Cell(3));
            Assert.NotEqual("", Cell(4));
            Assert.EndsWith(" s", Cell(5));
        }
    }
}
