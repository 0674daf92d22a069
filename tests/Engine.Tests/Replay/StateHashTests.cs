/*
 * Pins down the hash StateHash gives a recorded state: its exact value, how coarsely floats count,
 * and how parts are kept apart. One does the common work, putting a single part through Begin, the
 * caller's Add and Close before reading the value at index 0. An Add needs an open part and throws
 * without one.
 */
using System.Numerics;
using Engine.Replay;

namespace Engine.Tests.Replay;

public sealed class StateHashTests
{
    private static ulong One(Action<StateHash> add)
    {
        var hash = new StateHash();
        hash.Begin("part");
        add(hash);
        hash.Close();
        return hash.ValueAt(0);
    }

    [Fact]
    public void TheHashIsFnv1aAndStaysTheSameFromBuildToBuild()
    {
        // FNV-1a 64 over the eight little-endian bytes of 1: recordings made by older builds must still compare
        ulong expected = StateHash.OFFSET_BASIS;
        foreach (byte b in BitConverter.GetBytes(1L))
        {
            expected = (expected ^ b) * StateHash.PRIME;
        }

        Assert.Equal(expected, One(h => h.Add(1)));
        Assert.Equal(4339420902660020036UL, One(h => h.Add(new Vector3(1.5f, -2f, 0.0004f))));
    }

    /// <summary>
    /// Floats that round to the same number of thousandths hash alike: 1.0001 and 1.0004 both give
    /// 1000, while 1.0006 gives 1001.
    /// </summary>
    [Theory]
    [InlineData(1.0001f, 1.0004f, true)]
    [InlineData(1.0004f, 1.0006f, false)]
    [InlineData(-0f, 0f, true)]
    [InlineData(0.0004f, -0.0004f, true)]
    [InlineData(2f, 2.001f, false)]
    public void FloatsCountToAThousandth(float a, float b, bool same)
    {
        Assert.Equal(same, One(h => h.Add(a)) == One(h => h.Add(b)));
    }

    [Fact]
    public void PartsAreNamedAndOrderMatters()
    {
        var hash = new StateHash();
        hash.Begin("a");
        hash.Add(1);
        hash.Add(2);
        hash.Begin("b");
        hash.Add("x");
        // Part b is still open here, and a was ended by the next Begin alone, yet both must be
        // listed.
        StateHashPart[] parts = hash.ToParts();
        Assert.Equal(["a", "b"], parts.Select(p => p.Name));
        Assert.Equal(parts[1].Value, hash.Find("b"));
        Assert.Null(hash.Find("c"));
        Assert.NotEqual(One(h => { h.Add(1); h.Add(2); }), One(h => { h.Add(2); h.Add(1); }));
        Assert.NotEqual(One(h => h.Add(Quaternion.Identity)), One(h => h.Add(Quaternion.CreateFromYawPitchRoll(0.01f, 0f, 0f))));
        // q and -q are the same rotation, so both signs must give one hash.
        Assert.Equal(One(h => h.Add(Quaternion.Identity)), One(h => h.Add(-Quaternion.Identity)));
        Assert.Throws<InvalidOperationException>(() => new StateHash().Add(1));
    }
}
