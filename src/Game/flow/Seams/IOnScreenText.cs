namespace Game.Flow;

/// <summary>A one-line message shown over the game for a while. Without it nothing shows.</summary>
public interface IOnScreenText
{
    /// <summary>Shows the text at once, replacing any other; hides it after the duration, or never for 0 or below.</summary>
    void Show(string text, float duration);

    /// <summary>Hides the message at once and drops a pending timed hide.</summary>
    void Hide();
}

public sealed class NoOnScreenText : IOnScreenText
{
    public static readonly NoOnScreenText Instance = new();

    private NoOnScreenText() { }

    public void Show(string text, float duration) { }

    public void Hide() { }
}

