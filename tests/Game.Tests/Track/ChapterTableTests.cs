using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Track;

public sealed class ChapterTableTests
{
    [Fact]
    public void Chapters_GrowLonger_EachUnlocksAGround_AndTogetherTheyUnlockEveryGroundOnce()
    {
        var chapters = ChapterTable.Create();
        Assert.True(chapters.Count >= 8);
        Assert.All(chapters, c => Assert.Contains(c.levels, l => l.newGround));
        for (int i = 1; i < chapters.Count; i++) Assert.True(chapters[i].mapLength > chapters[i - 1].mapLength);
        int unlocks = chapters.Sum(c => c.levels.Count(l => l.newGround));
        Assert.Equal(GroundDesigns.Grounds.Count, new Data().groundsCount + unlocks);
        Assert.Equal(chapters.Count, chapters.Select(c => c.skyMaterial.Name).Distinct().Count());
        Assert.Equal(chapters.Count, chapters.Select(c => c.groundMaterial.Color).Distinct().Count());
    }
}
