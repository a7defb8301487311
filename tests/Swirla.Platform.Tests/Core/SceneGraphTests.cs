/*
 * Checks the object tree and the services around it: activation, look-ups, layers, repeated
 * invokes and instantiation. Probe counts its handler calls, so the activation test can tell a
 * handler that ran twice from one that did not run. Other is an empty second component kind for
 * the type look-ups, and Delayed offers a method to be invoked by name. The tests create their own
 * runtime where they need objects, while layer names go through the static Layers class.
 */
using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Tests.Core;

public class SceneGraphTests
{
    private sealed class Probe : Component
    {
        public int Enables, Disables, Starts, Updates;
        public override void OnEnable() => Enables++;
        public override void OnDisable() => Disables++;
        public override void Start() => Starts++;
        public override void Update() => Updates++;
    }

    private sealed class Other : Component { }

    [Fact]
    public void DeactivatingAParent_DisablesTheSubtree_AndReactivatingStartsNothingTwice()
    {
        var rt = TestRuntime.Create();
        var root = rt.CreateObject("root");
        var child = root.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        var probe = grandchild.AddComponent<Probe>();
        rt.Tick(0.02f);

        root.SetActive(false);
        // ActiveSelf is the object's own switch and stays true; ActiveInHierarchy also needs its
        // ancestors to be on.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal(1, probe.Disables);
        rt.Tick(0.02f);
        Assert.Equal(1, probe.Updates);
        Assert.Null(rt.Find("grandchild"));

        // Done while the root is off, so the probe is already disabled and gets no second
        // OnDisable; the count of 2 at the end of the test depends on this.
        child.SetActive(false);
        root.SetActive(true);
        Assert.Equal(1, probe.Enables); // still held off by its own parent
        child.SetActive(true);
        rt.Tick(0.02f);
        // Enabled once when added and once here, started only the first time, and updated in the
        // first and the latest tick but not while inactive.
        Assert.Equal((2, 1, 2), (probe.Enables, probe.Starts, probe.Updates));

        // Turning off the component alone has the same effect on it as deactivating its object:
        // one more OnDisable and no further updates.
        probe.Enabled = false;
        rt.Tick(0.02f);
        Assert.Equal((2, 2), (probe.Disables, probe.Updates));
    }

    [Fact]
    public void LookUps_FindByNameTagAndKind_OnActiveObjectsOnly()
    {
        var rt = TestRuntime.Create();
        var scripts = rt.CreateObject("@scripts");
        var player = rt.CreateObject("playerHolder");
        player.Tag = "player";
        var birds = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var b = rt.CreateObject("Starling " + i);
            b.Tag = "bird";
            b.AddComponent<Probe>();
            birds.Add(b);
        }
        var wing = birds[0].CreateChild("wing");
        wing.AddComponent<Other>();
        birds[2].SetActive(false);

        Assert.Same(scripts, rt.Find("@scripts"));
        Assert.Same(player, rt.FindWithTag("player"));
        // The third bird is inactive, so only the first two are found, in creation order.
        Assert.Equal(birds.Take(2), rt.FindGameObjectsWithTag("bird"));
        Assert.Equal(2, rt.FindObjectsOfType<Probe>().Count);
        Assert.Equal(3, rt.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.NotNull(birds[0].GetComponentInChildren<Other>());
        // The wing has no Probe itself, so the search has to climb to the bird above it.
        Assert.Same(birds[0].GetComponent<Probe>(), wing.GetComponentInParent<Probe>());
        Assert.Same(wing.Transform, birds[0].Transform.GetChild(0));

        player.Tag = "Untagged";
        Assert.Null(rt.FindWithTag("player"));
        rt.Destroy(birds[1]);
        // Destroy only queues the object; this call removes it, so the tag search below no longer
        // returns it.
        rt.ProcessDestroys();
        Assert.Equal(birds.Take(1), rt.FindGameObjectsWithTag("bird"));
    }

    [Fact]
    public void Layers_NameNumbersAndMasks()
    {
        // The two names share a prefix, so a look-up that matched on partial names could confuse
        // layers 8 and 9.
        Layers.Define(8, "grounded");
        Layers.Define(9, "ground");
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(8, Layers.NameToLayer("grounded"));
        Assert.Equal(-1, Layers.NameToLayer("nothing"));
        Assert.Equal(1 << 9, Layers.GetMask("ground"));
        // Bit 9 and bit 0 give 512 + 1 = 513; the unknown name adds no bit, although NameToLayer
        // returns -1 for it.
        Assert.Equal((1 << 9) | 1, Layers.GetMask("ground", "Default", "nothing"));
        Assert.True(Layers.Contains(Layers.All, 17));
        var obj = TestRuntime.Create().CreateObject("tile");
        obj.Layer = 17;
        Assert.Equal(17, obj.Layer);
        // A mask has 32 bits, so layer numbers run from 0 to 31 and 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
    }

    private sealed class Delayed : Component
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void InvokeRepeating_RepeatsUntilCancelled()
    {
        var rt = TestRuntime.Create();
        var d = rt.CreateObject("d").AddComponent<Delayed>();
        d.InvokeRepeating(nameof(Delayed.Ping), 0.1f, 0.25f);
        Assert.True(d.IsInvoking(nameof(Delayed.Ping)));
        // The next call would come at 0.85, so stopping at 0.65 keeps clear of both neighbours.
        // After the cancel, one more second covers the times when further calls would have been
        // due.
        rt.RunFor(0.65f); // at 0.1, 0.35 and 0.6
        Assert.Equal(3, d.Calls);
        d.CancelInvoke(nameof(Delayed.Ping));
        Assert.False(d.IsInvoking(nameof(Delayed.Ping)));
        rt.RunFor(1f);
        Assert.Equal(3, d.Calls);
    }

    [Fact]
    public void InstantiateAtAPoseUnderAParent_PlacesTheCopyInWorldSpace()
    {
        var rt = TestRuntime.Create();
        var parent = rt.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var template = rt.CreateTemplate("t");
        // The given pose is in world space: with the parent at x = 5, a world x of 1 becomes a
        // local x of 1 - 5 = -4.
        var copy = rt.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(new Vector3(-4f, 2f, 3f), copy.Transform.LocalPosition);
        // Placing a copy inside the template it is made from is refused.
        Assert.Throws<InvalidOperationException>(() => rt.Instantiate(template, template.Transform));
    }
}
