/*
 * Checks which renderers the static RenderWorld lists while their objects are enabled, hidden,
 * deactivated and destroyed. Each test boots a HeadlessHost, hangs tiles sharing one mesh under a
 * parent, changes them and compares the lists. The lists live in static state, so the first test
 * boots a second host to see that nothing carries over. Results are sorted by name before
 * comparing, so the order RenderWorld keeps is not part of the check.
 */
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
            // The list is read only after the next step, so this does not pin whether Destroy
            // alone already takes the renderer out.
            SceneObject.Destroy(rs[2].SceneObject);
            host.Step();
            Assert.Equal(new[] { rs[0], rs[3] }, RenderWorld.Renderers.OrderBy(r => r.Name));
            parent.SetActive(false);
            Assert.Empty(RenderWorld.Renderers);
            parent.SetActive(true);
            // Tile 2 is destroyed for good, so 0, 1 and 3 make the three.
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

    [Fact]
    public void Shown_renderers_are_the_enabled_visible_ones_whatever_order_their_changes_come_in()
    {
        using var host = new HeadlessHost();
        var mesh = MeshBuilder.Box(System.Numerics.Vector3.One, Color.White);
        var parent = new SceneObject("board");
        var rs = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
        {
            var r = new SceneObject("tile" + i, parent).AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            rs.Add(r);
        }
        // Indices must be given in ascending order, because tile0 to tile4 sort by name in that
        // same order.
        void Expect(params int[] shown)
        {
            Assert.Equal(shown.Select(i => rs[i]), RenderWorld.ShownRenderers.OrderBy(r => r.Name));
            Assert.All(RenderWorld.ShownRenderers, r => Assert.Contains(r, RenderWorld.Renderers));
        }
        Expect(0, 1, 2, 3, 4);
        rs[1].Visible = false;
        rs[3].Visible = false;
        // Hidden twice on purpose: repeating a value must not remove anything else from the list.
        rs[3].Visible = false;
        Expect(0, 2, 4);
        // Hidden while disabled, then enabled: still hidden; shown while disabled, then enabled: shown.
        rs[0].Enabled = false;
        rs[0].Visible = false;
        rs[2].Enabled = false;
        rs[1].Visible = true;
        rs[2].Visible = false;
        rs[2].Visible = true;
        Expect(1, 4);
        rs[0].Enabled = true;
        rs[2].Enabled = true;
        Expect(1, 2, 4);
        parent.SetActive(false);
        Expect();
        // Hidden while the parent is inactive, so reactivating brings back only 1 and 2; 0 and 3
        // were hidden before.
        rs[4].Visible = false;
        parent.SetActive(true);
        Expect(1, 2);
        SceneObject.Destroy(rs[1].SceneObject);
        host.Step();
        rs[3].Visible = true;
        Expect(2, 3);
        host.AssertNoErrors();
    }
}
