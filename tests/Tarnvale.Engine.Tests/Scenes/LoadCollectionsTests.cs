using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class LoadCollectionsTests
{
    private const long Mb = 1 << 20;

    // (young generation, used since its last collection, what the last level made) in MB: a load collects only when
    // the coming level would fill the young generation, never before the runtime has shown its size or a level has
    // been measured, and never for levels that make half a young generation or more (they collect in play anyway).
    [Theory]
    [InlineData(16, 12.5, 3.75, true)]
    [InlineData(16, 11.0, 3.75, false)]
    [InlineData(16, 20.0, 3.75, true)]
    [InlineData(0, 12.5, 3.75, false)]
    [InlineData(16, 12.5, 0, false)]
    [InlineData(16, 15.0, 8.0, false)]
    public void A_load_collects_only_when_the_coming_level_would_fill_the_young_generation(double budget, double used, double level, bool due)
    {
        Assert.Equal(due, LoadCollections.Due((long)(budget * Mb), (long)(used * Mb), (long)(level * Mb)));
    }
}
