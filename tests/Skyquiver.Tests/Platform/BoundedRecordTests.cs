using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Platform;

public class BoundedRecordTests
{
    [Theory]
    // limit, entries added, entries kept (always the latest, oldest first)
    [InlineData(8, 5, 5)]
    [InlineData(8, 8, 8)]
    [InlineData(8, 9, 5)]     // full: the oldest half goes, then the new one joins
    [InlineData(8, 12, 8)]
    [InlineData(8, 13, 5)]
    [InlineData(2, 7, 2)]
    public void KeepsTheLatestEntriesInOrderAndStopsGrowingAtItsLimit(int limit, int added, int kept)
    {
        var record = new BoundedRecord<int>(capacity: 4, limit);
        for (int i = 1; i <= added; i++) record.Add(i);

        Assert.Equal(Enumerable.Range(added - kept + 1, kept), record);
        Assert.Equal(added, record.Total);
        Assert.Equal(added, record[^1]);
    }
}
