/*
 * Checks how a child's local pose and its parent's pose combine into a world pose, and how setting
 * world values works back to local ones. Most cases start from ScaledPair, whose parent is moved,
 * turned and scaled at once, so a wrong order of these steps changes the result. Near compares
 * vectors by distance because the rotations leave small rounding errors. The remaining cases cover
 * changing parents and finding children by path.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent sits at x = 10, turned 90° about z and doubled in size, with the child at local
    /// (1, 0, 0). The child belongs to the parent's runtime, which callers reach through
    /// GameObject.Runtime.
    /// </summary>
    private static (Transform parent, Transform child) ScaledPair()
    {
        var rt = TestRuntime.Create();
        var parent = rt.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = parent.GameObject.CreateChild("child", new Vector3(1f, 0f, 0f)).Transform;
        return (parent, child);
    }

    [Fact]
    public void ChildWorldPose_AppliesParentScaleRotationAndPosition()
    {
        var (parent, child) = ScaledPair();
        // Local x of 1, scaled to 2, turned 90° about z onto +y, then moved by the parent.
        Near(new Vector3(10f, 2f, 0f), child.Position);
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);
        Near(Vector3.UnitY, child.Right);
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorld));
        Near(child.TransformPoint(new Vector3(0f, 1f, 0f)), Vector3.Transform(new Vector3(0f, 1f, 0f), child.LocalToWorld));

        child.Position = new Vector3(6f, 0f, 0f);
        // Undoes the parent in reverse: (6, 0, 0) minus (10, 0, 0) is (-4, 0, 0), turned back by
        // 90° is (0, 4, 0), and halved is (0, 2, 0).
        Near(new Vector3(0f, 2f, 0f), child.LocalPosition);
        Near(new Vector3(6f, 0f, 0f), child.Position);
        Near(new Vector3(1f, 1f, 1f), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(1f, 1f, 1f))));
        // A vector is scaled and turned but not moved, so the parent's x of 10 plays no part.
        Near(new Vector3(0f, 2f, 0f), parent.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, parent.InverseTransformVector(new Vector3(0f, 2f, 0f)));
    }

    [Fact]
    public void WorldRotationAndEuler_ComposeThroughTheParent()
    {
        var (parent, child) = ScaledPair();
        child.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        // The parent's 90° and the child's 45° add up because both turn about z.
        Near(new Vector3(0f, 0f, 135f), child.EulerAngles);
        child.EulerAngles = new Vector3(0f, 0f, 180f);
        // World 180° less the parent's 90° leaves 90° locally.
        Near(new Vector3(0f, 0f, 90f), child.LocalEulerAngles);
        Near(-Vector3.UnitY, child.Up);
        child.Up = Vector3.UnitX;
        Near(Vector3.UnitX, child.Up);
        // Turning +y onto +x is -90° about z, which reads back as 270°.
        Near(new Vector3(0f, 0f, 270f), child.EulerAngles);
        _ = parent;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        var (parent, child) = ScaledPair();
        var other = parent.GameObject.Runtime.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(0f, 5f, 0f);
        Vector3 world = child.Position;
        Quaternion rotation = child.Rotation;
        child.SetParent(other, worldPositionStays);
        if (worldPositionStays)
        {
            Near(world, child.Position);
            Assert.True(Rotation.Angle(rotation, child.Rotation) < 0.01f);
            // The new parent has a scale of one, so the child must take over the former parent's
            // doubling to keep its world size.
            Near(new Vector3(2f, 2f, 2f), child.LossyScale);
        }
        else
        {
            // The local (1, 0, 0) is kept and only the new parent's offset of (0, 5, 0) is added,
            // as that parent has no turn or scaling.
            Near(new Vector3(1f, 5f, 0f), child.Position);
        }
        Assert.Equal(0, parent.ChildCount);
        Assert.Same(child, other.GetChild(0));
        // The child is already below this transform, so the reverse link would close a loop.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }

    [Fact]
    public void Find_WalksNamePaths()
    {
        var (parent, child) = ScaledPair();
        var tip = child.GameObject.CreateChild("tip").Transform;
        Assert.Same(child, parent.Find("child"));
        Assert.Same(tip, parent.Find("child/tip"));
        Assert.Null(parent.Find("child/none"));
        // Ancestry counts across levels: the tip is two below the parent.
        Assert.True(tip.IsChildOf(parent));
        Assert.False(parent.IsChildOf(tip));
    }
}
