namespace Engine;

// What the UI reads of the raw device state. Kept in one place so it can move onto the input action layer
// (pointer pressed/held, wheel, keys held, characters typed this frame) without touching the UI itself.
public static partial class Input
{
    internal static RawInputFrame UiRawFrame => _pending;

    internal static bool UiIsKeyDown(Key key) => KeysDown.Contains(key);

    /// <summary>Moves the characters typed since the last frame into the list (the feed keeps them until read).</summary>
    internal static void UiTakeTypedChars(List<int> into)
    {
        into.AddRange(Typed);
        Typed.Clear();
    }
}
