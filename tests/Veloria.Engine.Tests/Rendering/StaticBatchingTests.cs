/*
 * Checks how StaticBatching.Combine merges static mesh pieces under a root node, and how the
 * batches then draw, move, break and go away. Tests build a scene with Root and Piece, call
 * Combine, usually run a frame through TestRuntime, and then read the batches, the pieces'
 * IsDrawnByStaticBatch flags and the runtime's rendering lists. Pieces are placed, turned and
 * given materials before Combine, since a later change to a member breaks its batch. Expected
 * extents come from the pieces themselves through WorldBoundsOf, so merged geometry is compared
 * with its source.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// One shared instance, so pieces made without a material of their own fall in the same group.
    /// </summary>
    private static readonly Material Solid = Material.Lit(Color.White, "Solid");

    /// <summary>
    /// The node joins the active scene before pieces are attached, since Combine finds nothing to
    /// merge under a detached root.
    /// </summary>
    private static Node Root(TestRuntime t, Vector3? position = null)
    {
        var root = new Node("Level") { Position = position ?? Vector3.Zero };
        t.Runtime.Scenes.ActiveScene.Add(root);
        return root;
    }

    /// <summary>
    /// The defaults give a piece that qualifies for merging, static and in Solid; a test changes
    /// one trait to see it left out.
    /// </summary>
    private static MeshRenderer Piece(Node parent, Vector3 localPosition, Mesh? mesh = null, Material? material = null, bool isStatic = true)
    {
        var node = new Node("piece") { LocalPosition = localPosition, IsStatic = isStatic };
        node.SetParent(parent, false);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Primitives.Cube(Color.Red);
        r.SharedMaterial = material ?? Solid;
        return r;
    }

    // A strip of small quads along x from x0 to x1, one quad per metre.
    private static Mesh Strip(float x0, float x1, Color? color = null)
    {
        var b = new MeshBuilder();
        // Strip(-50, 250) adds 300 quads; nothing is added when x1 is not above x0.
        for (float x = x0; x < x1; x += 1f)
            b.AddFlatQuad(new Vector3(x, 0, -0.5f), new Vector3(x, 0, 0.5f), new Vector3(x + 1, 0, 0.5f), new Vector3(x + 1, 0, -0.5f), color ?? Color.White);
        return b.Build("Strip");
    }

    /// <summary>
    /// Needs at least one renderer: the box grows from the first one, as starting at an empty box
    /// would pull the origin into the result.
    /// </summary>
    private static Bounds WorldBoundsOf(params MeshRenderer[] renderers)
    {
        var b = renderers[0].WorldBounds;
        foreach (var r in renderers)
            b.Encapsulate(r.WorldBounds);
        return b;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Combine_MergesStaticPiecesOfOneMaterialInOneCell_AndTheyAreSkipped()
    {
        using var t = new TestRuntime();
        var root = Root(t);
        var a = Piece(root, new Vector3(1, 0, 0));
        var b = Piece(root, new Vector3(3, 2, 0));
        var moving = Piece(root, new Vector3(2, 0, 0), isStatic: false);
        var lone = Piece(root, new Vector3(5, 0, 0), material: Material.Lit(Color.Blue, "Other"));
        var batches = StaticBatching.Combine(root);
        t.Frames(1);

        var batch = Assert.Single(batches);
        Assert.Equal(new[] { a, b }, batch.Members);
        Assert.Same(Solid, batch.Renderer.SharedMaterial);
        Assert.Equal(a.Mesh!.VertexCount * 2, batch.Renderer.Mesh!.VertexCount);
        Assert.Equal(a.Mesh.TriangleCount * 2, batch.Renderer.Mesh.TriangleCount);
        var expected = WorldBoundsOf(a, b);
        AssertClose(expected.Min, batch.Renderer.WorldBounds.Min);
        AssertClose(expected.Max, batch.Renderer.WorldBounds.Max);
        // Colours of the pieces' vertices must be carried over, since the shared material is
        // white.
        Assert.All(batch.Renderer.Mesh.Colors, c => Assert.Equal(Color.Red, c));
        Assert.True(a.IsDrawnByStaticBatch && b.IsDrawnByStaticBatch);
        // Moving pieces draw themselves; a lone piece in its own material would only be drawn under another name.
        Assert.False(moving.IsDrawnByStaticBatch);
        Assert.False(lone.IsDrawnByStaticBatch);
        Assert.Contains(batch, t.Runtime.Rendering.StaticBatches);
    }

    [Fact]
    public void Combine_PutsVerticesInTheRootsSpace_WithNormalsOfTheirFaces()
    {
        using var t = new TestRuntime();
        // Away from the origin to tell the spaces apart: vertices baked in world space would be
        // moved by the root's matrix a second time and end near x 200.
        var root = Root(t, new Vector3(100, 0, 0));
        // Turned a quarter about y and stretched along its own x: a mirrored one (negative scale) too.
        var turned = Piece(root, new Vector3(0, 1, 0));
        turned.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        turned.Node.LocalScale = new Vector3(3, 1, 1);
        var mirrored = Piece(root, new Vector3(0, 5, 0));
        // A negative scale on one axis reverses the winding of each triangle, so the merge has to
        // make up for it to keep fronts in front.
        mirrored.Node.LocalScale = new Vector3(-1, 1, 1);
        var batch = Assert.Single(StaticBatching.Combine(root));
        t.Frames(1);

        var mesh = batch.Renderer.Mesh!;
        // The batch node sits at the root, so its world matrix is the root's: world positions come out unchanged.
        AssertClose(WorldBoundsOf(turned, mirrored).Min, batch.Renderer.WorldBounds.Min);
        AssertClose(WorldBoundsOf(turned, mirrored).Max, batch.Renderer.WorldBounds.Max);
        // Three indices make a triangle. The face normal depends on the order of the corners, so
        // comparing it with the stored normal catches flipped triangles as well as badly
        // transformed normals.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var p0 = mesh.Vertices[mesh.Indices[i]];
            var p1 = mesh.Vertices[mesh.Indices[i + 1]];
            var p2 = mesh.Vertices[mesh.Indices[i + 2]];
            // Fronts stay clockwise, normals point out of them (also after the mirror), and a box keeps its faces
            // square to the axes.
            var face = Mesh.FaceNormal(p0, p1, p2);
            var n = Vector3.Normalize(mesh.Normals[mesh.Indices[i]]);
            Assert.True(Vector3.Dot(face, n) > 0.999f, $"triangle {i / 3}: face {face}, normal {n}");
            // A unit vector has a largest component of 1 only along an axis; a normal tilted by 45
            // degrees would give about 0.707.
            Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 3);
        }
    }

    [Fact]
    public void Combine_GroupsPiecesByCell_LeavesPiecesLargerThanACellAlone_AndEachCellIsCulledOnItsOwn()
    {
        using var t = new TestRuntime();
        var cam = t.Spawn<Camera>("cam");
        // The view ends at x 70: past the middle cell's first post at x 50, short of the last
        // cell's first post at x 150.
        cam.FarClipPlane = 80f;
        cam.Node.Position = new Vector3(-10, 2, 0);
        cam.Node.Rotation = MathUtil.Euler(0, 90, 0); // looking along +x
        var root = Root(t);
        // A post every 10 m from x −40 to 240, and a road 300 m long under them.
        var posts = new List<MeshRenderer>();
        // Steps of ten stay exact in float, so 240 is included: 29 posts, 9 in the first cell and
        // 10 in each of the others.
        for (float x = -40; x <= 240; x += 10)
            posts.Add(Piece(root, new Vector3(x, 1, 3)));
        // Static and in the posts' material, so only its length, 300 m against a cell of 100 m,
        // keeps it out.
        var road = Piece(root, Vector3.Zero, Strip(-50, 250));
        var batches = StaticBatching.Combine(root, cellSize: 100f);
        t.Frames(1);

        // Cells are centred on the root: [−50, 50), [50, 150), [150, 250).
        Assert.Equal(3, batches.Count);
        // Equal sequences mean that the batches come in order along x and that no post is missing
        // or merged twice.
        Assert.Equal(posts, batches.SelectMany(b => b.Members));
        Assert.All(batches, b => Assert.True(b.Renderer.WorldBounds.Size.X <= 100f, b.Renderer.WorldBounds.ToString()));
        Assert.False(road.IsDrawnByStaticBatch);
        Assert.All(posts, p => Assert.True(p.IsDrawnByStaticBatch));
        // The camera at x −10 looks 80 m along +x: the cells around 0 and 100 are in view, the one at 200 is not.
        Assert.Equal(new[] { true, true, false }, batches.Select(b => b.Renderer.IsVisible));
    }

    [Fact]
    public void Combine_LeavesOutTransparentInactiveDisabledMovingAndAlreadyMergedPieces()
    {
        using var t = new TestRuntime();
        var root = Root(t);
        var kept = new[] { Piece(root, Vector3.Zero), Piece(root, Vector3.One) };
        var glass = new Material("Glass") { Blend = BlendMode.Transparent };
        // The glass pieces come as a pair in one material, because a single one would be left out
        // for being alone and prove nothing about transparency.
        var left = new List<MeshRenderer>
        {
            Piece(root, new Vector3(0, 1, 0), material: glass),
            Piece(root, new Vector3(0, 2, 0), material: glass),
            Piece(root, new Vector3(0, 3, 0), isStatic: false),
            Piece(root, new Vector3(0, 4, 0), isStatic: false),
        };
        var off = Piece(root, new Vector3(0, 5, 0));
        off.Node.SetActive(false);
        var disabled = Piece(root, new Vector3(0, 6, 0));
        disabled.Enabled = false;
        left.Add(off);
        left.Add(disabled);
        var batch = Assert.Single(StaticBatching.Combine(root));
        Assert.Equal(kept, batch.Members);
        // A second pass finds nothing new: merged pieces and the batches themselves are not merged again.
        Assert.Empty(StaticBatching.Combine(root));
        t.Frames(1);
        Assert.All(left, r => Assert.False(r.IsDrawnByStaticBatch));
    }

    /// <summary>
    /// Reading Material is itself a change, as it gives the renderer its own copy. SetColor alters
    /// the same Mesh object in place, so comparing mesh references alone would miss it.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Node.LocalPosition += new Vector3(0, 0.5f, 0) },
        { "parent moved", r => r.Node.Parent!.LocalPosition += new Vector3(0.5f, 0, 0) },
        { "switched off", r => r.Node.SetActive(false) },
        { "renderer disabled", r => r.Enabled = false },
        { "own material", r => _ = r.Material },
        { "other mesh", r => r.Mesh = Primitives.Cube(Color.Blue) },
        { "mesh edited", r => r.Mesh!.SetColor(Color.Blue) },
        { "other layer", r => r.Node.Layer = 9 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedMember_BreaksItsBatch_AndEveryMemberDrawsItselfAgain(string change, Action<MeshRenderer> apply)
    {
        using var t = new TestRuntime();
        var root = Root(t);
        // The extra node lets the "parent moved" case shift one member against the root; moving
        // the root itself would keep the batch whole.
        var holder = new Node("holder");
        holder.SetParent(root, false);
        var changed = Piece(holder, Vector3.Zero);
        var other = Piece(root, new Vector3(2, 0, 0));
        var batch = Assert.Single(StaticBatching.Combine(root));
        t.Frames(1);
        Assert.True(batch.IsDrawing, change);

        apply(changed);
        t.Frames(1);
        Assert.True(batch.IsBroken, change);
        Assert.False(batch.Renderer.Enabled);
        Assert.DoesNotContain(batch.Renderer, t.Runtime.Rendering.Renderers);
        Assert.False(changed.IsDrawnByStaticBatch);
        Assert.False(other.IsDrawnByStaticBatch);
    }

    [Fact]
    public void MovingTheRoot_MovesTheBatchWithItsMembers_AndKeepsItWhole()
    {
        using var t = new TestRuntime();
        var root = Root(t);
        var a = Piece(root, Vector3.Zero);
        // A lone piece makes no batch, so a second one is needed.
        Piece(root, new Vector3(2, 0, 0));
        var batch = Assert.Single(StaticBatching.Combine(root));
        t.Frames(1);
        root.Position = new Vector3(-700, 3, 4);
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        t.Frames(1);
        Assert.True(batch.IsDrawing);
        Assert.True(a.IsDrawnByStaticBatch);
        // Only centres are compared: a box around the turned merged mesh can be larger than one
        // around the turned cubes, but for two equal cubes the middle is the same.
        Assert.True(Vector3.Distance(WorldBoundsOf(batch.Members.ToArray()).Center, batch.Renderer.WorldBounds.Center) < 1e-2f);
    }

    [Fact]
    public void AFullCell_GoesOnInAnotherMesh_WithinTheVertexLimit()
    {
        using var t = new TestRuntime();
        var root = Root(t);
        // 3000 cubes of 24 vertices (72 000 vertices) in one 100 m cell.
        var cubes = new List<MeshRenderer>();
        // Rows of 50: x runs from 0 to 49 and the whole-number division gives z 0 to 59, so no two
        // cubes share a place.
        for (int i = 0; i < 3000; i++)
            cubes.Add(Piece(root, new Vector3(i % 50, 0, i / 50)));
        var batches = StaticBatching.Combine(root, cellSize: 100f);
        Assert.Equal(2, batches.Count);
        Assert.All(batches, x => Assert.True(x.Renderer.Mesh!.VertexCount <= StaticBatching.MAX_VERTICES));
        // Member order and triangle totals together show that the split neither drops a cube nor
        // merges one twice.
        Assert.Equal(cubes, batches.SelectMany(b => b.Members));
        Assert.Equal(cubes.Sum(c => c.Mesh!.TriangleCount), batches.Sum(x => x.Renderer.Mesh!.TriangleCount));
    }

    [Fact]
    public void DestroyingTheRoot_TakesItsBatchesAlong()
    {
        using var t = new TestRuntime();
        var root = Root(t);
        Piece(root, Vector3.Zero);
        Piece(root, Vector3.One);
        Assert.Single(StaticBatching.Combine(root));
        t.Frames(1);
        t.Runtime.Destroy(root);
        // The pieces and their batch were the only renderers, so both lists must be empty after
        // this frame.
        t.Frames(1);
        Assert.Empty(t.Runtime.Rendering.StaticBatches);
        Assert.Empty(t.Runtime.Rendering.Renderers);
    }

    [Theory]
    // a detached root, a zero cell
    [InlineData(false, 40f)]
    [InlineData(true, 0f)]
    public void Combine_OnADetachedRootOrWithoutACellSize_MakesNothingOrRefuses(bool inScene, float cellSize)
    {
        using var t = new TestRuntime();
        var root = inScene ? Root(t) : new Node("detached");
        // Two such pieces would merge under a root in a scene, so an empty result comes from the
        // root being detached.
        Piece(root, Vector3.Zero);
        Piece(root, Vector3.One);
        if (cellSize > 0f)
            Assert.Empty(StaticBatching.Combine(root, cellSize));
        else
            Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatching.Combine(root, cellSize));
    }
}
