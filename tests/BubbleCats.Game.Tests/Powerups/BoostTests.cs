/*
 * Checks how boosts are spent, bought and refused in a level. Stock and coins are written to
 * KeyValueStore before Play, because owned aim and switch boosts are used up as the level starts.
 * The colour ball differs: it waits for a tap, which spends one from stock or opens the shop, and
 * its effect shows as colorBoost on the catapult bubble. The other two show as static flags in
 * BoostVariables.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Tests.PowerupTests;


public class BoostTests : PowerupTestBase
{
    private const string Rows = "1 2 3 1 2 3 1 2 3 1 2";

    /// <summary>
    /// Anything other than AimBoost reads the switch-balls flag, so this must not be asked about
    /// ColorBallBoost.
    /// </summary>
    private static bool Flag(BoostType k) => k == BoostType.AimBoost ? BoostVariables.AimBoost : BoostVariables.ExtraSwitchBallsBoost;

    [Theory]
    [InlineData(BoostType.AimBoost)]
    [InlineData(BoostType.ExtraSwitchBallsBoost)]
    public void An_owned_boost_is_used_when_the_level_starts_without_a_tap(BoostType kind)
    {
        KeyValueStore.WriteInt(ProfileKeys.BoostNumber((int)kind), 1);
        Play(WithPowerups("0/0/0/0", Rows));
        Assert.True(Flag(kind));
        Assert.Equal(0, Profile.GetBoostNumber((int)kind));
        Assert.True(BoostOf(kind).check.ActiveSelf);
    }

    [Theory]
    [InlineData(BoostType.AimBoost)]
    [InlineData(BoostType.ExtraSwitchBallsBoost)]
    public void A_level_start_without_owned_boosts_clears_the_flag(BoostType kind)
    {
        // The flags are static and outlive a scene, so they are raised here as if left over from
        // an earlier level; the start must clear them when nothing is owned.
        BoostVariables.AimBoost = BoostVariables.ExtraSwitchBallsBoost = true;
        Play(WithPowerups("0/0/0/0", Rows));
        Assert.False(Flag(kind));
        Assert.False(BoostOf(kind).check.ActiveSelf);
    }

    [Fact]
    public void The_colour_ball_is_never_used_by_itself()
    {
        KeyValueStore.WriteInt(ProfileKeys.BoostNumber((int)BoostType.ColorBallBoost), 2);
        Play(WithPowerups("0/0/0/0", Rows));
        Assert.Equal(2, Profile.GetBoostNumber((int)BoostType.ColorBallBoost));
        Assert.False(CatapultBall.colorBoost);
    }

    [Fact]
    public void Buying_a_colour_ball_with_exactly_its_price_leaves_no_coins_and_marks_the_catapult_bubble()
    {
        // Prices is indexed by the enum's number, so its order must follow BoostType.
        int price = PuzzleBoostsBuilder.Prices[(int)BoostType.ColorBallBoost];
        KeyValueStore.WriteInt(ProfileKeys.GameCoins, price);
        Play(WithPowerups("0/0/0/0", Rows));
        var boost = BoostOf(BoostType.ColorBallBoost);

        boost.OnClickBoost();
        var shop = BoostShop.Instance;
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(price.ToString(), shop.price.text);
        shop.BuyBoost();

        Assert.Equal(0, Profile.GetGameCoins());
        Assert.True(CatapultBall.colorBoost);
        Assert.True(boost.check.ActiveSelf);
        Assert.Equal(1, Profile.UseColorBallNumber);
        Assert.True(Menus.MenuPurchased.ActiveSelf);
        // The shop may take up to 30 frames to close after the purchase.
        RunFrames(30);
        Assert.False(shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void One_coin_short_opens_the_coin_panel_and_charges_nothing()
    {
        int price = PuzzleBoostsBuilder.Prices[(int)BoostType.ColorBallBoost];
        // With price - 1 coins the purchase must fail as a whole: no coins taken, no bubble
        // marked, and the coin panel offered instead.
        KeyValueStore.WriteInt(ProfileKeys.GameCoins, price - 1);
        Play(WithPowerups("0/0/0/0", Rows));
        BoostOf(BoostType.ColorBallBoost).OnClickBoost();
        BoostShop.Instance.BuyBoost();
        Assert.Equal(price - 1, Profile.GetGameCoins());
        Assert.False(CatapultBall.colorBoost);
        Assert.True(Menus.MenuGetCoin.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_an_owned_boost_spends_it_and_shows_the_note()
    {
        KeyValueStore.WriteInt(ProfileKeys.BoostNumber((int)BoostType.ColorBallBoost), 1);
        Play(WithPowerups("0/0/0/0", Rows));
        var boost = BoostOf(BoostType.ColorBallBoost);
        boost.OnClickBoost();
        Assert.Equal(0, Profile.GetBoostNumber((int)BoostType.ColorBallBoost));
        Assert.True(CatapultBall.colorBoost);
        Assert.True(Menus.MenuPurchased.ActiveSelf);
        Assert.False(Menus.MenuBoostShop.ActiveSelf);
        // the mark is shown: a second tap does nothing
        KeyValueStore.WriteInt(ProfileKeys.BoostNumber((int)BoostType.ColorBallBoost), 1);
        // One boost was put back in stock first, so a count that stays at 1 shows the tap was
        // ignored and not merely that nothing was left to spend.
        boost.OnClickBoost();
        Assert.Equal(1, Profile.GetBoostNumber((int)BoostType.ColorBallBoost));
    }

    [Fact]
    public void A_tap_outside_play_does_nothing()
    {
        KeyValueStore.WriteInt(ProfileKeys.BoostNumber((int)BoostType.ColorBallBoost), 1);
        Play(WithPowerups("0/0/0/0", Rows));
        // Paused only after the level has started, so the boost is in stock and the state alone
        // can stop the tap.
        GameEvent.GameStatus = GameState.Pause;
        BoostOf(BoostType.ColorBallBoost).OnClickBoost();
        Assert.Equal(1, Profile.GetBoostNumber((int)BoostType.ColorBallBoost));
        Assert.False(CatapultBall.colorBoost);
    }

    [Fact]
    public void ResetBoosts_clears_both_flags()
    {
        BoostVariables.AimBoost = BoostVariables.ExtraSwitchBallsBoost = true;
        BoostVariables.ResetBoosts();
        Assert.False(BoostVariables.AimBoost || BoostVariables.ExtraSwitchBallsBoost);
    }
}
