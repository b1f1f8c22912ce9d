using Xunit;

namespace Engine.Tests;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_are_listed_while_enabled_on_active_objects()
    {
        using (var host = new HeadlessHost())
        {
            var mesh = MeshBuilder.Box(System.Numerics.Vector3.One, Color.White);
            var parent = new SceneObject("board");
            var rs = new List<MeshRenderer>();
            for (int i = 0; i < 4; i++)
            {
                var r = new SceneObject("tile" + i, parent).AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                rs.Add(r);
            }
            Assert.Equal(4, RenderWorld.Renderers.Count);
            rs[1].Enabled = false;
            SceneObject.Destroy(rs[2].SceneObject);
            host.Step();
            Assert.Equal(new[] { rs[0], rs[3] }, RenderWorld.Renderers.OrderBy(r => r.Name));
            parent.SetActive(false);
            Assert.Empty(RenderWorld.Renderers);
            parent.SetActive(true);
            rs[1].Enabled = true;
            Assert.Equal(3, RenderWorld.Renderers.Count);
            host.AssertNoErrors();
        }
        // A new boot starts with nothing to draw and the default light.
        using var next = new HeadlessHost();
        Assert.Empty(RenderWorld.Renderers);
        Assert.Empty(RenderWorld.Cameras);
        Assert.Equal(Lighting.DefaultBackgroundTop, Lighting.BackgroundTop);
        Assert.Equal(1f, Lighting.SunDirection.Length(), 4);
    }
}
