/*
 * Checks that equal seeds give equal sequences and another seed a different one, and that Range(3,
 * 6) leaves out its upper bound, so 1000 draws stay within 3 to 5.
 */
namespace Tumblefield.Engine.Tests.Core;

public class RngTests
{
    [Fact]
    public void Rng_SameSeedSameSequence_DifferentSeedDifferent()
    {
        var a = new Rng(7);
        var b = new Rng(7);
        var c = new Rng(8);
        // ToArray draws the numbers once; a lazy query would draw new ones each time it is read.
        var sa = Enumerable.Range(0, 5).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 5).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 5).Select(_ => c.NextUInt()).ToArray());
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Range(3, 6)), v => Assert.InRange(v, 3, 5));
    }
}
