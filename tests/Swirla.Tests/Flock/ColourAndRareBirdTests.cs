/*
 * Checks how a flock bird is coloured by its depth, and how a rare bird joins the player, follows
 * for a while, leaves and is removed. The colour tests place a bird, call DistanceAlpha directly
 * and read the renderers' draw colour. The rare bird tests call FindNearBirds to make the bird
 * join, then run the clock. They reset the logbook before and after, since its achievements are
 * static and shared between tests.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Tests.Logbook;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

public class ColourByDepthTests
{
    // The fade colour is a 32-bit palette colour; the body colour a float one.
    private static readonly Color Fade = new Color32(204, 153, 230);
    private static readonly Color Body = new(0.1f, 0.05f, 0.2f);

    private static FlockMember Bird(FlockScene s, Vector3 at)
    {
        var bird = s.AddBird(at);
        bird.FadeColor = Fade;
        bird.DefaultColor = Body;
        return bird;
    }

    private static Color Drawn(FlockMember b) => b.Renderers[0]!.DrawColor;

    /// <summary>
    /// With a depth limit of 0.9, the far end gives the pure fade colour, the near end the pure
    /// body colour and the middle an even mix. A z of 5 is held at the near end.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(-0.9f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.27f, 0.6f)]   // 0.2 of the band → 0.611 → 0.6
    [InlineData(-0.27f, 0.3f)]  // −0.2 → 0.389 → 0.3
    [InlineData(5f, 1f)]
    public void ColourStepsWithDepth(float z, float t)
    {
        var s = FlockScene.Create();
        s.AddControl(playerMaxZ: 0.9f);
        var bird = Bird(s, new Vector3(0f, 0f, z));

        bird.DistanceAlpha();

        var expected = Color.Lerp(Fade, Body, t);
        Assert.Equal(expected.R, Drawn(bird).R, 4);
        Assert.Equal(expected.G, Drawn(bird).G, 4);
        Assert.Equal(expected.B, Drawn(bird).B, 4);
        // The helper reads the first renderer only, so the other two are compared with it here.
        Assert.Equal(Drawn(bird), bird.Renderers[1]!.DrawColor);
        Assert.Equal(Drawn(bird), bird.Renderers[2]!.DrawColor);
    }

    [Fact]
    public void NosePointingIntoTheDepth_IsColouredAsIfFurtherBack()
    {
        var s = FlockScene.Create();
        s.AddControl(playerMaxZ: 0.9f);
        // At this depth a bird with its nose in the screen plane has the full body colour; turning
        // the nose along +z brings it down to the even mix, the same as at z 0.
        var bird = Bird(s, new Vector3(0f, 0f, 0.9f));
        bird.Transform.Rotation = Rotation.Euler(90f, 0f, 0f); // nose along +z

        bird.DistanceAlpha();

        Assert.Equal(Color.Lerp(Fade, Body, 0.5f).R, Drawn(bird).R, 4);
    }

    [Fact]
    public void AcrossTheBand_ThereAreElevenColours()
    {
        var s = FlockScene.Create();
        s.AddControl(playerMaxZ: 0.9f);
        var bird = Bird(s, Vector3.Zero);
        var colours = new HashSet<Color>();
        // The sweep runs past the 0.9 limit at both ends. Blends from 0 to 1 in tenths make eleven
        // colours, and the depths beyond the limit must add no more.
        for (float z = -1.2f; z <= 1.2f; z += 0.01f)
        {
            bird.Transform.Position = new Vector3(0f, 0f, z);
            bird.DistanceAlpha();
            colours.Add(Drawn(bird));
        }
        Assert.Equal(11, colours.Count);
    }
}

public class RareBirdTests
{
    private static FlockMember RareBird(FlockScene s, Biomes biome)
    {
        // The biome is chosen before the bird exists, and the callback sets the rare bird's fields
        // before it is set up. The follow-time test relies on this when it finds DefaultColor
        // already equal to RareBirdColor.
        s.Scripts.GetComponent<BiomeController>()!.ChosenBiome = biome;
        var bird = s.AddBird(new Vector3(40f, 0f, 0f), before: b =>
        {
            b.RareBird = true;
            b.SpecialFollower = true;
            b.RareBirdColor = new Color(0.95f, 0.93f, 0.85f);
            b.GameObject.AddComponent<BoxCollider>();
        });
        return bird;
    }

    [Theory]
    [InlineData(Biomes.Fields, "White Bird")]
    [InlineData(Biomes.Moor, "Long Beaked Bird")]
    public void FirstJoin_EarnsTheBiomesAchievementOnce_AndStartsTheTimerOnce(Biomes biome, string achievement)
    {
        LogbookState.FreshWithList();
        int pings = 0;
        AchievementTracker.DoPing += () => pings++;
        try
        {
            var s = FlockScene.Create();
            var bird = RareBird(s, biome);

            bird.FindNearBirds();
            Assert.Equal(State.InFlock, bird.CurrentState);
            Assert.True(AchievementTracker.CheckAchievement(achievement));
            Assert.True(bird.RareBirdTimerRunning);
            // Two more searches while already in the flock must not earn the achievement again, so
            // the ping count stays at one.
            bird.FindNearBirds();
            bird.FindNearBirds();
            Assert.Equal(1, pings);
        }
        finally
        {
            // Runs even when an assertion fails, so an achievement earned here does not reach
            // later tests.
            LogbookState.Fresh();
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void FollowTime_Is20To59Seconds_ThenTheBirdLeavesAndIsRemovedWhenFar(int seed)
    {
        LogbookState.FreshWithList();
        try
        {
            var s = FlockScene.Create(seed: seed);
            var bird = RareBird(s, Biomes.Forest);
            Assert.Equal(bird.RareBirdColor, bird.DefaultColor);
            bird.FindNearBirds();
            float started = s.Runtime.Time.FrameGameTime;
            bool survivedFar = false;
            // Ends when the bird stops being a special follower; the 70 s cap stops the loop if
            // that never happens.
            while (bird.SpecialFollower && s.Runtime.Time.FrameGameTime - started < 70f)
            {
                s.Runtime.Tick(0.1f);
                if (!survivedFar && s.Runtime.Time.FrameGameTime - started > 5f)
                {
                    // A special follower is never removed, however far it strays.
                    bird.Transform.Position = new Vector3(60f, 0f, 0f);
                    // Birds take a move turn every ninth step, so ten steps give the far check at
                    // least one chance to remove this one. survivedFar then keeps the block from
                    // running again.
                    s.Steps(10);
                    survivedFar = !bird.GameObject.IsDestroyed && bird.GameObject.ActiveSelf;
                    Assert.True(survivedFar);
                }
            }
            float followed = s.Runtime.Time.FrameGameTime - started;

            // The range is 20 to 59 s with a little slack, because the clock moves in ticks of 0.1
            // s and the end is noticed only after a tick.
            Assert.InRange(followed, 19.95f, 59.15f);
            Assert.True(bird.RareBirdTimeToLeave);

            // Puts the search on the next step and the move nine steps after it, so the bird's
            // leaving can be examined before the far check removes it.
            bird.SearchCadence.Restart(firstStep: 1);
            bird.FlyCadence.Restart(firstStep: 10);
            s.Steps(1);
            Assert.Equal(SceneNames.RareBirdTag, bird.GameObject.Tag);
            Assert.False(bird.GetComponent<CapsuleCollider>()!.Enabled);
            Assert.False(bird.GetComponent<BoxCollider>()!.Enabled);
            Assert.Empty(bird.NearBirds);
            Assert.Equal(State.AloneNotInFlock, bird.CurrentState);

            // No longer a special follower, so the far check now removes it.
            bird.Transform.Position = new Vector3(60f, 0f, 0f);
            // Now the move turn, which carries the far check, falls on the next step.
            bird.FlyCadence.Restart(firstStep: 1);
            s.Steps(1);
            Assert.True(bird.GameObject.IsDestroyed);
            Assert.Equal(1, s.Runtime.Log.Count("too far, destroy"));
        }
        finally
        {
            LogbookState.Fresh();
        }
    }
}
