/*
 * Walks the hero over a debug resource piece in a level started with a fence count of zero. The
 * piece must be taken once, hide, and be there to take again after its respawn delay.
 */
using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class DebugPieceTests
{
    [Fact]
    public void WalkingOverATestPieceCarriesOneAndItLiesThereAgainLater()
    {
        FlowScene s = FlowScene.Start(fenceCount: 0f);
        SceneObject piece = s.H.Runtime.Instantiate(DebugPieceTemplate.Build(ResourceType.Rock), new Vector3(6f, 0f, 0f), Quaternion.Identity);
        DebugPiece debug = piece.GetComponent<DebugPiece>()!;
        s.Hero.Transform.Position = new Vector3(6f, 0f, 0.5f);
        s.H.Step(5);

        Assert.Equal(new[] { ResourceType.Rock }, s.Hero.ResourceController.ResourceStack.ToArray());
        Assert.False(debug.IsAvailable);
        Assert.False(debug.Look!.ActiveSelf);

        // The hero leaves before the delay runs out; if he stayed, the returning piece could be
        // picked up at once and the count of one would not hold.
        s.Hero.Transform.Position = FlowScene.FAR_AWAY;
        s.H.StepSeconds(DebugPieceTemplate.RESPAWN_DELAY + 0.05f);
        Assert.True(debug.Look.ActiveSelf);
        Assert.Single(s.Hero.ResourceController.ResourceStack);

        s.Hero.Transform.Position = piece.Transform.Position;
        s.H.Step();
        Assert.Equal(2, s.Hero.ResourceController.ResourceStack.Count);
    }
}
