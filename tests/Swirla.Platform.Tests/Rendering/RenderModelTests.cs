/*
 * Exercises the data side of rendering without drawing anything: which renderers the registry
 * lists, how property blocks override a material's colour, mesh building, particles and line
 * points. Tests that need objects create their own runtime, so registries and clocks are not
 * shared between them. Time moves only when a test calls Simulate, RunFor or Tick.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Rendering;

public class RenderModelTests
{
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });

    [Fact]
    public void Registry_FollowsEnableDisableDestroyAndClones()
    {
        var rt = NewRuntime();
        var reg = RenderRegistry.Of(rt);
        var template = rt.CreateTemplate("bird");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        // A template's own renderer is not registered; only the instances made from it are.
        Assert.Empty(reg.MeshRenderers);

        var a = rt.Instantiate(template);
        var b = rt.Instantiate(template);
        var c = rt.Instantiate(template);
        Assert.Equal(3, reg.MeshRenderers.Count);

        a.SetActive(false);
        Assert.Equal(2, reg.MeshRenderers.Count);
        Assert.DoesNotContain(a.GetComponent<MeshRenderer>()!, reg.MeshRenderers);
        b.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Single(reg.MeshRenderers, c.GetComponent<MeshRenderer>()!);
        rt.Destroy(c);
        // Destroyed objects are dealt with here, without running a frame, before the registry is
        // checked.
        rt.ProcessDestroys();
        Assert.Empty(reg.MeshRenderers);
        a.SetActive(true);
        // Only a returns: b's object is active, but its renderer is still disabled.
        Assert.Single(reg.MeshRenderers, a.GetComponent<MeshRenderer>()!);
    }

    [Fact]
    public void DrawColor_IsTheBlockColourElseTheMaterial_AndBlocksAreCopied()
    {
        var rt = NewRuntime();
        var mat = new Material("bird", new Color(0.1f, 0.2f, 0.3f));
        var r = rt.CreateObject("r").AddComponent<MeshRenderer>();
        r.SharedMaterial = mat;
        Assert.Equal(mat.Color, r.DrawColor);

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.White);
        r.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Black); // the renderer kept its own copy
        Assert.Equal(Color.White, r.DrawColor);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(Color.White, read.GetColor("_Color"));

        block.Clear();
        // Setting an empty block lifts the override, so the material's colour shows again.
        r.SetPropertyBlock(block);
        Assert.Equal(mat.Color, r.DrawColor);
        mat.Color = Color.Black; // shared material: every renderer follows
        Assert.Equal(Color.Black, r.DrawColor);
    }

    // The drawn colour and any other entry travel together through a renderer's copy, and each one is only set
    // where it was set: the drawn colour has a slot of its own beside the table of the others.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PropertyBlock_CopiesExactlyTheEntriesSet(bool drawn, bool other)
    {
        var r = NewRuntime().CreateObject("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        // What the renderer held before is replaced whole, not merged.
        block.SetColor("_Color", Color.Black);
        block.SetColor("_Tint", Color.Black);
        r.SetPropertyBlock(block);
        block.Clear();
        // Building the name from characters gives a separate string object, so the entry must be
        // recognised by its text, not by reference to the literal.
        if (drawn) block.SetColor(new string("_Color".ToCharArray()), Color.White);
        if (other) block.SetColor("_Tint", Color.White);
        r.SetPropertyBlock(block);

        var read = new MaterialPropertyBlock();
        read.SetColor("_Color", Color.Black);
        read.SetColor("_Glow", Color.Black);
        // The target starts with entries of its own, which shows that reading replaces its
        // contents: _Glow must be gone afterwards.
        r.GetPropertyBlock(read);
        Assert.Equal(drawn, read.HasColor("_Color"));
        Assert.Equal(other, read.HasColor("_Tint"));
        Assert.False(read.HasColor("_Glow"));
        // An entry that is not set reads as Color.Clear, so HasColor is needed to tell it from one
        // set to that colour.
        Assert.Equal(drawn ? Color.White : Color.Clear, read.GetColor("_Color"));
        Assert.Equal(other ? Color.White : Color.Clear, read.GetColor("_Tint"));
        Assert.Equal(!drawn && !other, read.IsEmpty);
        Assert.Equal(!drawn && !other, !r.HasPropertyBlock);
    }

    [Fact]
    public void MeshBuilder_BuildsBoundsAndRejectsBadIndices()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 2, 0), new Vector3(-1, 2, 0));
        b.AddExtrudedOutline(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) }, 0.5f, -0.5f);
        var m = b.ToMesh("m");
        // The quad gives 2 triangles; the extruded three-point outline gives 1 for each face and 2
        // for each of its three sides.
        Assert.Equal(2 + 1 + 1 + 6, m.TriangleCount);
        // The depth range comes from the extrusion, 0.5 to −0.5, since the quad lies at z = 0; the
        // other extents come from the quad.
        Assert.Equal(new Vector3(-1, 0, -0.5f), m.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 0.5f), m.Bounds.Max);
        Assert.Null(m.Colors);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Triangles = new[] { 0, 1, 99 });
        // These indices are in range, but two of them do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
    }

    [Fact]
    public void ParticleSystem_EmitsAgesAndFallsOnGameTime()
    {
        var rt = NewRuntime();
        var ps = rt.CreateObject("p").AddComponent<ParticleSystem>(p =>
        {
            // Without this the system could emit on its own and upset the exact counts below.
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.Gravity = new Vector3(0, -10, 0);
            p.EmissionRate = 10f;
        });
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.5f);
        // With a start speed of 0, gravity alone moves the particles, so all must be below the
        // origin.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < 0));
        // The age is now 0.5 + 0.6 = 1.1, past the lifetime of 1, so all five are gone.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        rt.Time.TimeScale = 0f;
        rt.RunFor(0f);
        for (int i = 0; i < 30; i++) rt.Tick(1f / 30f);
        Assert.Equal(0, ps.ParticleCount); // paused game: nothing is emitted
        rt.Time.TimeScale = 1f;
        for (int i = 0; i < 15; i++) rt.Tick(1f / 30f);
        // 15 ticks of 1/30 are half a second, and at 10 a second that makes 5; rounding in the
        // summed steps may hold back the last one. None has reached its lifetime yet.
        Assert.InRange(ps.ParticleCount, 4, 5);
    }

    [Fact]
    public void LineRenderer_KeepsPointsAndClonesCopyThem()
    {
        var rt = NewRuntime();
        var template = rt.CreateTemplate("line");
        var lr = template.AddComponent<LineRenderer>();
        lr.PositionCount = 3;
        lr.SetPosition(2, new Vector3(1, 2, 3));
        var copy = rt.Instantiate(template).GetComponent<LineRenderer>()!;
        Assert.Equal(3, copy.PositionCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.GetPosition(2));
        // Writing to the clone must leave the template's point as it was, so the two cannot share
        // one array.
        copy.SetPosition(2, Vector3.Zero);
        Assert.Equal(new Vector3(1, 2, 3), lr.GetPosition(2));
    }
}
