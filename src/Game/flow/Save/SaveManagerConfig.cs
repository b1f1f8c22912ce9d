using Game.Core;

namespace Game.Flow;

public class SaveManagerConfig : ManagerConfigBase
{
    /// <summary>Sessions are stored compressed; either form is read whatever this says.</summary>
    public bool UseCompression = true;
}
