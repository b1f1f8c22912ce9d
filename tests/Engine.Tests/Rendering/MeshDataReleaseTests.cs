using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class MeshDataReleaseTests
{
    private static Mesh Box(bool releaseOnceUploaded)
    {
        var mesh = MeshBuilder.Box(new Vector3(1f, 2f, 3f), Color.White);
        mesh.ReleaseDataOnceUploaded = releaseOnceUploaded;
        return mesh;
    }

    // What happens between an upload and the frame's end decides whether the arrays go.
    [Theory]
    [InlineData(true, true, false, true)]    // opted in, uploaded: let go
    [InlineData(false, true, false, false)]  // not opted in (a collider's, a tile's that batches read): kept
    [InlineData(true, false, false, false)]  // never uploaded, as headless: kept
    [InlineData(true, true, true, false)]    // changed again after the upload: the new arrays wait for theirs
    public void An_uploaded_mesh_lets_its_arrays_go_only_when_it_asked_and_nothing_changed_since(bool optIn, bool uploaded, bool changedAfter, bool released)
    {
        using var host = new HeadlessHost();
        var mesh = Box(optIn);
        var bounds = mesh.Bounds;
        int vertices = mesh.VertexCount, triangles = mesh.TriangleCount;
        if (uploaded) mesh.MarkUploaded();
        if (changedAfter) mesh.Vertices = mesh.Vertices.ToArray();
        host.Step();

        Assert.Equal(released, mesh.IsDataReleased);
        Assert.Equal(released ? 0 : vertices, mesh.Vertices.Length);
        // The counts and bounds stand either way.
        Assert.Equal((vertices, triangles, bounds), (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds));
        // The backend checks the mesh before it uploads: empty arrays from a let-go mesh are never uploaded.
        Assert.Equal(!released, mesh.IsValid());
    }

    [Fact]
    public void A_let_go_mesh_filled_again_is_whole_under_a_new_version_and_goes_again_after_its_next_upload()
    {
        using var host = new HeadlessHost();
        var mesh = Box(true);
        var source = MeshBuilder.Box(Vector3.One, Color.White);
        mesh.MarkUploaded();
        host.Step();
        int version = mesh.Version;

        mesh.SetData(source.Vertices, source.Normals, source.Colors, source.Indices);
        Assert.False(mesh.IsDataReleased);
        Assert.True(mesh.Version > version);
        Assert.True(mesh.IsValid());
        Assert.Equal((source.VertexCount, source.Bounds), (mesh.VertexCount, mesh.Bounds));
        host.Step();
        Assert.False(mesh.IsDataReleased);

        mesh.MarkUploaded();
        host.Step();
        Assert.True(mesh.IsDataReleased);
        Assert.Equal(source.Bounds, mesh.Bounds);
    }

    [Fact]
    public void A_mesh_rewritten_every_frame_keeps_its_arrays()
    {
        using var host = new HeadlessHost();
        var mesh = Box(true);
        mesh.DynamicPositions = true;
        mesh.MarkUploaded();
        host.Step();
        Assert.False(mesh.IsDataReleased);
        Assert.NotEmpty(mesh.Vertices);
    }
}
