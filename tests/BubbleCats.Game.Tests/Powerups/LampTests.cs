/*
 * Charges the power-up lamps by raising Ball.RaiseDestroyed with a colour, so no real bubbles need
 * to burst. Red fills the fire lamp, blue the water lamp and green the grow lamp, at a fifteenth
 * per burst. A click on a full lamp moves its power to the catapult bubble and empties the lamp.
 * Charging needs the game to be in play, but not the lamp to be visible.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.PowerupTests;


public class LampTests : PowerupTestBase
{
    private const string Rows = "1 2 3 1 2 3 1 2 3 1 2";

    [Fact]
    public void Fourteen_red_bursts_leave_the_lamp_unusable_and_the_fifteenth_fills_it_once()
    {
        Play(WithPowerups("1/1/1/1", Rows));
        var lamp = LampOf(Powerups.FIRE);
        var fillClip = SoundBase.Instance.powerup_fill;
        for (int i = 0; i < 14; i++) Ball.RaiseDestroyed(ItemColor.RED);
        // A burst of another colour must leave the fire lamp at 14/15.
        Ball.RaiseDestroyed(ItemColor.BLUE);

        Assert.Equal(14 / 15f, lamp.FillAmount, 5);
        Assert.Equal("14/15", lamp.countLabel.text);
        Assert.False(lamp.lightStar.ActiveSelf);
        // Counted at 14 bursts, so the later plays + 1 covers both the fifteenth, which sounds,
        // and the sixteenth, which must not.
        int plays = Plays(fillClip);
        lamp.OnClick();
        Assert.Equal(Powerups.NONE, CatapultBall.PowerUp);
        Assert.Equal(14 / 15f, lamp.FillAmount, 5);

        Ball.RaiseDestroyed(ItemColor.RED);
        Assert.Equal(1f, lamp.FillAmount);
        Assert.Equal("Tap!", lamp.countLabel.text);
        Assert.True(lamp.lightStar.ActiveSelf);
        Ball.RaiseDestroyed(ItemColor.RED);
        Assert.Equal(1f, lamp.FillAmount);
        Assert.Equal(plays + 1, Plays(fillClip));
        Assert.Contains("Play", lamp.anim.FiredTriggers);
    }

    [Fact]
    public void Fifteen_blue_bursts_fill_the_water_lamp_to_exactly_one()
    {
        Play(WithPowerups("1/1/1/1", Rows));
        var lamp = LampOf(Powerups.WATER);
        for (int i = 0; i < 15; i++) Ball.RaiseDestroyed(ItemColor.BLUE);
        Assert.True(lamp.IsFull);
        // Compared without tolerance: rounding over fifteen steps must not leave the lamp slightly
        // short of full.
        Assert.Equal(1f, lamp.fillRect.fillAmount);
    }

    [Fact]
    public void A_full_lamp_loads_its_power_into_the_catapult_bubble_and_empties()
    {
        Play(WithPowerups("1/1/1/1", Rows));
        var lamp = LampOf(Powerups.GROW);
        for (int i = 0; i < 15; i++) Ball.RaiseDestroyed(ItemColor.GREEN);
        // Held before the click so that the check is on the very bubble that was waiting.
        var ball = CatapultBall;

        lamp.OnClick();

        Assert.Equal(Powerups.GROW, ball.PowerUp);
        Assert.Equal(0f, lamp.FillAmount);
        Assert.True(lamp.lightningEffect.ActiveSelf);
        Assert.False(lamp.lightStar.ActiveSelf);
        RunFrames(100);
        Assert.False(lamp.lightningEffect.ActiveSelf);
    }

    [Fact]
    public void Bursts_outside_play_do_not_charge()
    {
        Play(WithPowerups("1/1/1/1", Rows));
        var lamp = LampOf(Powerups.TRIPLE);
        GameEvent.GameStatus = GameState.Pause;
        Ball.RaiseDestroyed(ItemColor.YELLOW);
        Assert.Equal(0f, lamp.FillAmount);
    }

    [Theory]
    [InlineData("0/1/1/0", new[] { false, true, true, false })]
    [InlineData("1/0/0/1", new[] { true, false, false, true })]
    [InlineData("0/0/0/0", new[] { false, false, false, false })]
    public void A_lamp_is_hidden_when_its_power_up_is_off_in_the_level(string table, bool[] shown)
    {
        Play(WithPowerups(table, Rows));
        var fire = LampOf(Powerups.FIRE);
        for (int i = 0; i < 15; i++) Ball.RaiseDestroyed(ItemColor.RED);
        RunFrames(2);
        // Listed in the order of the level's power-up table, f/g/w/t, so the results line up with
        // shown.
        var powers = new[] { Powerups.FIRE, Powerups.GROW, Powerups.WATER, Powerups.TRIPLE };
        Assert.Equal(shown, powers.Select(p => LampOf(p).body.ActiveSelf).ToArray());
        // Holds for "0/1/1/0" too: a hidden lamp still charges, as only its body is switched off.
        Assert.True(fire.IsFull);
    }
}
