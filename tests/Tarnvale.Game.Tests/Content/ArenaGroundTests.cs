/*
 * Starts the gameplay scene and casts rays straight down on the Ground layer, checking that the
 * floor lies at height 0 and ends at the arena's edge.
 */
using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content;

namespace Tarnvale.Game.Tests.Content;

public sealed class ArenaGroundTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(54.5f, -54.5f, true)]
    [InlineData(-54.5f, 54.5f, true)]
    [InlineData(56f, 0f, false)]
    [InlineData(0f, -56f, false)]
    public void A_ray_down_finds_the_floor_exactly_over_the_arena(float x, float z, bool expected)
    {
        using var game = new GameHarness(seed: 3);
        game.Start(GameSetup.GameplayScene);
        game.Step(2);
        var ground = 1u << game.World.Layers.NameToLayer("Ground");
        // The ray runs from height 5 to -5. It hits at 54.5 and misses at 56, so the edge lies
        // between the two.
        var hit = game.World.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 10f, ground, out var info);
        Assert.Equal(expected, hit);
        if (hit)
        {
            Assert.Equal(0f, info.Point.Y, 3);
        }
    }
}
