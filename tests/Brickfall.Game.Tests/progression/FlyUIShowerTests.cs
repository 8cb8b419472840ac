/*
 * Tests the rewards service that grants experience and blocks for damage and shows the amounts on
 * floating labels. A call to ShowDestroyUI takes the label at CurrentUINumber from a fixed pool,
 * places and restarts it, and passes the grant to the experience and block counters of the same
 * world. The tests run the world for set times to look at a label in mid-flight, and read the
 * counters and the store to check the grant apart from its display. Two tests replace the service
 * with a badly set up one to see what it reports.
 */
using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

[Collection(SingleInstancesCollection.Name)]
public sealed class FlyUIShowerTests : IDisposable
{
    private static readonly Vector3 Hit = new(1f, 2f, 3f);

    private readonly ProgressionWorld _w = new ProgressionWorld().WithParts();

    public void Dispose() => _w.Dispose();

    private static string Texts(FlyUI label) => $"{label.MoneyText!.Text} {label.BlocksText!.Text}";

    [Fact]
    public void Five_labels_are_made_once_as_children_and_used_in_turn()
    {
        var rewards = _w.Rewards;
        Assert.Equal(FlyUIShower.PoolSize, rewards.FlyUIs.Count);
        Assert.All(rewards.FlyUIs, l => Assert.Same(rewards.SceneObject, l.SceneObject.Parent));
        // Counted after the pool has been made, so any label created later by a reward would raise
        // the number.
        int objects = _w.World.AllObjects().Count();

        var used = new List<FlyUI>();
        for (int i = 0; i < 7; i++)
        {
            // The index has to be read before the call, because the call uses that label and then
            // moves the index on. Seven calls on five labels wrap round to 0 and 1.
            used.Add(rewards.FlyUIs[rewards.CurrentUINumber]);
            rewards.ShowDestroyUI(2 + i, Hit + new Vector3(i, 0f, 0f), Vector3.One, false);
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1 }, used.Select(l => rewards.FlyUIs.ToList().IndexOf(l)));
        Assert.Equal(objects, _w.World.AllObjects().Count());
    }

    [Fact]
    public void A_sixth_reward_within_the_first_ones_flight_restarts_that_label_at_the_new_place()
    {
        var rewards = _w.Rewards;
        var first = rewards.FlyUIs[0];
        rewards.ShowDestroyUI(10, Hit, Vector3.One, false);
        _w.Run(0.5f);
        // These four calls use labels 1 to 4 while label 0 is still in flight, so the next reward
        // comes back to label 0.
        for (int i = 0; i < 4; i++) rewards.ShowDestroyUI(3, Hit, Vector3.One, false);

        var elsewhere = new Vector3(-4f, 1f, 2f);
        rewards.ShowDestroyUI(8, elsewhere, Vector3.One, false);

        Assert.Equal(elsewhere, first.Transform.Position);
        // No frame has run since the call: the restart itself sets the scale to zero, and the
        // label grows again from there.
        Assert.Equal(Vector3.Zero, first.Transform.LocalScale);
        Assert.Equal("+8 +4", Texts(first));
        _w.Run(0.3f);
        Assert.Equal(1f, first.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_reward_below_1_grants_nothing_and_shows_nothing(int damage)
    {
        var rewards = _w.Rewards;

        rewards.ShowDestroyUI(damage, Hit, Vector3.One, false);
        _w.Run(1f);

        Assert.Equal(0, rewards.CurrentUINumber);
        Assert.All(rewards.FlyUIs, l => Assert.Equal(Vector3.Zero, l.Transform.LocalScale));
        Assert.Equal((0, 0f), (_w.Blocks.CurrentCount, _w.Experience.Value));
        // A missing key proves more than a zero total, since even a grant of 0 blocks would write
        // one.
        Assert.False(_w.Store.HasKey(Keys.TotalBlocks));
        Assert.False(_w.Store.HasKey(Keys.PlayerLevelExp));
    }

    /// <summary>
    /// Blocks are half the damage in whole numbers, so 1 gives 0 and 7 gives 3. With onlyExp set
    /// the block share is 0 whatever the damage.
    /// </summary>
    [Theory]
    [InlineData(1, false, "+1 +0", 0, false)]
    [InlineData(7, false, "+7 +3", 3, true)]
    [InlineData(20, true, "+20 +0", 0, false)] // an enemy of total health 100
    public void A_reward_grants_as_much_experience_and_from_the_city_half_as_many_blocks(int damage, bool onlyExp, string texts,
        int blocks, bool blocksShown)
    {
        var rewards = _w.Rewards;
        var label = rewards.FlyUIs[0];

        rewards.ShowDestroyUI(damage, Hit, Vector3.One, onlyExp);
        _w.Run(1f);

        Assert.Equal(texts, Texts(label));
        Assert.Equal(blocksShown ? Vector3.One : Vector3.Zero, label.BlocksText!.Transform.LocalScale);
        // The largest damage here is 20, well below level 1's requirement of 100, so no level-up
        // takes anything from the value.
        Assert.Equal((float)damage, _w.Experience.Value);
        Assert.Equal(blocks, _w.Blocks.CurrentCount);
        // AddBlocks(0) is still called from the city, and it writes the unchanged total.
        Assert.Equal(!onlyExp, _w.Store.HasKey(Keys.TotalBlocks));
    }

    [Fact]
    public void A_label_faces_the_camera_grows_to_its_scale_rises_3_and_shrinks_away_after_a_second()
    {
        var rewards = _w.Rewards;
        var label = rewards.FlyUIs[0];

        rewards.ShowDestroyUI(12, Hit, new Vector3(0.5f), onlyExp: true);
        var toCamera = Vector3.Normalize(_w.Camera.Transform.Position - Hit);
        // Both vectors have length 1, so a dot product of 1 means that the label's forward axis
        // points from the hit straight at the camera.
        Assert.Equal(1f, Vector3.Dot(label.Transform.Forward, toCamera), 4);

        _w.Run(0.3f);
        Assert.Equal(new Vector3(0.5f), label.Transform.LocalScale);
        // At 1.2 s the label is already shrinking from its 0.5, and at 1.55 s it is gone. The
        // height is read last, when the rise is over.
        _w.Run(0.9f);
        Assert.True(label.Transform.LocalScale.X < 0.5f);
        _w.Run(0.35f);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        Assert.Equal(Hit.Y + FlyUI.Rise, label.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_service_without_a_label_template_reports_it_and_still_grants_rewards()
    {
        _w.World.DestroyImmediate(_w.Rewards.SceneObject);
        // Added without a setup callback, so FlyUITemplate stays unset and there is no pool to
        // show rewards with.
        var bare = _w.World.CreateObject("Bare Rewards").AddComponent<FlyUIShower>();

        bare.ShowDestroyUI(9, Hit, Vector3.One, false);
        _w.Run(1f);

        Assert.Equal("The reward labels are missing: no label template is set. Rewards are granted without them.",
            Assert.Single(_w.Log.Errors));
        // 9 damage still gives 9 experience and 9 / 2 = 4 blocks, so the grant does not depend on
        // having a label.
        Assert.Equal((9f, 4), (_w.Experience.Value, _w.Blocks.CurrentCount));
    }

    [Fact]
    public void A_template_without_a_label_component_is_reported_and_leaves_no_copies_behind()
    {
        _w.World.DestroyImmediate(_w.Rewards.SceneObject);
        // The template's build step does nothing, so its copy has no FlyUI. The service must
        // refuse such a copy and also remove it from its children.
        var shower = _w.World.CreateObject("Rewards").AddComponent<FlyUIShower>(s =>
            s.FlyUITemplate = new Template("Plain", _ => { }));

        Assert.Empty(shower.FlyUIs);
        Assert.Empty(shower.SceneObject.Children);
        Assert.Contains("has no FlyUI on its root", Assert.Single(_w.Log.Errors));
    }
}
