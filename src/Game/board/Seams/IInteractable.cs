namespace Game.Board;

/// <summary>Something on the board that a tap (or the game) can use.</summary>
public interface IInteractable
{
    void Interact();
}
