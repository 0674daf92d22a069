/*
 * Exercises the hero built by HeroRig through its DebugResourceFeeder, by key and by direct call.
 * Each test configures the feeder on the template, steps the harness, then compares the resource
 * stack with the pieces on the Backpack, which must agree in number.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class HeroTemplateTests
{
    [Fact]
    public void TheHeroRegistersItselfAndTheDebugKeyStacksPiecesBehindItsBack()
    {
        // the keys are off in normal builds; the hook itself is switched on here
        HeroRig rig = HeroRig.Build(configure: t => t.GetComponent<DebugResourceFeeder>()!.KeysEnabled = true);
        Assert.Same(rig.Character, GameManager.Character);
        Assert.Empty(rig.H.Log.Entries);
        // One frame of stick towards +x turns the hero, which fixes where its back is for the
        // position check below.
        rig.H.SetJoystick(1, 0);
        rig.H.Step();
        rig.H.SetJoystick(0, 0);

        // one piece per press, not per frame held
        InputState input = rig.H.Runtime.Input;
        input.SetKey(InputKey.Space, true);
        // Held for three frames, the key must give one piece; the release and its own step are
        // needed before a second press counts.
        rig.H.Step(3);
        input.SetKey(InputKey.Space, false);
        rig.H.Step();
        input.SetKey(InputKey.Space, true);
        rig.H.Step();
        // Newest first: the first press gave wood and the second rock, and the next call gives
        // coal.
        Assert.Equal(new[] { ResourceType.Rock, ResourceType.Wood }, rig.Character.ResourceController.ResourceStack);

        var feeder = rig.Hero.GetComponent<DebugResourceFeeder>()!;
        Assert.Equal(ResourceType.Coal, feeder.AddTestPiece());
        Backpack backpack = rig.Hero.GetComponentInChildren<Backpack>()!;
        Assert.Equal(3, backpack.FenceStack.Count);
        foreach (SceneObject piece in backpack.FenceStack)
        {
            Assert.Same(backpack.Transform, piece.Transform.Parent);
            // facing +x, the back is towards -x
            Assert.True(piece.Transform.Position.X < rig.Hero.Transform.Position.X - 0.2f, $"piece at {piece.Transform.Position}");
        }

        input.SetKey(InputKey.Enter, true);
        rig.H.Step();
        // Enter takes one piece off, from three to two.
        Assert.Equal(2, rig.Character.ResourceController.ResourceStack.Count);
    }

    [Fact]
    public void StartPiecesAreOnTheBackAfterTheFirstFrame()
    {
        HeroRig rig = HeroRig.Build(configure: t => t.GetComponent<DebugResourceFeeder>()!.StartPieces = 5);
        // Building the rig adds nothing yet; the start pieces need the first step.
        Assert.Empty(rig.Character.ResourceController.ResourceStack);
        rig.H.Step();
        Assert.Equal(5, rig.Character.ResourceController.ResourceStack.Count);
        Assert.Equal(5, rig.Hero.GetComponentInChildren<Backpack>()!.FenceStack.Count);
    }
}
