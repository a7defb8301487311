/*
 * Checks how the flock tracker turns birds in the scene into a shown size, a camera target and
 * achievements. Some tests call one step directly, such as SmoothFlockSize, CalcCamTarget or
 * CheckIfNewBiggestReached, after setting the tracker's fields by hand; others place birds in a
 * TestWorld and let physics steps drive the whole chain from count to award. Awards and the record
 * are read through static AchievementTracker calls, so tests that expect an award to be missing
 * need it unearned when they start.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Tests.Flight;
using Swirla.Tracking;

namespace Swirla.Tests.Tracking;

public class FlockTrackerTests
{
    /// <summary>
    /// Gives a tracker in the middle of its work: the size on show, the last count taken and
    /// whether it is already easing between them. No frame runs, so only the test's own calls
    /// change these.
    /// </summary>
    private static FlockTracker Tracker(int shown, int counted, bool lerping = false)
    {
        var w = new TestWorld();
        var t = w.Tracker;
        t.FlockSize = shown;
        t.RealFlockSize = counted;
        t.Lerping = lerping;
        return t;
    }

    /// <summary>
    /// Dropping the fraction makes the two directions differ: growing towards 30, anything from 29
    /// up to 30 becomes 29 and sticks there, while shrinking towards 20 reaches 20 exactly. From 96
    /// to 100 nothing moves, because a gap of 4 does not start the easing, whereas a gap of 10
    /// does.
    /// </summary>
    [Theory]
    [InlineData(20, 30, new[] { 27, 29, 29, 29 })]
    [InlineData(30, 20, new[] { 22, 20, 20 })]
    [InlineData(96, 100, new[] { 96, 96 })]
    [InlineData(100, 100, new[] { 100 })]
    public void ShownSize_EasesWithRoundingTowardsZero(int shown, int counted, int[] expected)
    {
        var t = Tracker(shown, counted);
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            t.SmoothFlockSize(counted);
            seen.Add(t.FlockSize);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void GrowingFlock_StaysLerpingOneBelowTheCount()
    {
        var t = Tracker(20, 30);
        for (int i = 0; i < 4; i++) t.SmoothFlockSize(30);
        Assert.Equal(29, t.FlockSize);
        // The flag stays set because the shown 29 never equals the counted 30. Tests that run a
        // growing flock therefore have to accept one bird less than they placed.
        Assert.True(t.Lerping);
    }

    [Fact]
    public void SmallFlocks_AreExact_LargeOnesRefreshEverySeventhUpdate()
    {
        var t = Tracker(0, 0);
        // Up to 14 birds both numbers take the count at once, without easing.
        t.SmoothFlockSize(14);
        Assert.Equal(14, t.FlockSize);
        Assert.Equal(14, t.RealFlockSize);

        var counted = new List<int>();
        for (int i = 0; i < 14; i++)
        {
            // The seventh call passes 15 + 6 = 21 and the fourteenth 15 + 13 = 28; the counts
            // passed in between are ignored and the previous one is kept.
            t.SmoothFlockSize(15 + i);
            counted.Add(t.RealFlockSize);
        }
        // The count is taken on the 7th and 14th updates only.
        Assert.Equal(new[] { 14, 14, 14, 14, 14, 14, 21, 21, 21, 21, 21, 21, 21, 28 }, counted);
    }

    /// <summary>
    /// With 12 birds the first half is positions 0 to 5, of which 0, 2 and 4 are used. A single
    /// bird has no whole first half but is still sampled.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(5, new[] { 0 })]
    [InlineData(6, new[] { 0, 2 })]
    [InlineData(12, new[] { 0, 2, 4 })]
    public void CameraTarget_SamplesEvenPositionsOfTheFirstHalf(int count, int[] used)
    {
        var w = new TestWorld();
        var t = w.Tracker;
        var follower = w.Runtime.CreateObject("follower");
        follower.Transform.Position = new Vector3(3f, 6f, 5f);
        t.SpecialFollower = follower.Transform;
        for (int i = 0; i < count; i++)
        {
            var bird = w.Runtime.CreateObject("bird" + i);
            bird.Transform.Position = new Vector3(i * 10f, -i * 10f, 4f);
            t.InPlayerFlock.Add(bird);
        }
        t.CalcCamTarget();
        float cx = used.Average(i => i * 10f), cy = used.Average(i => -i * 10f);
        // The sampled birds' centre weighs twice as much as the follower. For 12 birds the centre
        // is (20, -20), so X is (40 + 3) / 3 = 14.33 and Y is (-40 + 6) / 3 = -11.33. Z comes out
        // as 0 although birds and follower have other depths.
        var expected = new Vector3((2f * cx + 3f) / 3f, (2f * cy + 6f) / 3f, 0f);
        Assert.Equal(expected.X, t.CamTarget.X, 4);
        Assert.Equal(expected.Y, t.CamTarget.Y, 4);
        Assert.Equal(0f, t.CamTarget.Z);
    }

    [Fact]
    public void BirdsGoneSinceTheRebuild_DoNotSteerTheCamera_WithNoneLeftItLooksAtThePlayer()
    {
        var w = new TestWorld();
        var t = w.Tracker;
        w.Frame();
        w.Player.Transform.Position = new Vector3(-6f, 3f, 0f);
        var birds = Enumerable.Range(0, 6).Select(i =>
        {
            var bird = w.Runtime.CreateObject("bird" + i);
            bird.Transform.Position = new Vector3(100f + i, 100f, 0f);
            return bird;
        }).ToList();
        // Six birds mean that positions 0 and 2 are sampled. The others stand far off near (100,
        // 100), so taking one of them as a replacement for a lost bird would show at once.
        birds[2].Transform.Position = new Vector3(12f, -3f, 0f);
        t.InPlayerFlock.AddRange(birds);

        w.Runtime.Destroy(birds[0]);
        // Destroying only takes effect when pending destroys are processed. The list is not
        // rebuilt, so it still holds the dead bird when the target is calculated.
        w.Runtime.ProcessDestroys();
        t.CalcCamTarget();
        // Two parts the one sampled bird left, one part the player (no special follower).
        Assert.Equal(new Vector3((2f * 12f - 6f) / 3f, (2f * -3f + 3f) / 3f, 0f), t.CamTarget);

        // A parked bird still exists, unlike the destroyed one, and is still in the list; it must
        // be skipped as well. With both samples gone the target is the player's exact position,
        // not a weighted one.
        Swirla.Flock.UsedPool.Park(birds[2]);
        t.CalcCamTarget();
        Assert.Equal(new Vector3(-6f, 3f, 0f), t.CamTarget);

        // Without a player either, the camera keeps what it last looked at.
        w.Runtime.Destroy(w.Player);
        w.Runtime.ProcessDestroys();
        t.CalcCamTarget();
        Assert.Equal(new Vector3(-6f, 3f, 0f), t.CamTarget);
    }

    [Fact]
    public void EmptyFlock_LeavesTheCameraTargets()
    {
        var w = new TestWorld();
        var t = w.Tracker;
        t.CamTarget = new Vector3(1f, 2f, 0f);
        t.SharedCamTarget = new Vector3(3f, 4f, 0f);
        t.CalcCamTarget();
        Assert.Equal(new Vector3(1f, 2f, 0f), t.CamTarget);
        Assert.Equal(new Vector3(3f, 4f, 0f), t.SharedCamTarget);
    }

    [Fact]
    public void ABigFlockInOneStep_EarnsEveryTier()
    {
        var w = new TestWorld();
        var t = w.Tracker;
        t.FlockSize = 200;
        // A single call has to hand out all the tiers that 200 birds reach, since a flock can grow
        // past several between two checks.
        t.CheckIfNewBiggestReached();
        foreach (var name in FlockTracker.FlockSizeAchievements) Assert.True(AchievementTracker.CheckAchievement(name), name);
        Assert.Equal(200, AchievementTracker.BiggestFlockNumber);
    }

    [Fact]
    public void TierWalk_StopsAtTheHighestTierEarned()
    {
        var w = new TestWorld();
        // Tiny Flock is a lower tier that 60 birds would be enough for, so its absence shows that
        // the walk ends at an award already held and does not fill in those below.
        AchievementTracker.SetAchievementAs("Little Flock", true);
        var t = w.Tracker;
        t.FlockSize = 60;
        t.CheckIfNewBiggestReached();
        Assert.False(AchievementTracker.CheckAchievement("Tiny Flock"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Loser_IsEarnedOnTheSeventhLonelyUpdate(int birds)
    {
        var w = new TestWorld();
        Birds(w, birds, FlockMember.BirdState.InFlock);
        var t = w.Tracker;
        // Updates are called directly, so the count of seven is exact and does not depend on how
        // many physics steps lie between updates.
        for (int i = 0; i < 6; i++) t.UpdateTracker();
        Assert.False(AchievementTracker.CheckAchievement("Loser"));
        t.UpdateTracker();
        Assert.True(AchievementTracker.CheckAchievement("Loser"));
    }

    [Fact]
    public void First_IsEarnedAfterTwoSecondsInTheGameScene()
    {
        var w = new TestWorld();
        // Steps of 0.02 s reach 1.9 s and then 2.1 s, which brackets the two-second mark without
        // depending on the exact step that crosses it.
        w.Runtime.RunFor(1.9f, 0.02f);
        Assert.False(AchievementTracker.CheckAchievement("First!"));
        w.Runtime.RunFor(0.2f, 0.02f);
        Assert.True(AchievementTracker.CheckAchievement("First!"));
    }
    /// <summary>Idle flock members in the given states, as the tracker finds them by their "bird" tag.</summary>
    private static List<FlockMember> Birds(TestWorld w, int count, FlockMember.BirdState state) =>
        Enumerable.Range(0, count).Select(i =>
        {
            // The members are disabled so that the state a test writes stays as written. The
            // closing ToList matters: without it the query would create nothing until read, and
            // create new birds each time it was read again.
            var bird = w.Runtime.CreateObject($"{state} {i}");
            bird.Tag = SceneNames.BirdTag;
            return bird.AddComponent<FlockMember>(f => { f.Enabled = false; f.CurrentState = state; });
        }).ToList();

    [Fact]
    public void TheTrackerCountsOnItsOwnPhysicsSteps_AndPublishesTheSizeOnFlockStatus()
    {
        var w = new TestWorld();
        var birds = Birds(w, 5, FlockMember.BirdState.NotInFlock);
        var status = w.Scripts.GetComponent<FlockStatus>()!;
        var counted = new List<int>();
        for (int step = 1; step <= 30; step++)
        {
            // A different small flock before every step, so each count shows in the size.
            int inFlock = step % 5 + 1;
            // Step 2 leaves 3 birds in the flock, step 13 leaves 4 and step 24 leaves 5. Counts 11
            // steps apart thus always meet a different size; if the spacing were a multiple of 5,
            // the size would repeat and this check would miss counts.
            for (int i = 0; i < birds.Count; i++)
                birds[i].CurrentState = i < inFlock ? FlockMember.BirdState.InFlock : FlockMember.BirdState.NotInFlock;
            int before = status.Size;
            w.Runtime.Tick(0.02f);
            Assert.Equal(w.Tracker.FlockSize, status.Size);
            if (status.Size != before) counted.Add(step);
        }
        Assert.Equal(new[] { 2, 13, 24 }, counted);
    }

    [Fact]
    public void InPlay_TheShownCountIsThePlayersFlock_AndTheBiggestFlockIsRecordedAndAwarded()
    {
        var w = new TestWorld();
        var flock = Birds(w, 24, FlockMember.BirdState.InFlock);
        Birds(w, 9, FlockMember.BirdState.NotInFlock);
        Birds(w, 2, FlockMember.BirdState.Grounded);

        // A growing count above 14 eases in and may rest one below the birds counted.
        w.Runtime.RunFor(4f, 0.02f);
        Assert.InRange(w.Tracker.FlockSize, 23, 24);
        Assert.Equal(w.Tracker.FlockSize, AchievementTracker.BiggestFlockNumber);
        Assert.True(AchievementTracker.CheckAchievement("Tiny Flock"), "a flock of 23 or more is a tiny flock");
        int record = AchievementTracker.BiggestFlockNumber;

        // The flock breaks up: the count follows it down, the record stays.
        foreach (var b in flock.Skip(3)) b.CurrentState = FlockMember.BirdState.NotInFlock;
        w.Runtime.RunFor(4f, 0.02f);
        // Three birds are few enough to be shown exactly, so no range is needed here, unlike for
        // the growing flock.
        Assert.Equal(3, w.Tracker.FlockSize);
        Assert.Equal(record, AchievementTracker.BiggestFlockNumber);
    }

    [Theory]
    [InlineData(Biomes.Fields, "Field Master")]
    [InlineData(Biomes.Forest, "Forest Master")]
    [InlineData(Biomes.Village, "Village Master")]
    [InlineData(Biomes.Mountains, "Mountain Master")]
    [InlineData(Biomes.Moor, "Moor Master")]
    public void ABigEnoughFlockInPlay_MastersItsBiome_OnlyThatOne(Biomes biome, string master)
    {
        var w = new TestWorld();
        w.Frame();
        w.Tracker.ChosenBiome = biome;
        var masters = new[] { "Field Master", "Forest Master", "Village Master", "Mountain Master", "Moor Master" };
        // The requirement is looked up by trying sizes, so changing it does not break the test;
        // First throws if no size up to 400 satisfies it.
        int needed = Enumerable.Range(1, 400).First(n => AchievementTracker.CheckAchievementIntegerRequirement(master, n));

        // One bird short: whether the shown count settles on the birds placed or one below them,
        // it cannot reach the requirement.
        var flock = Birds(w, needed - 1, FlockMember.BirdState.InFlock);
        w.Runtime.RunFor(6f, 0.02f);
        Assert.InRange(w.Tracker.FlockSize, needed - 2, needed - 1);
        Assert.DoesNotContain(masters, AchievementTracker.CheckAchievement);

        // Two more birds: the shown count reaches the requirement even while it rests one below the birds.
        flock.AddRange(Birds(w, 2, FlockMember.BirdState.InFlock));
        w.Runtime.RunFor(6f, 0.02f);
        Assert.True(w.Tracker.FlockSize >= needed);
        // Filtering the same list on both sides fails if the right master is missing and also if
        // another biome's master was awarded along with it.
        Assert.Equal(masters.Where(m => m == master), masters.Where(AchievementTracker.CheckAchievement));
    }

    [Fact]
    public void InPlay_TheCameraTargetLooksAtTheFlockMoreThanAtThePlayer_AndFollowsIt()
    {
        var w = new TestWorld();
        var flock = Birds(w, 6, FlockMember.BirdState.InFlock);
        void PlaceFlock(Vector3 at)
        {
            // All six birds share one spot, so the result does not depend on which of them the
            // tracker samples.
            foreach (var b in flock) b.Transform.Position = at;
        }
        PlaceFlock(new Vector3(30f, 12f, 0f));

        w.Runtime.RunFor(1f, 0.02f);
        var player = w.Player.Transform.Position with { Z = 0f };
        var first = w.Tracker.CamTarget;
        Assert.True(Vector3.Distance(first, new Vector3(30f, 12f, 0f)) < Vector3.Distance(first, player), $"{first}, player at {player}");

        PlaceFlock(new Vector3(-30f, -12f, 0f));
        w.Runtime.RunFor(1f, 0.02f);
        var second = w.Tracker.CamTarget;
        // The flock moves 60 to the left and 24 down. At two thirds of the weight that shifts the
        // target by about 40 and 16 if the player stays put; the limits ask for half of this.
        Assert.True(second.X < first.X - 20f && second.Y < first.Y - 8f, $"{first} then {second}");
        Assert.Equal(0f, second.Z);
    }
    [Theory]
    [InlineData(new[] { 0, 1, 1, 7, 12, 1 })]
    [InlineData(new[] { 1, 2, 3 })]
    public void TheCountShown_IsTheFlockSize_FromTheFirstFrame(int[] sizes)
    {
        var w = new TestWorld(extra: rt => rt.CreateObject("count").AddComponent<Swirla.Platform.UI.Text>());
        var count = w.Runtime.Find("count")!;
        var text = count.GetComponent<Swirla.Platform.UI.Text>()!;
        count.AddComponent<BirdCountLabel>();
        foreach (int size in sizes)
        {
            w.Tracker.FlockSize = size;
            w.Frame();
            // Each size gets two frames and is written before both, because the tracker's own
            // count could otherwise replace it before the label is read.
            w.Tracker.FlockSize = size;
            w.Frame();
            Assert.Equal(size.ToString(), text.Value);
        }
    }

    [Fact]
    public void ALandedPlayer_CountsEveryBirdAroundIt_PerchedOrNot()
    {
        var w = new TestWorld();
        w.Frame();
        var at = w.Player.Transform.Position;
        foreach (var (bird, i) in Birds(w, 4, FlockMember.BirdState.Grounded).Select((b, i) => (b, i)))
        {
            // The four stand at -2, -1, 0 and 1 beside the player, half a unit up. They are
            // grounded, so a count by flock state would leave them out.
            bird.Transform.Position = at + new Vector3(i - 2f, 0.5f, 0f);
            bird.GameObject.AddComponent<Swirla.Platform.Physics.SphereCollider>(c => c.Radius = 0.2f);
        }
        var flying = Birds(w, 1, FlockMember.BirdState.InFlock)[0];
        flying.Transform.Position = at + new Vector3(1f, 3f, 0f);
        flying.GameObject.AddComponent<Swirla.Platform.Physics.SphereCollider>(c => c.Radius = 0.2f);
        // A rare bird's two colliders still make one bird; the player and the ground are no birds.
        flying.GameObject.AddComponent<Swirla.Platform.Physics.BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f));
        w.Player.AddComponent<Swirla.Platform.Physics.SphereCollider>(c => c.Radius = 0.2f);
        var ground = w.Runtime.CreateObject("ground");
        ground.Transform.Position = at - new Vector3(0f, 1f, 0f);
        ground.AddComponent<Swirla.Platform.Physics.BoxCollider>(c => c.Size = new Vector3(40f, 1f, 10f));
        // These three are in the flock by state but 30 units up and without colliders. Counting by
        // state would find them and the near flyer, 4 in all; counting what surrounds the landed
        // player gives 4 + 1 = 5.
        var far = Birds(w, 3, FlockMember.BirdState.InFlock);
        foreach (var b in far) b.Transform.Position = at + new Vector3(0f, 30f, 0f);

        w.Control.Land();
        w.Tracker.UpdateTracker();
        Assert.Equal(5, w.Tracker.FlockSize);
    }

    [Fact]
    public void TheSharedCameraTarget_EasesAfterTheFlock_NeverJumps()
    {
        var w = new TestWorld();
        var flock = Birds(w, 4, FlockMember.BirdState.InFlock);
        w.Frame();
        foreach (var b in flock) b.Transform.Position = w.Player.Transform.Position + new Vector3(30f, 0f, 0f);
        // The list is filled by hand so that the camera step has birds to look at without waiting
        // for the tracker to rebuild it.
        w.Tracker.InPlayerFlock.AddRange(flock.Select(b => b.GameObject));
        var start = w.Tracker.SharedCamTarget;

        // Restarting the cadence makes the very next physics step the camera's step, so the single
        // tick below shows exactly one easing step.
        w.Tracker.CameraCadence.Restart(firstStep: 1);
        w.Runtime.Tick(0.02f);
        var moved = w.Tracker.SharedCamTarget - start;
        var goal = w.Tracker.CamTarget - start;
        // The goal is read after the tick because that same step calculates it. The lower limit
        // rules out standing still, the upper one a jump.
        Assert.InRange(moved.Length(), 0.01f * goal.Length(), 0.6f * goal.Length());

        w.Runtime.RunFor(4f, 0.02f);
        Assert.True(Vector3.Distance(w.Tracker.CamTarget, w.Tracker.SharedCamTarget) < 1.5f);
    }
}
