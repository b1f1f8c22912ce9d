namespace Engine;

/// <summary>Told when a transform's world matrix may have changed (its own move or a parent's), for one that keeps a copy of it.</summary>
public interface ITransformWatcher
{
    void TransformChanged();
}
