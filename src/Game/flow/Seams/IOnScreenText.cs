namespace Game.Flow;

/// <summary>A text shown over the game for a while. Without it nothing shows.</summary>
public interface IOnScreenText
{
    void Show(string text, float duration);
}
