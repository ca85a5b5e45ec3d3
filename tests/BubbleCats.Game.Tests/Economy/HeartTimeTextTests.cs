/*
 * Checks the text of the refill clock: TryFormat splits a number of seconds into two-digit minutes
 * and seconds, and Join puts the two parts together as one label. The theory pins chosen values
 * and both ends of the accepted range, and the loop then reads each accepted value back.
 */
using BubbleCats.Game.Economy;

namespace BubbleCats.Game.Tests.Economy;

public class HeartTimeTextTests
{
    // seconds, label; out of range the texts stay as they were ("12" and "34")
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(1, "00:01")]
    [InlineData(9, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(61, "01:01")]
    [InlineData(330, "05:30")]
    [InlineData(545, "09:05")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(601, "10:01")]
    [InlineData(1201, "20:01")]
    [InlineData(1530, "25:30")]
    [InlineData(2999, "49:59")]
    [InlineData(3000, "50:00")]
    [InlineData(3001, "12:34")]
    [InlineData(3600, "12:34")]
    [InlineData(-1, "12:34")]
    [InlineData(-600, "12:34")]
    [InlineData(int.MinValue, "12:34")]
    public void Seconds_are_written_as_two_digit_minutes_and_seconds_and_out_of_range_values_change_nothing(int t, string label)
    {
        // The parts start as 12 and 34 so that a refused value shows itself: 3001 must return
        // false and leave the label at 12:34.
        string minutes = "12", seconds = "34";
        bool written = HeartTimeText.TryFormat(t, ref minutes, ref seconds);
        Assert.Equal(t is >= 0 and <= 3000, written);
        Assert.Equal(label, HeartTimeText.Join(minutes, seconds));
    }

    [Fact]
    public void Every_value_from_0_to_3000_reads_back_as_the_same_number_of_seconds()
    {
        for (int t = 0; t <= HeartTimeText.Longest; t++)
        {
            string minutes = "", seconds = "";
            Assert.True(HeartTimeText.TryFormat(t, ref minutes, ref seconds));
            Assert.Equal(2, minutes.Length);
            Assert.Equal(2, seconds.Length);
            // Reading back proves that no two values share a label: 545 gives 09 and 05, and 9 ×
            // 60 + 5 is 545 again.
            Assert.Equal(t, int.Parse(minutes) * 60 + int.Parse(seconds));
        }
    }
}
