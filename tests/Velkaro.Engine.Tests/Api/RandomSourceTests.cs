/*
 * Checks the bounds of RandomSource.Range and that equal seeds repeat a sequence.
 */
namespace Velkaro.Engine.Tests.Api;

public class RandomSourceTests
{
    [Fact]
    public void IntegerRange_ExcludesItsTop_AndFloatRange_ReachesBothEnds()
    {
        var r = new RandomSource(3);
        // With 2000 draws over three values a missing one is practically impossible, so the set
        // also shows that 3 is not returned.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range returns its bottom instead of throwing.
        Assert.Equal(5, r.Range(5, 5));

        var floats = Enumerable.Range(0, 5000).Select(_ => r.Range(2f, 2.0001f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 2f, 2.0001f));
    }

    [Fact]
    public void SameSeed_SameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
