namespace Slingdisc.Tests.Game;

/// <summary>Best results per level in the settings store: what counts as a result, what a win changes, which levels are open.</summary>
public sealed class LevelProgressTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public LevelProgressTests() => Settings.Current = SettingsStore.InMemory();

    public void Dispose()
    {
        Settings.Current = SettingsStore.InMemory();
        _dir.Dispose();
    }

    /// <summary>Opens a store whose file holds exactly the given JSON object text.</summary>
    void StoreFile(string json)
    {
        File.WriteAllText(_dir.File(SettingsStore.FileName), json);
        Settings.Current = SettingsStore.Open(_dir.Path);
    }

    [Theory]
    [InlineData("3", 3, 1200, 1200)]
    [InlineData("0", 0, 0, 0)]
    [InlineData("4", 0, -1, null)]
    [InlineData("-1", 0, -250, null)]
    [InlineData("99", 0, 2147483647, 2147483647)]
    [InlineData("\"3\"", 0, 0, 0)]
    [InlineData("2.5", 0, 0, 0)]
    [InlineData("true", 0, 0, 0)]
    [InlineData("null", 0, 0, 0)]
    [InlineData("[3]", 0, 0, 0)]
    public void StoredValues_OutsideTheirRangeOrNotWholeNumbers_ReadAsNone(string storedStars, int stars, int storedBest, int? best)
    {
        StoreFile($$"""{ "Stars_0": {{storedStars}}, "BestScore_0": {{storedBest}} }""");

        Assert.Equal(stars, LevelProgress.Stars(0));
        Assert.Equal(best, LevelProgress.BestScore(0));
        Assert.Equal(stars > 0, LevelProgress.IsUnlocked(1));
    }

    [Theory]
    [InlineData("\"1500\"")]
    [InlineData("1500.5")]
    [InlineData("{}")]
    public void ABestScoreThatIsNoNumber_ReadsAsNone_AndTheFirstWinIsNoNewBest(string storedBest)
    {
        StoreFile($$"""{ "BestScore_0": {{storedBest}} }""");

        Assert.Null(LevelProgress.BestScore(0));
        Assert.False(LevelProgress.Record(0, 1, 300));
        Assert.Equal(300, LevelProgress.BestScore(0));
    }

    /// <summary>Two wins of one level, one after the other: the store keeps the better of each.</summary>
    [Theory]
    [InlineData(3, 1500, 1, 1050, 3, 1500, false)]
    [InlineData(1, 800, 3, 1750, 3, 1750, true)]
    [InlineData(2, 900, 3, 900, 3, 900, false)]
    [InlineData(3, 500, 1, 700, 3, 700, true)]
    [InlineData(2, 1000, 2, 999, 2, 1000, false)]
    public void ALaterWin_RaisesStarsAndBestSeparately_AndNeverLowersThem(
        int firstStars, int firstScore, int secondStars, int secondScore, int stars, int best, bool newBest)
    {
        Assert.False(LevelProgress.Record(4, firstStars, firstScore));

        Assert.Equal(newBest, LevelProgress.Record(4, secondStars, secondScore));

        Assert.Equal(stars, LevelProgress.Stars(4));
        Assert.Equal(best, LevelProgress.BestScore(4));
        Assert.Equal(0, LevelProgress.Stars(3));
        Assert.Null(LevelProgress.BestScore(5));
    }

    [Fact]
    public void AWin_IsWrittenToTheFileAtOnce()
    {
        Settings.Current = SettingsStore.Open(_dir.Path);

        LevelProgress.Record(2, 2, 1350);

        var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(2, reopened.GetInt("Stars_2"));
        Assert.Equal(1350, reopened.GetInt("BestScore_2"));
    }

    /// <summary>Levels won, as stored, and which of five levels that opens.</summary>
    [Theory]
    [InlineData(new int[0], new[] { true, false, false, false, false })]
    [InlineData(new[] { 0 }, new[] { true, true, false, false, false })]
    [InlineData(new[] { 0, 1, 2 }, new[] { true, true, true, true, false })]
    [InlineData(new[] { 2 }, new[] { true, false, false, true, false })]
    [InlineData(new[] { 4 }, new[] { true, false, false, false, false })]
    public void TheFirstLevelIsOpen_AndEachWinOpensTheNextOne(int[] won, bool[] open)
    {
        foreach (int level in won) LevelProgress.Record(level, 1, 300);

        Assert.Equal(open, Enumerable.Range(0, open.Length).Select(i => LevelProgress.IsUnlocked(i)));
        Assert.False(LevelProgress.IsUnlocked(-1));
    }

    /// <summary>Five levels, some left out of play ('x'), some won: which are open.</summary>
    [Theory]
    [InlineData("..x..", new[] { 0 }, new[] { true, true, false, false, false })]
    [InlineData("..x..", new[] { 0, 1 }, new[] { true, true, true, true, false })]
    [InlineData(".xx..", new[] { 0 }, new[] { true, true, true, true, false })]
    [InlineData("x....", new int[0], new[] { true, true, false, false, false })]
    [InlineData("....x", new[] { 0, 1, 2, 3 }, new[] { true, true, true, true, true })]
    public void ALevelLeftOutOfPlay_IsPassedOver_SoTheOneAfterItOpensWithTheLevelBefore(string list, int[] won, bool[] open)
    {
        var levels = new LevelsData();
        foreach (char c in list)
        {
            if (c == 'x') levels.AddBroken("broken", "bad file");
            else levels.Add(new Template("level", parent => new GameObject("level", parent)));
        }
        foreach (int level in won) LevelProgress.Record(level, 2, 600);

        Assert.Equal(open, Enumerable.Range(0, open.Length).Select(i => LevelProgress.IsUnlocked(i, levels)));
        Assert.Equal(won.Length * 2, LevelProgress.TotalStars(levels));
        Assert.Equal(list.Count(c => c == '.') * 3, LevelProgress.StarsToEarn(levels));
    }

    [Fact]
    public void TheStarTotal_CountsOnlyTheListedLevels_SoAShorterListStillAddsUp()
    {
        for (int i = 0; i < 12; i++) LevelProgress.Record(i, 3, 1000);
        Settings.Current.SetInt("Stars_40", 3);

        Assert.Equal(9, LevelProgress.TotalStars(3));
        Assert.Equal(36, LevelProgress.TotalStars(12));
        Assert.Equal(0, LevelProgress.TotalStars(0));
    }

    [Fact]
    public void Recording_ClampsStarsAndScore_AndRefusesANegativeLevel()
    {
        LevelProgress.Record(0, 7, -40);

        Assert.Equal(LevelProgress.MaxStars, LevelProgress.Stars(0));
        Assert.Equal(0, LevelProgress.BestScore(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelProgress.Record(-1, 1, 300));
    }
}
