namespace Game.Flow;

/// <summary>A text shown over the game for a while. Without it nothing shows.</summary>
public interface IOnScreenText
{
    void Show(string text, float duration);
}

/// <summary>No message line: nothing shows.</summary>
public sealed class NoOnScreenText : IOnScreenText
{
    public static readonly NoOnScreenText Instance = new();

    private NoOnScreenText() { }

    public void Show(string text, float duration) { }
}
