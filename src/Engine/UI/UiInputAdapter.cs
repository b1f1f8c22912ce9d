namespace Engine;

// What the UI reads of this frame's processed input, in one place.
public static partial class Input
{
    internal static UI.UiPointerState UiPointer => new(_position, _primary.Held, _wheel);

    internal static bool UiIsKeyDown(Key key) => GetKey(key);

    /// <summary>The characters typed this frame.</summary>
    internal static void UiTakeTypedChars(List<int> into) => into.AddRange(TypedThisFrame);
}
