using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

[Collection("Platform")]
public sealed class FailedSaveTests
{
    [Fact]
    public void FailedWrite_IsLogged_KeepsTheChangeInMemory_AndLeavesTheOldFile()
    {
        using var folder = new TempDataFolder();
        PlayerData.data = SaveSystem.LoadPlayerData();
        PlayerData.UpdateCoinsData(40);
        byte[] before = File.ReadAllBytes(folder.ProgressFile);
        int linesBefore = folder.Log.Lines.Count;

        AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
        PlayerData.UpdateCoinsData(75);
        AtomicFile.BeforeReplace = null;

        Assert.Equal(75, PlayerData.data.coins);
        Assert.Equal(before, File.ReadAllBytes(folder.ProgressFile));
        Assert.Single(folder.Log.Lines.Skip(linesBefore), l => l.StartsWith("PlayerData not saved"));

        // The next change writes the whole record again.
        PlayerData.IncreaseCoins(1);
        Assert.Equal(76, SaveSystem.LoadPlayerData().coins);
    }
}
