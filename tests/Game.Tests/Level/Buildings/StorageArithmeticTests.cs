namespace Game.Tests.Buildings;

/// <summary>The numbers of a storage: its room at a level, the price of the next level, and what time away adds.</summary>
public sealed class StorageArithmeticTests
{
    [Theory]
    [InlineData(100, 50, 2, 200)]
    [InlineData(300, 0, 5, 300)]
    [InlineData(int.MaxValue, 1000, 3, int.MaxValue)] // a silly bonus cannot wrap the room around
    [InlineData(100, -80, 2, 0)]                      // nor a negative one make it less than nothing
    public void The_room_grows_by_the_bonus_of_every_level(int baseCapacity, int bonus, int level, int expected) =>
        Assert.Equal(expected, StorageBuildingPm.Capacity(baseCapacity, bonus, level));

    [Theory]
    [InlineData(10f, 1.5f, 0, 10)]
    [InlineData(10f, 1.5f, 2, 22)] // 22.5 cut to a whole number
    [InlineData(20f, 2f, 3, 160)]
    [InlineData(1000f, 10f, 40, int.MaxValue)]
    public void The_price_grows_by_the_coefficient_once_per_level(float cost, float coefficient, int level, int expected) =>
        Assert.Equal(expected, StorageOfferView.PriceAt(cost, coefficient, level));

    [Theory]
    [InlineData(59.0, 0.01f, 300, 0, 0)]         // not a whole minute yet
    [InlineData(600.0, 0.01f, 300, 0, 30)]        // ten minutes
    [InlineData(600.0, 0.01f, 300, 290, 10)]      // only the room that is left
    [InlineData(-600.0, 0.01f, 300, 100, 0)]      // the clock went back
    [InlineData(9e11, 0.5f, 300, 0, 300)]         // twenty-eight thousand years: full, no wrap-around
    [InlineData(600.0, -1f, 300, 0, 0)]           // a negative coefficient takes nothing
    [InlineData(600.0, float.NaN, 300, 0, 0)]
    [InlineData(600.0, 0.01f, 300, 400, 0)]       // already over its room after a shrink: nothing more, nothing taken
    public void Time_away_pays_whole_minutes_within_the_room_left(double seconds, float coefficient, int capacity, int current, int expected) =>
        Assert.Equal(expected, StorageBuildingPm.OfflineIncome(TimeSpan.FromSeconds(seconds), coefficient, capacity, current));
}
