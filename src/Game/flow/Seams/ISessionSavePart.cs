namespace Game.Flow;

/// <summary>
/// A feature's part of the session record. The save manager finds every one in the scene at each save and lets it
/// write its member (or merge its entries into <see cref="SessionData.Data"/> through
/// <see cref="SessionData.SetCustomData"/>) after the session's own values are in. A feature that is absent leaves
/// its member as the loaded session carried it, or an empty object.
/// </summary>
public interface ISessionSavePart
{
    void ExportTo(SessionData record);
}
