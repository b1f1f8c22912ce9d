using System.Numerics;
using Engine;
using Game.Board;
using Color = Engine.Color;

namespace Game.World;

/// <summary>
/// Draws every living thing of one model as one mesh: each frame the shown things' models are written, moved to
/// where they stand, into that model's batch. The batch's arrays grow by doubling and are then reused, so a steady
/// board allocates nothing per frame; slots beyond the things shown collapse to a point.
/// </summary>
public sealed class LifeBatchRenderer : Component
{
    private static readonly Material Opaque = new(Color.White, transparent: false, name: "Life");
    private static readonly Material Clear = new(Color.White, transparent: true, name: "Life beam");

    private readonly Dictionary<string, Batch> _batches = new(StringComparer.Ordinal);
    private readonly List<Batch> _order = new();

    public static Material MaterialFor(bool transparent) => transparent ? Clear : Opaque;

    public int BatchCount => _order.Count;
    public int ShownCount(string key) => _batches.TryGetValue(key, out var b) ? b.Shown : 0;
    public bool DrawsFar(string key) => _batches.TryGetValue(key, out var b) && b.DrawsFar;

    internal void Register(LifeMeshVisual visual)
    {
        if (!_batches.TryGetValue(visual.MeshKey, out var batch))
        {
            var obj = new SceneObject("Batch " + visual.MeshKey, Transform);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = MaterialFor(visual.Transparent);
            batch = new Batch(LifeMeshes.Get(visual.MeshKey), LifeMeshes.GetFar(visual.MeshKey), renderer);
            _batches[visual.MeshKey] = batch;
            _order.Add(batch);
        }
        batch.Visuals.Add(visual);
    }

    internal void Unregister(LifeMeshVisual visual)
    {
        if (_batches.TryGetValue(visual.MeshKey, out var batch)) batch.Visuals.Remove(visual);
    }

    protected override void OnLateUpdate()
    {
        foreach (var batch in _order) batch.Write();
    }

    private sealed class Batch
    {
        public readonly List<LifeMeshVisual> Visuals = new();
        private readonly Mesh _near;
        private readonly Mesh? _far;
        private Mesh _model;
        private TileLook _look = TileLook.Near;
        private readonly MeshRenderer _renderer;
        private readonly Mesh _mesh;
        private int _capacity;
        private Matrix4x4[] _last = Array.Empty<Matrix4x4>();
        // Each shown slot's bounds, so the screen knows what the batch covers thing by thing, not its whole box.
        private Bounds[] _parts = Array.Empty<Bounds>();
        public int Shown;

        public Batch(Mesh model, Mesh? far, MeshRenderer renderer)
        {
            _model = _near = model;
            _far = far;
            _renderer = renderer;
            _mesh = new Mesh("Life batch " + model.Name) { DynamicPositions = true };
            _renderer.Mesh = _mesh;
        }

        public void Write()
        {
            int count = Visuals.Count;
            ChooseModel(count);
            if (count > _capacity)
            {
                Grow(Math.Max(count, Math.Max(4, _capacity * 2)));
                Shown = 0;
            }
            var mv = _model.Vertices;
            var mn = _model.Normals;
            var vs = _mesh.Vertices;
            var ns = _mesh.Normals;
            int n = mv.Length;
            int shown = 0;
            bool changed = false;
            for (int i = 0; i < count; i++)
            {
                var visual = Visuals[i];
                if (!visual.IsActiveAndEnabled) continue;
                var m = visual.Transform.LocalToWorld;
                // Things standing still (seagulls, a resting horse) cost nothing to draw again.
                if (_last[shown] == m)
                {
                    shown++;
                    continue;
                }
                _last[shown] = m;
                _parts[shown] = _model.Bounds.Transformed(m);
                changed = true;
                var r = visual.Transform.Rotation;
                int o = shown * n;
                for (int k = 0; k < n; k++)
                {
                    vs[o + k] = Vector3.Transform(mv[k], m);
                    ns[o + k] = k < mn.Length ? Vector3.Transform(mn[k], r) : Vector3.UnitY;
                }
                shown++;
            }
            // Slots not used this frame collapse to one point (no area, nothing drawn).
            int used = shown * n;
            var rest = shown > 0 ? vs[0] : Vector3.Zero;
            int before = Math.Min(Shown * n, vs.Length);
            for (int k = used; k < before; k++) vs[k] = rest;
            if (shown != Shown || changed) _mesh.MarkChanged();
            Shown = shown;
            _mesh.PartCount = shown;
            _renderer.Visible = shown > 0;
        }

        // All of them far on the screen: the model without what would be under a pixel. The arrays are made again only
        // when the look changes, as a zoom crosses the line.
        private void ChooseModel(int count)
        {
            if (_far == null || count == 0) return;
            var look = TileLook.Far;
            bool any = false;
            for (int i = 0; i < count && look == TileLook.Far; i++)
            {
                var visual = Visuals[i];
                if (!visual.IsActiveAndEnabled) continue;
                any = true;
                if (TileDetail.LookAt(visual.Transform.Position, _look) != TileLook.Far) look = TileLook.Near;
            }
            if (!any || look == _look) return;
            _look = look;
            _model = look == TileLook.Far ? _far : _near;
            Grow(_capacity);
            Shown = 0;
        }

        public bool DrawsFar => _look == TileLook.Far;

        private void Grow(int capacity)
        {
            int n = _model.VertexCount;
            var vs = new Vector3[capacity * n];
            var ns = new Vector3[capacity * n];
            var cs = new Color[capacity * n];
            var mi = _model.Indices;
            var ids = new int[capacity * mi.Length];
            var mc = _model.Colors;
            for (int s = 0; s < capacity; s++)
            {
                for (int k = 0; k < n; k++) cs[s * n + k] = k < mc.Length ? mc[k] : Color.White;
                for (int k = 0; k < mi.Length; k++) ids[s * mi.Length + k] = mi[k] + s * n;
            }
            _mesh.SetData(vs, ns, cs, ids);
            _capacity = capacity;
            // A slot's cached place is invalid once the arrays are new.
            _last = new Matrix4x4[capacity];
            _parts = new Bounds[capacity];
            _mesh.PartBounds = _parts;
            _mesh.PartCount = 0;
            for (int s = 0; s < capacity; s++) _last[s] = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        }
    }
}
