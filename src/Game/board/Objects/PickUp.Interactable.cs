
namespace Game.Board;

// A tap that hits a pickup's collider collects it.
public abstract partial class PickUp : IInteractable
{
}
