namespace Engine;

/// <summary>The enabled renderers and cameras that the backend draws each frame.</summary>
public static class RenderWorld
{
    private static readonly ActiveList<MeshRenderer> RendererList = new();
    private static readonly List<Camera> CameraList = new();
    private static readonly ActiveList<ParticleEmitter> EmitterList = new();
    private static bool _camerasDirty;

    // The enabled ones that are visible too: a big board hides thousands (tiles its batches draw, their shadows).
    private static readonly SlotList<MeshRenderer, ShownSlot> ShownList = new();

    /// <summary>Every enabled renderer on an active object, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> Renderers => RendererList.Items;

    /// <summary>Every enabled renderer on an active object that is <see cref="MeshRenderer.Visible"/>, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> ShownRenderers => ShownList.Items;

    /// <summary>Every enabled particle emitter on an active object, in no particular order.</summary>
    public static IReadOnlyList<ParticleEmitter> Emitters => EmitterList.Items;

    /// <summary>Every enabled camera on an active object, in drawing order (lower depth first, then creation order).</summary>
    public static IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty) SortCameras();
            return CameraList;
        }
    }

    internal static void Reset()
    {
        RendererList.Clear();
        ShownList.Clear();
        CameraList.Clear();
        EmitterList.Clear();
        _camerasDirty = false;
        Lighting.Reset();
        Outline.Reset();
    }

    internal static void Add(MeshRenderer r)
    {
        RendererList.Add(r);
        if (r.Visible) Show(r);
    }

    internal static void Remove(MeshRenderer r)
    {
        RendererList.Remove(r);
        Hide(r);
    }

    internal static void VisibilityChanged(MeshRenderer r)
    {
        if (((IActiveListItem)r).ActiveIndex < 0) return;
        if (r.Visible) Show(r);
        else Hide(r);
    }

    private static void Show(MeshRenderer r) => ShownList.Add(r);

    private static void Hide(MeshRenderer r) => ShownList.Remove(r);

    internal static void Add(ParticleEmitter e) => EmitterList.Add(e);

    internal static void Remove(ParticleEmitter e) => EmitterList.Remove(e);

    internal static void Add(Camera c)
    {
        if (CameraList.Contains(c)) return;
        c.Sequence = ++_cameraSequence;
        CameraList.Add(c);
        _camerasDirty = true;
    }

    internal static void Remove(Camera c)
    {
        CameraList.Remove(c);
        c.Sequence = 0;
    }

    internal static void CameraOrderChanged() => _camerasDirty = true;

    private static long _cameraSequence;

    private static void SortCameras()
    {
        // Insertion sort: a handful of cameras, and it allocates nothing.
        for (int i = 1; i < CameraList.Count; i++)
        {
            var c = CameraList[i];
            int j = i - 1;
            while (j >= 0 && Compare(CameraList[j], c) > 0)
            {
                CameraList[j + 1] = CameraList[j];
                j--;
            }
            CameraList[j + 1] = c;
        }
        _camerasDirty = false;
    }

    private static int Compare(Camera a, Camera b)
    {
        int d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
    }
}
