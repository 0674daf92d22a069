/*
 * Pins down the rules of the layer registry: names map to slots 0 to 31, an unknown name gives -1,
 * and clashing registrations throw. The registry is reached through static calls, so the tests use
 * names and slots picked to suit what is already registered.
 */
namespace Engine.Tests.Physics;

public sealed class LayerRegistryTests
{
    [Fact]
    public void TheEngineNamesOnlyItsOwnLayers()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(-1, Layers.NameToLayer("Tower"));
        Assert.Equal(string.Empty, Layers.LayerToName(31));
    }

    [Fact]
    public void RegisteringALayerAgainInItsSlotIsHarmless()
    {
        int first = Layers.Register(30, "Scenery");
        Assert.Equal(30, Layers.Register(30, "Scenery"));
        Assert.Equal(first, Layers.NameToLayer("Scenery"));
        // An unknown name adds no bit to the mask and does not throw.
        Assert.Equal(1 << 30, Layers.GetMask("Scenery", "NoSuchLayer"));
    }

    [Theory]
    [InlineData(0, "Decoration")] // a slot the engine holds
    [InlineData(6, "Decoration")] // a slot a game layer holds
    [InlineData(29, "Enemy")] // a name that already has its slot
    public void ARegistrationThatClashesIsRefused(int layer, string name)
    {
        Assert.Throws<InvalidOperationException>(() => Layers.Register(layer, name));
        // A refused call must also leave the slot as it was: slot 29 must not end up called
        // "Enemy".
        Assert.NotEqual(name, Layers.LayerToName(layer));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void ASlotOutsideTheThirtyTwoIsRefused(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(layer, "Far"));
}
