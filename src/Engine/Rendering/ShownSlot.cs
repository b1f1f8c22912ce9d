namespace Engine;

/// <summary>A renderer's slot in the world's list of shown renderers, apart from its slot among the enabled ones.</summary>
internal readonly struct ShownSlot : ISlotOf<MeshRenderer>
{
    public static int Get(MeshRenderer item) => item.ShownIndex;
    public static void Set(MeshRenderer item, int slot) => item.ShownIndex = slot;
}
