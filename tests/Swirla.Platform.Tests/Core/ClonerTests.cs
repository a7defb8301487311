/*
 * Checks what Instantiate makes of a template: which field values reach the copy, which references
 * are turned towards the copy's own tree, and which objects stay shared. The first test fills a
 * Bird with one field for each case, clones it and compares both sides. The second uses a
 * component that counts its calls to show that a template stays idle and that a clone wakes only
 * once its parents are active.
 */
using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Tests.Core;

public class ClonerTests
{
    /// <summary>
    /// Marked [Serializable], so a clone gets a Wing of its own, with its own feathers list. Asset
    /// below has no such mark and is shared between template and clone.
    /// </summary>
    [Serializable]
    public sealed class Wing
    {
        public float span = 1f;
        public List<float> feathers = new();
    }

    /// <summary>
    /// A struct that holds an object reference: the cloner has to look inside the value to remap
    /// obj, as a plain copy would still point into the template.
    /// </summary>
    public struct Slot
    {
        public GameObject? obj;
        public float weight;
    }

    public sealed class Asset
    {
        public string name = "mesh";
    }

    /// <summary>
    /// One field per copying rule. The initial values differ from those the test sets on the
    /// template, so an assertion can tell a copied value from one left by the initialiser.
    /// </summary>
    private sealed class Bird : Component
    {
        public float speed = 1f;
        public int[] table = { 1, 2 };
        public List<GameObject> parts = new();
        public GameObject? head;
        public Bird? partner;
        public GameObject? outside;
        public Asset? mesh;
        public Wing wing = new();
        public Dictionary<int, string> seen = new();
        public Action? onTap;
        public Slot slot;
        public System.Text.StringBuilder? shared;
        /// <summary>
        /// Private, but marked [SerializeField], so its value is copied; _runtimeOnly has no mark
        /// and keeps its initial 5 in the clone.
        /// </summary>
        [SerializeField] private int _stored = 3;
        private int _runtimeOnly = 5;
        [NonSerializedField] public int notCopied = 9;
        /// <summary>
        /// Takes the next number on each construction, so a clone built by running the constructor
        /// has a higher one than its template. Copying this field would make the two equal.
        /// </summary>
        private readonly int _initialisedAt = Counter++;
        public static int Counter;
        public int InitialisedAt => _initialisedAt;
        public int Taps;

        public int Stored { get => _stored; set => _stored = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
        public void Tap() => Taps++;
    }

    [Fact]
    public void Clone_CopiesStoredFields_RemapsReferencesInsideTheTree_AndSharesAssets()
    {
        var rt = TestRuntime.Create();
        var outside = rt.CreateObject("outside");
        var template = rt.CreateTemplate("bird");
        template.Tag = "bird";
        template.Layer = 17;
        var head = template.CreateChild("head", new Vector3(0f, 1f, 0f));
        head.SetActive(false);
        // A second Bird, on the child, gives partner a component reference inside the tree as well
        // as the object references.
        var partner = head.AddComponent<Bird>();
        var bird = template.AddComponent<Bird>();
        bird.speed = 4f;
        bird.table = new[] { 7, 8, 9 };
        bird.parts.Add(head);
        bird.parts.Capacity = 40; // room made up front stays in every clone
        bird.head = head;
        bird.partner = partner;
        bird.outside = outside;
        bird.mesh = new Asset();
        bird.wing.span = 2.5f;
        bird.wing.feathers.Add(3f);
        bird.seen[1] = "template state";
        // The delegate is bound to the template's Bird; the clone's must be bound to the clone,
        // which the last three assertions check by calling it.
        bird.onTap = bird.Tap;
        bird.slot = new Slot { obj = head, weight = 0.5f };
        bird.shared = new System.Text.StringBuilder("x");
        bird.Stored = 11;
        bird.RuntimeOnly = 12;
        bird.notCopied = 13;

        var copyObj = rt.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var copy = copyObj.GetComponent<Bird>()!;

        Assert.NotSame(bird, copy);
        Assert.Equal("bird", copyObj.Tag);
        Assert.Equal(17, copyObj.Layer);
        Assert.Equal(new Vector3(5f, 0f, 0f), copyObj.Transform.Position);
        Assert.Equal(4f, copy.speed);
        Assert.Equal(11, copy.Stored);
        // The template holds 12 and 13 in these two fields; 5 and 9 are the initialisers' values,
        // so neither was copied.
        Assert.Equal(5, copy.RuntimeOnly);
        Assert.Equal(9, copy.notCopied);
        Assert.True(copy.InitialisedAt > bird.InitialisedAt); // a fresh instance: its initialisers ran

        var copyHead = copyObj.Transform.Find("head")!.GameObject;
        Assert.False(copyHead.ActiveSelf);
        Assert.Same(copyHead, copy.head);
        Assert.Same(copyHead.GetComponent<Bird>(), copy.partner);
        Assert.Same(copyHead, copy.parts[0]);
        // This object lies outside the cloned tree, so there is no counterpart to remap to and the
        // reference is kept.
        Assert.Same(outside, copy.outside);
        Assert.Same(bird.mesh, copy.mesh);
        Assert.Same(bird.shared, copy.shared);
        Assert.Same(copyHead, copy.slot.obj);
        Assert.Equal(0.5f, copy.slot.weight);
        // Remapping the struct in the copy must leave the template's own slot as it was.
        Assert.Same(head, bird.slot.obj);

        Assert.NotSame(bird.table, copy.table);
        Assert.Equal(new[] { 7, 8, 9 }, copy.table);
        Assert.NotSame(bird.parts, copy.parts);
        Assert.Equal(40, copy.parts.Capacity);
        Assert.NotSame(bird.wing, copy.wing);
        Assert.Equal(2.5f, copy.wing.span);
        Assert.NotSame(bird.wing.feathers, copy.wing.feathers);
        Assert.Equal(new[] { 3f }, copy.wing.feathers);
        Assert.NotSame(bird.seen, copy.seen);
        // The dictionary's entries are not carried over: the template has key 1, the clone an
        // empty dictionary of its own.
        Assert.Empty(copy.seen);

        copy.onTap!();
        Assert.Equal(1, copy.Taps);
        Assert.Equal(0, bird.Taps);
    }

    [Fact]
    public void Template_NeverRuns_AndCloneUnderAnInactiveParentWaitsForActivation()
    {
        var rt = TestRuntime.Create();
        var template = rt.CreateTemplate("t");
        var rec = template.AddComponent<Counter>();
        var holder = rt.CreateObject("holder");
        // The holder is inactive before the clone is placed under it, so the clone is never active
        // in the scene until the holder is switched on.
        holder.SetActive(false);
        var copy = rt.Instantiate(template, holder.Transform).GetComponent<Counter>()!;
        rt.Tick(0.02f);
        Assert.Equal(0, rec.Awakes + rec.Updates);
        Assert.Equal(0, copy.Awakes);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        holder.SetActive(true);
        rt.Tick(0.02f);
        // One tick after activation is enough for both Awake and the first Update, and the earlier
        // idle tick is not made up for.
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(1, copy.Updates);
        Assert.Equal(0, rec.Awakes);
    }

    private sealed class Counter : Component
    {
        public int Awakes, Updates;
        public override void Awake() => Awakes++;
        public override void Update() => Updates++;
    }
}
