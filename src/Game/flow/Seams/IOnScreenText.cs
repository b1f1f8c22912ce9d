namespace Game.Flow;

/// <summary>A text shown over the game for a while. Without it nothing shows.</summary>
public interface IOnScreenText
{
    /// <summary>Shows the text for <paramref name="duration"/> seconds; a negative duration keeps it until hidden.</summary>
    void Show(string text, float duration);

    void Hide();
}

/// <summary>No message line: nothing shows.</summary>
public sealed class NoOnScreenText : IOnScreenText
{
    public static readonly NoOnScreenText Instance = new();

    private NoOnScreenText() { }

    public void Show(string text, float duration) { }

    public void Hide() { }
}
